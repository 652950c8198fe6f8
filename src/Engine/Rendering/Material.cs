namespace Engine.Rendering;

/// <summary>The look of a drawn surface: a colour and named float properties ("_Glossiness", "_Alpha"…).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    public Material() : this(Color.White) { }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; }

    /// <summary>Drawn without lighting (signs, effects).</summary>
    public bool Unlit { get; set; }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public Material Clone()
    {
        var copy = new Material(Color) { Name = Name, Unlit = Unlit };
        foreach (var pair in _floats) copy._floats[pair.Key] = pair.Value;
        return copy;
    }
}
