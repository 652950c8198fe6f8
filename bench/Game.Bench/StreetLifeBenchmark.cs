using BenchmarkDotNet.Attributes;
using Engine;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Game;

namespace Game.Bench;

/// <summary>
/// One frame of the city district with its street life against the district alone: the player with
/// its camera, the full crowd of 30 pedestrians around it, and 20 route walkers on their way across
/// the district (a walker that reaches the end of its route is replaced at once, so there are always
/// 20). Drawing is not included: this is the game's own work per frame.
/// </summary>
[MemoryDiagnoser]
public class StreetLifeBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Walkers = 20;

    [Params("district", "crowd", "crowd+walkers")]
    public string Street = "district";

    private Runtime _runtime = null!;
    private PeopleTraficSystem? _traffic;
    private readonly List<TraficEntity> _walkers = new();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(Path.GetTempPath(), "vantrell-street-bench"));
        var layout = CityDistrict.Build();
        var (_, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonus = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        var store = new SceneObject("PlayerResources").AddComponent<PlayerResources>();
        store.playerResources = Enum.GetValues<ResourceType>().Select(t => new Vantrell.Game.Resource(t, 0, null)).ToArray();
        var player = PlayerBuilder.Build(layout.PlayerSpawn.Position, 0f, bonus, "player");
        cameraController._target = player.Transform;
        CameraRigBuilder.BuildFollowCamera(player.Transform, 0f);
        BeggarBuilder.Equip(player);

        if (Street != "district")
        {
            var crowd = CrowdBuilder.Build(player.Transform, CrowdBuilder.Templates());
            while (crowd.pedestrians.Count < crowd.maxPedestrians) _runtime.Frame(Dt);
        }
        if (Street == "crowd+walkers")
        {
            // Sent by hand, one every two seconds, so they spread along their routes.
            _traffic = TrafficBuilder.Build(layout.TrafficRoutes, [TrafficBuilder.Template()], StreetTuning.Shipped.Traffic with { TimeBetweenSpawns = 1e9f });
            for (int i = 0; i < Walkers; i++)
            {
                Send();
                for (int f = 0; f < 120; f++) _runtime.Frame(Dt);
            }
        }
        for (int i = 0; i < 120; i++) _runtime.Frame(Dt);
    }

    private void Send()
    {
        _traffic!.SpawnTraficEntity();
        var all = World.FindObjectsOfType<TraficEntity>();
        _walkers.Add(all[^1]);
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Frame(Dt);
        if (_traffic is null) return;
        for (int i = _walkers.Count - 1; i >= 0; i--)
            if (_walkers[i].IsDestroyed) _walkers.RemoveAt(i);
        while (_walkers.Count < Walkers) Send();
    }
}
