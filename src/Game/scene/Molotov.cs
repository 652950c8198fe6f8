using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A thrown burning bottle: on its first frame its rigid body gets one kick up at 45 degrees towards
/// negative x, whichever way the bottle itself is turned.
/// </summary>
public class Molotov : Behaviour
{
    /// <summary>The component's own rigid body; taken on the first frame.</summary>
    public Rigidbody? rb;

    /// <summary>Newton-seconds.</summary>
    public const float Impulse = 10f;

    /// <summary>The world direction of the throw: forward turned by the Euler angles (−45°, 270°, 0°).</summary>
    public static Vector3 ThrowDirection => Vector3.Transform(Vector3.UnitZ, MathEx.Euler(-45f, 270f, 0f));

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        rb?.AddForce(ThrowDirection * Impulse, ForceMode.Impulse);
    }
}
