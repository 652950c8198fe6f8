/*
 * Normalises the direction once at construction, so GetPoint only has to scale it by a distance.
 */
using System.Numerics;

namespace Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        // Dividing by a zero length would give NaN, so degenerate directions are stored as given,
        // not unit length.
        Direction = length > 1e-12f && float.IsFinite(length) ? direction / length : direction;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>
    /// Not clamped: a negative distance lands behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
