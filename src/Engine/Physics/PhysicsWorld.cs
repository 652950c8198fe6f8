using System.Numerics;
using System.Runtime.CompilerServices;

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

/// <summary>
/// Pushes bodies that moved out of static solid colliders along the shortest way out, and takes
/// away the part of a dynamic body's velocity that goes into the surface (with a little friction
/// along it), so bodies stop at walls and come to rest on the ground.
/// </summary>
internal sealed class StaticResolver
{
    private const int Passes = 4;
    private readonly UniformGrid _grid = new();
    private readonly List<Collider> _statics = new();
    private readonly List<int> _candidates = new();
    private Bounds[] _bounds = Array.Empty<Bounds>();

    public void Resolve(List<Collider> colliders, List<Rigidbody> bodies)
    {
        bool anyMoved = false;
        foreach (var body in bodies) anyMoved |= body.MovedThisStep && body.Colliders is { Count: > 0 };
        if (!anyMoved) return;

        _statics.Clear();
        foreach (var collider in colliders)
            if (collider.Body is null && !collider.IsTrigger) _statics.Add(collider);
        if (_statics.Count == 0) return;
        if (_bounds.Length < _statics.Count) _bounds = new Bounds[Math.Max(_statics.Count, _bounds.Length * 2)];
        for (int i = 0; i < _statics.Count; i++) _bounds[i] = _statics[i].Shape.Bounds;
        _grid.Build(_bounds, _statics.Count);

        foreach (var body in bodies)
            if (body.MovedThisStep && body.Colliders is { Count: > 0 }) PushOut(body);
    }

    private void PushOut(Rigidbody body)
    {
        var own = body.Colliders!;
        var total = Vector3.Zero;
        for (int pass = 0; pass < Passes; pass++)
        {
            bool touched = false;
            foreach (var collider in own)
            {
                if (collider.IsTrigger) continue;
                _candidates.Clear();
                _grid.Query(collider.Shape.Bounds, _candidates);
                foreach (int index in _candidates)
                {
                    if (!Geometry.Intersect(collider.Shape, _statics[index].Shape, out var normal, out float depth)) continue;
                    var push = normal * depth;
                    foreach (var c in own) c.Shape.Translate(push);
                    total += push;
                    touched = true;
                    if (!body.IsKinematic) RemoveApproach(body, normal);
                }
            }
            if (!touched) break;
        }
        if (total != Vector3.Zero) body.Transform.Position += total;
    }

    private static void RemoveApproach(Rigidbody body, Vector3 normal)
    {
        var velocity = body.Velocity;
        float into = Vector3.Dot(velocity, normal);
        if (into >= 0f) return;
        velocity -= normal * into;
        var sliding = velocity - normal * Vector3.Dot(velocity, normal);
        float speed = sliding.Length();
        if (speed > 1e-6f)
        {
            float slowed = MathF.Max(0f, speed - MathF.Max(0f, body.Friction) * -into);
            velocity -= sliding * (1f - slowed / speed);
        }
        body.Velocity = velocity;
    }
}

/// <summary>Pairs of colliders that meet the contact rule and whose volumes overlap, found through the grid.</summary>
internal sealed class ContactFinder
{
    private readonly UniformGrid _grid = new();
    private readonly List<(int A, int B)> _pairs = new();
    private readonly List<int> _probes = new();
    private readonly List<(Collider A, Collider B)> _overlapping = new();
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private bool[] _trigger = Array.Empty<bool>();
    private int[] _body = Array.Empty<int>();

    /// <summary>Overlapping pairs where one is a trigger, one has a body, and they are not the same body.</summary>
    public List<(Collider A, Collider B)> Find(List<Collider> colliders)
    {
        int count = colliders.Count;
        if (_bounds.Length < count)
        {
            int size = Math.Max(count, _bounds.Length * 2);
            _bounds = new Bounds[size];
            _trigger = new bool[size];
            _body = new int[size];
        }
        for (int i = 0; i < count; i++)
        {
            var collider = colliders[i];
            _bounds[i] = collider.Shape.Bounds;
            _trigger[i] = collider.IsTrigger;
            _body[i] = collider.Body is { } body ? RuntimeHelpers.GetHashCode(body) | 1 : 0;
        }
        _probes.Clear();
        for (int i = 0; i < count; i++)
            if (_trigger[i]) _probes.Add(i);
        _overlapping.Clear();
        if (_probes.Count == 0) return _overlapping;
        _grid.Build(_bounds, count);
        _pairs.Clear();
        var filter = new ContactRule(_trigger, _body, colliders);
        _grid.FindPairs(_probes, ref filter, _pairs);

        foreach (var (a, b) in _pairs)
        {
            var ca = colliders[a];
            var cb = colliders[b];
            if (Geometry.Intersect(ca.Shape, cb.Shape, out _, out _)) _overlapping.Add((ca, cb));
        }
        return _overlapping;
    }

    /// <summary>The contact rule on the flags gathered for this step.</summary>
    private readonly struct ContactRule(bool[] trigger, int[] body, List<Collider> colliders) : IPairFilter
    {
        public bool Accept(int a, int b)
        {
            if (!trigger[a] && !trigger[b]) return false;
            int ba = body[a], bb = body[b];
            if ((ba | bb) == 0) return false;
            return ba != bb || colliders[a].Body != colliders[b].Body;
        }
    }
}
