using System.Numerics;

namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step (divided by mass).</summary>
    Force,
    /// <summary>Metres per second squared over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>A kick in newton-seconds, applied at once (divided by mass).</summary>
    Impulse,
    /// <summary>A change of velocity in metres per second, applied at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object (and the colliders on it and its children) a body. A dynamic body falls under
/// gravity and flies with its velocity; a kinematic one moves only where code sends it with
/// <see cref="MovePosition"/> / <see cref="MoveRotation"/>. Either way, a body that moved in a step
/// is pushed out of static solid colliders so it cannot pass through walls or the ground.
/// Rotation dynamics are kept out: angular velocity only turns the body.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic;
    public bool UseGravity = true;
    public float Mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>How much sliding speed a contact takes away for the speed it stops into a surface.</summary>
    public float Friction = 0.6f;

    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] internal Vector3 PendingAcceleration;
    [NonSerialized] internal Vector3? PendingPosition;
    [NonSerialized] internal Quaternion? PendingRotation;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool MovedThisStep;
    [NonSerialized] internal List<Collider>? Colliders;

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (Refused(value, nameof(Velocity))) return;
            _velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (Refused(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    internal float EffectiveMass => float.IsFinite(Mass) && Mass > 1e-6f ? Mass : 1f;

    /// <summary>Moves the body to <paramref name="position"/> in the next fixed step (then pushed out of walls).</summary>
    public void MovePosition(Vector3 position)
    {
        if (Refused(position, nameof(MovePosition))) return;
        PendingPosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!MathEx.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Rigidbody.MoveRotation refused a non-finite or zero rotation for {this}; the body keeps its turn.");
            return;
        }
        PendingRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Refused(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / EffectiveMass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / EffectiveMass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
    }

    internal override void HandleActivated() => Runtime.Current.Systems.Physics.AddBody(this);

    internal override void HandleDeactivated() => Runtime.Current.Systems.Physics.RemoveBody(this);

    private bool Refused(Vector3 value, string what)
    {
        if (MathEx.IsFinite(value)) return false;
        Log.Warning($"Rigidbody.{what} refused a non-finite value {value} for {this}; nothing changed.");
        return true;
    }
}
