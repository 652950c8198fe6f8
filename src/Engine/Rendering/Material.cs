namespace Engine.Rendering;

/// <summary>
/// The look of a drawn surface: a colour, named float properties ("_Glossiness", "_Alpha"…) and the
/// render state the backend draws it with: how it blends with what is behind it, whether it writes
/// depth, its place in the draw order (<see cref="RenderQueue"/>) and whether it casts a shadow.
/// Shader keywords and tags are kept for the code that switches a material's mode; the backend reads
/// only the render state.
/// </summary>
public sealed class Material
{
    /// <summary>The pass that puts a surface's shadow on the ground; disabled, the surface casts none.</summary>
    public const string ShadowCasterPass = "ShadowCaster";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private readonly HashSet<string> _disabledPasses = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    public Material() : this(Color.White) { }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    /// <summary>Drawn without lighting (signs, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>The factor the surface's own colour is weighed with when it is blended onto the screen.</summary>
    public BlendFactor SourceBlend { get; set; } = BlendFactor.One;

    /// <summary>The factor what is already on the screen is weighed with.</summary>
    public BlendFactor DestinationBlend { get; set; } = BlendFactor.Zero;

    /// <summary>Whether the surface hides what is drawn behind it later; see-through surfaces usually do not.</summary>
    public bool DepthWrite { get; set; } = true;

    /// <summary>The draw-order slot; <see cref="Rendering.RenderQueue.ShaderDefault"/> (−1) takes the usual one for opaque surfaces.</summary>
    public int RenderQueue { get; set; } = Rendering.RenderQueue.ShaderDefault;

    /// <summary>The queue the material is drawn in: <see cref="RenderQueue"/>, or the geometry queue when it is left to the default.</summary>
    public int EffectiveRenderQueue => RenderQueue < 0 ? Rendering.RenderQueue.Geometry : RenderQueue;

    /// <summary>
    /// Whether the backend draws the surface in the see-through pass: after every opaque surface, from
    /// far to near. A queue past <see cref="Rendering.RenderQueue.TransparentThreshold"/> says so; so does
    /// a colour below full opacity, which is then blended by its alpha.
    /// </summary>
    public bool IsTransparent => EffectiveRenderQueue > Rendering.RenderQueue.TransparentThreshold || Color.A < 0.999f;

    public bool CastsShadows => GetShaderPassEnabled(ShadowCasterPass);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Sets a tag ("RenderType"…); an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (string.IsNullOrEmpty(value)) _tags.Remove(tag);
        else _tags[tag] = value;
    }

    /// <summary>The tag's value, or "" when it is not set.</summary>
    public string GetTag(string tag) => _tags.TryGetValue(tag, out var value) ? value : "";

    public void SetShaderPassEnabled(string pass, bool enabled)
    {
        if (enabled) _disabledPasses.Remove(pass);
        else _disabledPasses.Add(pass);
    }

    /// <summary>Every pass is enabled until it is switched off.</summary>
    public bool GetShaderPassEnabled(string pass) => !_disabledPasses.Contains(pass);

    public Material Clone()
    {
        var copy = new Material(Color)
        {
            Name = Name,
            Unlit = Unlit,
            SourceBlend = SourceBlend,
            DestinationBlend = DestinationBlend,
            DepthWrite = DepthWrite,
            RenderQueue = RenderQueue,
        };
        foreach (var pair in _floats) copy._floats[pair.Key] = pair.Value;
        foreach (var pair in _tags) copy._tags[pair.Key] = pair.Value;
        copy._keywords.UnionWith(_keywords);
        copy._disabledPasses.UnionWith(_disabledPasses);
        return copy;
    }
}

/// <summary>The weights of a blend, with the engine's blend-factor codes as values.</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DestinationColor = 2,
    SourceColor = 3,
    OneMinusDestinationColor = 4,
    SourceAlpha = 5,
    OneMinusSourceColor = 6,
    DestinationAlpha = 7,
    OneMinusDestinationAlpha = 8,
    SourceAlphaSaturate = 9,
    OneMinusSourceAlpha = 10,
}

/// <summary>Well-known slots of the draw order: lower queues are drawn first.</summary>
public static class RenderQueue
{
    /// <summary>"Whatever the shader says": the geometry queue for the backend's surface shader.</summary>
    public const int ShaderDefault = -1;

    public const int Geometry = 2000;

    public const int AlphaTest = 2450;

    /// <summary>Queues above this one are see-through: drawn after the opaque ones, far to near.</summary>
    public const int TransparentThreshold = 2500;

    public const int Transparent = 3000;
}
