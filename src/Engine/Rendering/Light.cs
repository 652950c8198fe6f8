namespace Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light; directional ones shine along their transform's +Z.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light, in units.</summary>
    public float Range = 10f;
    /// <summary>Ambient light added everywhere while this light is on (directional lights only).</summary>
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
}
