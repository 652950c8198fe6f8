using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// Keeps a running street enemy from melting into another brawler or into a wall. Brawlers run
/// straight at the player by shifting their own position, so a batch running from one spot would
/// end up as one body. Each physics step a running brawler (chasing or going home) steps aside from
/// any other living brawler it overlaps, half the overlap at a time, and hands its position to its
/// rigid body, so the step pushes it out of walls and crates like the player. A brawler that stands
/// (at home or trading punches) or lies dead is never moved, only stepped round.
/// </summary>
public class BrawlerSpacing : Behaviour
{
    /// <summary>The share of an overlap a running brawler takes back in one physics step: a nudge, not a shove.</summary>
    public const float Give = 0.5f;

    private static readonly List<BrawlerSpacing> Live = new();
    private static Runtime? _liveWorld;

    [NonSerialized] private EnemyFightController? _fighter;
    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private float _radius;
    [NonSerialized] private Vector3 _lastPosition;

    protected override void Awake()
    {
        _fighter = GetComponent<EnemyFightController>();
        _body = GetComponent<Rigidbody>();
        _radius = GetComponent<CapsuleCollider>()?.Radius ?? 0.4f;
    }

    protected override void OnEnable()
    {
        // The list outlives a world (a new game, a test); brawlers of an earlier one are forgotten.
        if (_liveWorld != Runtime.Instance)
        {
            Live.Clear();
            _liveWorld = Runtime.Instance;
        }
        Live.Add(this);
        _lastPosition = Transform.Position;
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void FixedUpdate()
    {
        if (_fighter is null || _fighter.isDead) return;
        var position = Transform.Position;
        if (_fighter.isMoving) position += StepAside(position);
        if (position == _lastPosition) return;
        Transform.Position = position;
        // Through the body, so the physics step pushes the brawler out of anything solid.
        _body?.MovePosition(position);
        _lastPosition = position;
    }

    private Vector3 StepAside(Vector3 position)
    {
        var push = Vector3.Zero;
        foreach (var other in Live)
        {
            if (other == this || other._fighter is null || other._fighter.isDead) continue;
            var away = position - other.Transform.Position;
            away.Y = 0f;
            float distance = away.Length();
            float overlap = _radius + other._radius - distance;
            if (overlap <= 0f) continue;
            // Two on the very same spot part along a fixed direction of their own, so a replay parts alike.
            var direction = distance > 1e-4f ? away / distance : SideOf(other);
            push += direction * overlap * Give;
        }
        return push;
    }

    private Vector3 SideOf(BrawlerSpacing other) =>
        Live.IndexOf(this) < Live.IndexOf(other) ? Vector3.UnitX : -Vector3.UnitX;
}
