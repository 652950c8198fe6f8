using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Keeps a bounded crowd of pedestrians near the player: every frame it removes those that fell
/// farther behind than <see cref="spawnDistance"/> (and those that got stuck), then, while the crowd
/// is below <see cref="maxPedestrians"/>, tries one spawn on the navigation mesh around the player,
/// out of the main camera's view so nobody pops up in sight.
/// </summary>
public class PedestrianController : Behaviour
{
    public Transform? pedestrianHolder;
    public List<SceneObject> pedPrefabs = new();
    public Transform? player;
    public int maxPedestrians = 30;
    public float spawnDistance = 50f;
    public float wanderRadius = 10f;

    /// <summary>Private ground (the scrapyard): no pedestrian appears on it or picks a destination there.</summary>
    public List<Vantrell.Content.Footprint> keepOut = new();

    [NonSerialized] public List<SceneObject> pedestrians = new();
    [NonSerialized] public Camera? mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.Main;
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        var playerPosition = player.Position;
        for (int i = pedestrians.Count - 1; i >= 0; i--)
        {
            var pedestrian = pedestrians[i];
            if (pedestrian.IsDestroyed)
            {
                pedestrians.RemoveAt(i);
                continue;
            }
            bool tooFar = Vector3.Distance(pedestrian.Transform.Position, playerPosition) > spawnDistance;
            if (tooFar || pedestrian.GetComponent<Pedestrian>()?.IsStuck == true)
            {
                World.Destroy(pedestrian);
                pedestrians.RemoveAt(i);
            }
        }
        if (pedestrians.Count < maxPedestrians) SpawnPedestrian();
    }

    /// <summary>One attempt at a new pedestrian; nothing happens when the spot found is off the mesh or in view.</summary>
    public void SpawnPedestrian()
    {
        if (player is null || pedPrefabs.Count == 0) return;
        var r = Rng.InsideUnitSphere;
        var p = player.Position;
        var candidate = new Vector3(p.X + r.X * spawnDistance, p.Y, p.Z + r.Z * spawnDistance);
        if (!NavMesh.SamplePosition(candidate, spawnDistance, out var point)) return;
        if (IsPositionVisibleFromCamera(point) || IsKeptOut(point)) return;

        var template = pedPrefabs[Rng.Range(0, pedPrefabs.Count)];
        var copy = World.Instantiate(template, point, Quaternion.Identity);
        if (pedestrianHolder is not null) copy.Transform.SetParent(pedestrianHolder, keepWorldPosition: true);
        if (copy.GetComponent<Pedestrian>() is { } walker)
        {
            walker.crowd = this;
            walker.SetTargetPosition(GetRandomWanderPoint(copy.Transform.Position));
        }
        pedestrians.Add(copy);
    }

    /// <summary>Whether <paramref name="point"/> lies on private ground the crowd keeps out of.</summary>
    public bool IsKeptOut(Vector3 point) => keepOut.Exists(area => area.Contains(point));

    /// <summary>The mesh point nearest a random point within <see cref="wanderRadius"/> of <paramref name="origin"/>.</summary>
    public Vector3 GetRandomWanderPoint(Vector3 origin) => Pedestrian.GetRandomWanderPoint(origin, wanderRadius);

    /// <summary>Whether the point lies inside the main camera's view volume (nothing in front of it is considered).</summary>
    public bool IsPositionVisibleFromCamera(Vector3 position)
    {
        var camera = mainCamera is { IsDestroyed: false } ? mainCamera : Camera.Main;
        if (camera is null) return false;
        return Camera.TestPlanesAABB(camera.GetFrustumPlanes(), new Bounds(position, Vector3.Zero));
    }
}
