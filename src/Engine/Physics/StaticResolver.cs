using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Pushes bodies that moved out of static solid colliders along the shortest way out, and takes
/// away the part of a dynamic body's velocity that goes into the surface (with a little friction
/// along it), so bodies stop at walls and come to rest on the ground. The static colliders are kept
/// in their own grid from step to step: buildings rarely move, so keeping it current costs a
/// comparison per collider.
/// </summary>
internal sealed class StaticResolver
{
    private const int Passes = 4;
    private readonly UniformGrid _grid = new();
    private Collider?[] _colliderOf = new Collider?[16];
    private readonly List<int> _candidates = new();

    /// <summary>Takes a collider that left the world out of the grid.</summary>
    public void Forget(Collider collider)
    {
        if (!Owns(collider)) return;
        _grid.Remove(collider.StaticItem);
        _colliderOf[collider.StaticItem] = null;
        collider.StaticItem = -1;
    }

    public void Resolve(List<Collider> colliders, List<Rigidbody> bodies)
    {
        bool anyMoved = false;
        foreach (var body in bodies) anyMoved |= body.MovedThisStep && body.Colliders is { Count: > 0 };
        if (!anyMoved) return;

        Track(colliders);
        if (_grid.Count == 0) return;
        foreach (var body in bodies)
            if (body.MovedThisStep && body.Colliders is { Count: > 0 }) PushOut(body);
    }

    /// <summary>Brings the grid up to date: static solids in it at their current volumes, nothing else.</summary>
    private void Track(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            bool isStatic = collider.Body is null && !collider.IsTrigger;
            bool owned = Owns(collider);
            if (isStatic && owned) _grid.Move(collider.StaticItem, collider.Shape.Bounds);
            else if (isStatic)
            {
                int item = _grid.Add(collider.Shape.Bounds);
                if (item >= _colliderOf.Length) Array.Resize(ref _colliderOf, Math.Max(item + 1, _colliderOf.Length * 2));
                _colliderOf[item] = collider;
                collider.StaticItem = item;
            }
            else if (owned) Forget(collider);
        }
        _grid.Rebalance();
    }

    private bool Owns(Collider collider)
    {
        int item = collider.StaticItem;
        return item >= 0 && item < _colliderOf.Length && ReferenceEquals(_colliderOf[item], collider);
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
                // The grid's order depends on its history; push out in a fixed order so a replay pushes alike.
                _candidates.Sort();
                foreach (int item in _candidates)
                {
                    if (!Geometry.Intersect(collider.Shape, _colliderOf[item]!.Shape, out var normal, out float depth)) continue;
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
