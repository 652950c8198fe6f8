using System.Collections;
using Engine;

/// <summary>
/// Sends route walkers into the streets: every <see cref="timeBetweenSpawns"/> seconds a walker
/// copied from the first template starts at node 0 of a route chosen at random and walks it to its
/// end, for as long as this component lives. Walkers that get stuck remove themselves
/// (<see cref="TraficEntity"/>), so the street never fills up with them.
/// </summary>
public class PeopleTraficSystem : Behaviour
{
    public List<SceneObject> peoplePrefabs = new();
    public List<Route> routes = new();
    public float timeBetweenSpawns = 5f;

    protected override void Start()
    {
        StartRoutine(SpawnRoutine());
    }

    /// <summary>Waits one interval, sends a walker, and starts over.</summary>
    public IEnumerator SpawnRoutine()
    {
        yield return Wait.Seconds(timeBetweenSpawns);
        SpawnTraficEntity();
        StartRoutine(SpawnRoutine());
    }

    /// <summary>A walker from the first template at the start of a random route, sent on its way; nothing without a template or a route.</summary>
    public void SpawnTraficEntity()
    {
        if (peoplePrefabs.Count == 0 || routes.Count == 0) return;
        var route = routes[Rng.Range(0, routes.Count)];
        if (route.waypoints.Count == 0 || route.waypoints[0].point is not { IsDestroyed: false } start) return;
        var walker = World.Instantiate(peoplePrefabs[0], start.Position, System.Numerics.Quaternion.Identity);
        walker.GetComponent<TraficEntity>()?.Init(route);
    }
}

/// <summary>A walkers' route: the nodes in walking order, node 0 where they appear; a usable route has two at least.</summary>
[Serializable]
public class Route
{
    public List<RouteNode> waypoints = new();
}

/// <summary>Marks one node of a route; walkers head for the position of <see cref="point"/>.</summary>
public class RouteNode : Behaviour
{
    public Transform? point;

    /// <summary>How long a walker would wait here; the walkers do not wait.</summary>
    public float waitingTime;
}

/// <summary>Marks traffic scene objects; it holds nothing and does nothing.</summary>
public class TrafficData : Behaviour
{
}
