using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Movement;

namespace Vantrell.Content;

/// <summary>How a kind of route walker looks: office clothes, and its build.</summary>
public sealed record WalkerLook(string Name, Color Jacket, Color Trousers, Color Skin, Color Shoes, Vector3 Build);

/// <summary>How the route walkers behave: their pace, the money each gives a beggar, the spawn interval.</summary>
public sealed record TrafficTuning(float WalkSpeed, int MoneyToGive, float TimeBetweenSpawns, float StuckTime);

/// <summary>
/// The route walkers and the system that sends them: walkers dressed for the office (dark suits,
/// unlike the crowd's casual colours) with a gold coin floating over their heads, since they are the
/// ones who give, and the traffic system with its routes given as lists of points on the mesh.
/// </summary>
public static class TrafficBuilder
{
    public const string WalkerTag = "Walker";

    /// <summary>The walker template's look; the traffic system only ever sends the first template.</summary>
    public static readonly WalkerLook Commuter = new("Commuter", Color.FromHex("#23324A"), Color.FromHex("#1C2230"), Color.FromHex("#D9A383"),
        Color.FromHex("#120E0B"), new Vector3(1f, 1.02f, 1f));

    public static SceneObject Template(TrafficTuning? tuning = null) => Template(Commuter, tuning);

    /// <summary>A walker of <paramref name="look"/>: kinematic body, agent, mover at the stroll's pace, the money it gives, animator, figure and coin marker.</summary>
    public static SceneObject Template(WalkerLook look, TrafficTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        tuning ??= StreetTuning.Shipped.Traffic;
        var root = World.CreateTemplate("Walker " + look.Name);
        root.Tag = WalkerTag;
        StreetPeople.Body(root, look.Build);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.35f;
        var animator = root.AddComponent<Engine.Animation.Animator>();
        animator.Controller = StreetAnimations.Walker();
        StreetPeople.Figure(root, look.Jacket, look.Trousers, look.Skin, look.Shoes, look.Build);

        var mover = root.AddComponent<Mover>();
        mover.maxSpeed = tuning.WalkSpeed;
        mover.animator = animator;
        var walker = root.AddComponent<TraficEntity>();
        walker.moneyToGive = tuning.MoneyToGive;
        walker.stuckTime = tuning.StuckTime;
        BuildCoinMarker(root, 2.2f * look.Build.Y);
        return root;
    }

    /// <summary>
    /// The traffic system sending copies of <paramref name="templates"/>' first entry along
    /// <paramref name="routes"/> (each a list of at least two points, walked from the first to the
    /// last) every <see cref="TrafficTuning.TimeBetweenSpawns"/> seconds. Each point becomes a route node.
    /// </summary>
    public static PeopleTraficSystem Build(IReadOnlyList<IReadOnlyList<Vector3>> routes, IReadOnlyList<SceneObject> templates, TrafficTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(routes);
        ArgumentNullException.ThrowIfNull(templates);
        tuning ??= StreetTuning.Shipped.Traffic;
        var root = new SceneObject("PeopleTrafic");
        root.SetActive(false);
        var system = root.AddComponent<PeopleTraficSystem>();
        system.peoplePrefabs = templates.ToList();
        system.timeBetweenSpawns = tuning.TimeBetweenSpawns;
        for (int r = 0; r < routes.Count; r++)
        {
            var points = routes[r];
            if (points.Count < 2) throw new ArgumentException($"Route {r} has {points.Count} points; a route needs two at least.", nameof(routes));
            var routeObject = new SceneObject($"Route {r + 1}");
            routeObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
            var route = new Route();
            for (int i = 0; i < points.Count; i++)
            {
                var nodeObject = new SceneObject($"Node {i}");
                nodeObject.Transform.SetParent(routeObject.Transform, keepWorldPosition: false);
                nodeObject.Transform.Position = points[i];
                var node = nodeObject.AddComponent<RouteNode>();
                node.point = nodeObject.Transform;
                route.waypoints.Add(node);
            }
            system.routes.Add(route);
        }
        root.SetActive(true);
        return system;
    }

    /// <summary>A gold coin over the head, on a sign the camera sees face on.</summary>
    private static void BuildCoinMarker(SceneObject root, float height) => StreetPeople.HeadIcon(root, "CoinMarker", height, 0.34f, Icons.Get("money"));
}
