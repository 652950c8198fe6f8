using System.Numerics;
using Engine;
using Engine.Navigation;
using Vantrell.Movement;

/// <summary>
/// A route walker: walks its route node by node with its <see cref="Mover"/>, heading for each
/// node's position as it reaches the one before, and leaves the street at the last node. It carries
/// <see cref="moneyToGive"/>, which it hands to a beggar whose spot it passes. A walker that cannot
/// reach its next node (no progress for <see cref="stuckTime"/> seconds) leaves the street too.
/// </summary>
public class TraficEntity : Behaviour
{
    /// <summary>Squared distance to a node that counts as reached.</summary>
    public const float ReachedDistanceSquared = 1.5f;

    public int moneyToGive;

    /// <summary>Seconds without getting anywhere after which the walker gives up its route.</summary>
    public float stuckTime = 6f;

    [NonSerialized] public Route? route;
    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public Mover? mover;
    [NonSerialized] public int currentRouteIndex;
    [NonSerialized] public Vector3 targetPoint;
    [NonSerialized] public bool isOnRoute;
    [NonSerialized] private ProgressWatch _progress;

    /// <summary>Sets out on <paramref name="route"/>, heading for node 1.</summary>
    public void Init(Route route)
    {
        this.route = route;
        agent = GetComponent<NavMeshAgent>();
        mover = GetComponent<Mover>();
        currentRouteIndex = 1;
        isOnRoute = true;
        _progress.Restart(Transform.Position);
        if (route is null || route.waypoints.Count < 2)
        {
            Leave($"Walker {SceneObject.Name} got a route of fewer than two nodes and leaves the street.");
            return;
        }
        MoveOnRoute();
    }

    /// <summary>Heads for the node at <see cref="currentRouteIndex"/>, reading where it stands now.</summary>
    public void MoveOnRoute()
    {
        var node = route?.waypoints[currentRouteIndex];
        if (node?.point is not { IsDestroyed: false } point)
        {
            Leave($"Walker {SceneObject.Name} lost node {currentRouteIndex} of its route and leaves the street.");
            return;
        }
        targetPoint = point.Position;
        mover?.MoveTo(targetPoint, 1f);
    }

    public int GiveMeMoneyPlease() => moneyToGive;

    protected override void Update()
    {
        if (!isOnRoute || route is null) return;
        if (Vector3.DistanceSquared(targetPoint, Transform.Position) < ReachedDistanceSquared)
        {
            currentRouteIndex++;
            _progress.Restart(Transform.Position);
            if (currentRouteIndex < route.waypoints.Count)
            {
                MoveOnRoute();
            }
            else
            {
                isOnRoute = false;
                Log.Info("Route completed");
                World.Destroy(SceneObject);
            }
            return;
        }
        if (_progress.IsStuck(Transform.Position, stuckTime))
            Leave($"Walker {SceneObject.Name} made no progress towards node {currentRouteIndex} for {stuckTime:0.#} s and leaves the street.");
    }

    private void Leave(string why)
    {
        isOnRoute = false;
        Log.Info(why);
        World.Destroy(SceneObject);
    }
}
