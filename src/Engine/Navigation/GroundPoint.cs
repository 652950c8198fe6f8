using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A point or direction on the ground plane (world X and Z) in double precision, so visibility tests
/// between far-apart corners of a city stay exact to well below the engine's tolerances.
/// </summary>
internal readonly record struct GroundPoint(double X, double Z)
{
    public static GroundPoint From(Vector3 v) => new(v.X, v.Z);

    public Vector3 At(float height) => new((float)X, height, (float)Z);

    public double Length => Math.Sqrt(X * X + Z * Z);

    public double LengthSquared => X * X + Z * Z;

    public GroundPoint Normalized()
    {
        double length = Length;
        return length < 1e-12 ? new GroundPoint(0, 0) : new GroundPoint(X / length, Z / length);
    }

    public static GroundPoint operator +(GroundPoint a, GroundPoint b) => new(a.X + b.X, a.Z + b.Z);

    public static GroundPoint operator -(GroundPoint a, GroundPoint b) => new(a.X - b.X, a.Z - b.Z);

    public static GroundPoint operator *(GroundPoint a, double s) => new(a.X * s, a.Z * s);

    public static double Dot(GroundPoint a, GroundPoint b) => a.X * b.X + a.Z * b.Z;

    /// <summary>Positive when <paramref name="b"/> turns counter-clockwise from <paramref name="a"/> (X towards Z).</summary>
    public static double Cross(GroundPoint a, GroundPoint b) => a.X * b.Z - a.Z * b.X;

    public static double Distance(GroundPoint a, GroundPoint b) => (a - b).Length;
}
