using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.Combat;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Control;

/// <summary>
/// The mind of a guard. An aggressive guard is aggravated while the player is nearer than
/// <see cref="chaseDistance"/> and for <see cref="agroCooldownTime"/> seconds after being alerted;
/// aggravated, it goes for the player with its <see cref="Fighter"/>, and while it sees the player
/// itself (nearer than <see cref="chaseDistance"/>) it alerts every guard within
/// <see cref="shoutDistance"/>, itself included. So it keeps after a player who slips away for the
/// alert's span, and guards alerting one another never keep a whole yard on the chase for good.
/// Otherwise it strolls its <see cref="patrolPath"/>: to the current waypoint, and on to the next
/// once there (a path of one waypoint is a post it keeps to; a guard without a path keeps to the
/// place it was created). A guard whose fighter its group has switched off keeps to its rounds. A
/// dead guard does nothing at all, its timer included. The object also carries a
/// <see cref="Fighter"/>, a <see cref="Health"/>, a <see cref="Mover"/> and an <see cref="ActionScheduler"/>.
/// </summary>
public class AIController : Behaviour
{
    public const string AttackLogLine = "AI controler attack behave";

    public float chaseDistance = 5f;
    public float agroCooldownTime = 5f;
    public PatrolPath? patrolPath;
    public bool isAggresive;
    public float waypointTolerance = 1f;
    public float patrolSpeedFraction = 0.2f;
    public float shoutDistance = 5f;

    [NonSerialized] public Fighter? fighter;
    [NonSerialized] public Health? health;
    [NonSerialized] public Mover? mover;
    [NonSerialized] public SceneObject? player;
    [NonSerialized] public LazyValue<Vector3> guardPosition;
    [NonSerialized] public float timeSinceAggrevated = float.PositiveInfinity;
    [NonSerialized] public int currentWaypointIndex;

    public AIController()
    {
        guardPosition = new LazyValue<Vector3>(() => Transform.Position);
    }

    protected override void Awake()
    {
        fighter = GetComponent<Fighter>();
        health = GetComponent<Health>();
        mover = GetComponent<Mover>();
        player = World.FindWithTag(Health.PlayerTag);
        guardPosition = new LazyValue<Vector3>(() => Transform.Position);
        guardPosition.ForceInit();
    }

    protected override void Update()
    {
        if (health is null || health.IsDestroyed || health.IsDead) return;
        // A player made after the guard (the city builds its parts in turn) is found on a later frame.
        if (player is null || player.IsDestroyed) player = World.FindWithTag(Health.PlayerTag);

        if (IsAggrevated() && fighter is { IsActiveAndEnabled: true } && fighter.CanAttack(player))
        {
            Log.Info(AttackLogLine);
            fighter.Attack(player!);
            if (PlayerIsNear()) AggrevateNearbyEnemies();
        }
        else
        {
            PatrolBehaviour();
        }
        timeSinceAggrevated += Time.DeltaTime;
    }

    /// <summary>Alerts this guard: it is aggravated for <see cref="agroCooldownTime"/> seconds from now.</summary>
    public void Aggrevate() => timeSinceAggrevated = 0f;

    /// <summary>Puts the guard back where it was created, calm, at the start of its round.</summary>
    public void Reset()
    {
        GetComponent<Engine.Navigation.NavMeshAgent>()?.Warp(guardPosition.value);
        timeSinceAggrevated = float.PositiveInfinity;
        currentWaypointIndex = 0;
    }

    public bool IsAggrevated()
    {
        if (!isAggresive) return false;
        return PlayerIsNear() || timeSinceAggrevated < agroCooldownTime;
    }

    private bool PlayerIsNear() => player is { IsDestroyed: false } && Vector3.Distance(player.Transform.Position, Transform.Position) < chaseDistance;

    /// <summary>Every guard whose collider lies within <see cref="shoutDistance"/> (this one too) is alerted.</summary>
    private void AggrevateNearbyEnemies()
    {
        foreach (var collider in Physics.OverlapSphere(Transform.Position, shoutDistance))
        {
            var guard = collider.SceneObject.GetComponent<AIController>();
            if (guard is not null) guard.timeSinceAggrevated = 0f;
        }
    }

    private void PatrolBehaviour()
    {
        if (mover is null) return;
        Vector3 next;
        if (patrolPath is { IsDestroyed: false, Count: > 0 })
        {
            if (currentWaypointIndex >= patrolPath.Count) currentWaypointIndex = 0;
            if (AtPoint(patrolPath.GetWaypoint(currentWaypointIndex)))
            {
                // Arrived: no new order this frame (a fight under way goes on), the next waypoint from the next.
                currentWaypointIndex = patrolPath.GetNextIndex(currentWaypointIndex);
                return;
            }
            next = patrolPath.GetWaypoint(currentWaypointIndex);
        }
        else
        {
            next = guardPosition.value;
            if (AtPoint(next)) return;
        }
        mover.StartMoveAction(next, patrolSpeedFraction);
    }

    private bool AtPoint(Vector3 point) => Vector3.Distance(Transform.Position, point) < waypointTolerance;
}
