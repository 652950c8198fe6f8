using System.Numerics;
using Engine;

/// <summary>
/// A spinner for pickups and signs: turns its object about its own three axes at once, each by
/// <see cref="rotationSpeed"/> × 5 degrees a second.
/// </summary>
public class RotateObject : Behaviour
{
    /// <summary>Kept with the designers' data; the spin is the same about every axis whatever they hold.</summary>
    public float xRotation;
    public float yRotation;
    public float zRotation;

    public float rotationSpeed;

    /// <summary>Degrees a second about each axis for one unit of <see cref="rotationSpeed"/>.</summary>
    public const float DegreesPerSpeed = 5f;

    protected override void Update() => Rotate();

    /// <summary>One step of the spin, for this frame's time.</summary>
    public void Rotate()
    {
        float step = rotationSpeed * DegreesPerSpeed * Time.DeltaTime;
        Transform.Rotate(new Vector3(step, step, step));
    }
}
