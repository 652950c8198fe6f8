using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders and bodies of the world, stepped once per fixed step: bodies move (dynamic ones
/// under gravity and their velocity, kinematic ones to their requested pose), bodies that moved are
/// pushed out of static solid colliders, then trigger contacts are found and reported.
/// </summary>
internal sealed class PhysicsWorld
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly StaticResolver _resolver = new();
    private readonly ContactFinder _finder = new();
    private readonly ContactTracker _contacts = new();

    /// <summary>Enabled colliders on active objects, in the order they were switched on (removal swaps the last in).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public ContactTracker Contacts => _contacts;

    public void Add(Collider collider)
    {
        if (collider.Slot >= 0) return;
        collider.Slot = _colliders.Count;
        _colliders.Add(collider);
    }

    public void Remove(Collider collider)
    {
        if (collider.Slot < 0) return;
        int slot = collider.Slot;
        int last = _colliders.Count - 1;
        _colliders[slot] = _colliders[last];
        _colliders[slot].Slot = slot;
        _colliders.RemoveAt(last);
        collider.Slot = -1;
        _finder.Forget(collider);
        _resolver.Forget(collider);
        _contacts.EndAll(collider);
    }

    public void AddBody(Rigidbody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        _bodies.Add(body);
    }

    public void RemoveBody(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        _bodies.Remove(body);
    }

    /// <summary>Rigid-body moves, then trigger contacts.</summary>
    public void Step(float dt)
    {
        foreach (var body in _bodies) BodyIntegrator.Integrate(body, dt);
        RefreshShapes();
        _resolver.Resolve(_colliders, _bodies);
        FindAndReportContacts();
    }

    /// <summary>Places every collider's volume for this step and links it to its body.</summary>
    public void RefreshShapes()
    {
        foreach (var body in _bodies) body.Colliders?.Clear();
        foreach (var collider in _colliders)
        {
            collider.RefreshShape();
            var body = collider.AttachedRigidbody;
            collider.Body = body is { Registered: true } ? body : null;
            if (collider.Body is { } owner) (owner.Colliders ??= new()).Add(collider);
        }
    }

    /// <summary>The contact pass alone, on volumes already placed this step.</summary>
    public void FindAndReportContacts() => _contacts.Update(_finder.Find(_colliders));
}

/// <summary>Moves one body through a fixed step.</summary>
internal static class BodyIntegrator
{
    public static void Integrate(Rigidbody body, float dt)
    {
        var transform = body.Transform;
        bool moved = false;
        if (body.PendingPosition is { } position)
        {
            transform.Position = position;
            body.PendingPosition = null;
            moved = true;
        }
        if (body.PendingRotation is { } rotation)
        {
            transform.Rotation = rotation;
            body.PendingRotation = null;
            moved = true;
        }
        if (!body.IsKinematic)
        {
            var velocity = body.Velocity + body.PendingAcceleration * dt;
            if (body.UseGravity) velocity += PhysicsWorld.Gravity * dt;
            if (body.Drag > 0f) velocity /= 1f + body.Drag * dt;
            body.Velocity = velocity;
            if (velocity != Vector3.Zero) transform.Position += velocity * dt;

            var spin = body.AngularVelocity;
            if (body.AngularDrag > 0f) spin /= 1f + body.AngularDrag * dt;
            body.AngularVelocity = spin;
            float angle = spin.Length() * dt;
            if (angle > 1e-7f)
                transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle)));
            moved = true;
        }
        body.PendingAcceleration = Vector3.Zero;
        body.MovedThisStep = moved;
    }
}
