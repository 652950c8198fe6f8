namespace Engine.Physics;

/// <summary>
/// Pairs of colliders that meet the contact rule and whose volumes overlap. Every collider is kept
/// in a grid from step to step; only the triggers look for neighbours (every pair has one), so the
/// cost follows the triggers and the colliders that moved, not the whole crowd.
/// </summary>
internal sealed class ContactFinder
{
    private readonly UniformGrid _grid = new();
    private Collider?[] _colliderOf = new Collider?[16];
    private bool[] _trigger = new bool[16];
    private Rigidbody?[] _body = new Rigidbody?[16];
    private readonly List<int> _probes = new();
    private readonly List<(Collider A, Collider B)> _overlapping = new();

    /// <summary>Takes a collider that left the world out of the grid.</summary>
    public void Forget(Collider collider)
    {
        if (!Owns(collider)) return;
        _grid.Remove(collider.ContactItem);
        _colliderOf[collider.ContactItem] = null;
        collider.ContactItem = -1;
    }

    /// <summary>
    /// Overlapping pairs where one is a trigger, one has a body, and they are not the same body, for the
    /// colliders' volumes as placed now. The list is reused by the next call.
    /// </summary>
    public List<(Collider A, Collider B)> Find(List<Collider> colliders)
    {
        Track(colliders);
        _overlapping.Clear();
        var rule = new ContactRule(this);
        foreach (int probe in _probes)
        {
            rule.Probe = probe;
            _grid.VisitOverlapping(probe, ref rule);
        }
        return _overlapping;
    }

    /// <summary>Brings the grid and the per-collider flags up to date and lists the triggers.</summary>
    private void Track(List<Collider> colliders)
    {
        _probes.Clear();
        foreach (var collider in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colliders))
        {
            int item = collider.ContactItem;
            if (Owns(collider)) _grid.Move(item, collider.Shape.Bounds);
            else
            {
                item = _grid.Add(collider.Shape.Bounds);
                EnsureCapacity(item + 1);
                _colliderOf[item] = collider;
                collider.ContactItem = item;
            }
            _trigger[item] = collider.IsTrigger;
            // Bodies rarely change: compare before storing, which spares a write barrier per collider.
            var body = collider.Body;
            if (!ReferenceEquals(_body[item], body)) _body[item] = body;
            if (collider.IsTrigger) _probes.Add(item);
        }
        _grid.Rebalance();
    }

    private bool Owns(Collider collider)
    {
        int item = collider.ContactItem;
        return item >= 0 && item < _colliderOf.Length && ReferenceEquals(_colliderOf[item], collider);
    }

    private void EnsureCapacity(int count)
    {
        if (_colliderOf.Length >= count) return;
        int size = Math.Max(count, _colliderOf.Length * 2);
        Array.Resize(ref _colliderOf, size);
        Array.Resize(ref _trigger, size);
        Array.Resize(ref _body, size);
    }

    /// <summary>
    /// The contact rule and the shape test for one trigger's neighbours. The probe is a trigger, so
    /// what is left to check is that a body takes part, that it is not the same body on both sides,
    /// and that a pair of two triggers is taken only once (by the lower handle).
    /// </summary>
    private struct ContactRule(ContactFinder finder) : IGridVisitor
    {
        public int Probe;

        public readonly void Visit(int other)
        {
            if (finder._trigger[other] && other < Probe) return;
            var probeBody = finder._body[Probe];
            var otherBody = finder._body[other];
            if (probeBody is null && otherBody is null || ReferenceEquals(probeBody, otherBody)) return;
            var a = finder._colliderOf[Probe]!;
            var b = finder._colliderOf[other]!;
            if (Geometry.Overlaps(a.Shape, b.Shape)) finder._overlapping.Add((a, b));
        }
    }
}
