namespace Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>
/// Draws a primitive shape of unit size (box 1x1x1, sphere diameter 1, cylinder and capsule 1 wide
/// and 2 tall, plane 10x10 facing +Y) through the object's transform.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Shared between copies of a template, as materials are assets.</summary>
    public Material Material = new();

    public bool CastShadows = true;
}
