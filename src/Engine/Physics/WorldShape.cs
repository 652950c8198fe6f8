using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's volume placed in world space for one step: a sphere or capsule (a segment with a
/// radius; a sphere's segment has no length) or an oriented box. Cached so pair tests and queries
/// never touch the transform chain.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>Segment ends of a sphere or capsule.</summary>
    public Vector3 A, B;
    public float Radius;
    /// <summary>Unit axes and half sizes of a box.</summary>
    public Vector3 AxisX, AxisY, AxisZ, Half;
    public Bounds Bounds;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius)
    {
        var shape = new WorldShape { Kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius };
        var min = Vector3.Min(a, b) - new Vector3(radius);
        var max = Vector3.Max(a, b) + new Vector3(radius);
        shape.Bounds = Bounds.FromMinMax(min, max);
        return shape;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var extents = Vector3.Abs(shape.AxisX) * shape.Half.X + Vector3.Abs(shape.AxisY) * shape.Half.Y + Vector3.Abs(shape.AxisZ) * shape.Half.Z;
        shape.Bounds = new Bounds(center, extents * 2f);
        return shape;
    }

    /// <summary>Moves the whole shape by <paramref name="delta"/> (a body pushed out of a wall).</summary>
    public void Translate(Vector3 delta)
    {
        Center += delta;
        A += delta;
        B += delta;
        Bounds.Center += delta;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>A world point in the box's own frame (relative to its centre).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 point)
    {
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
