using BenchmarkDotNet.Attributes;
using Engine;
using Vantrell.Content;
using Vantrell.Game;

namespace Game.Bench;

/// <summary>
/// One frame of the city as the game builds it, with its street life against the city without it:
/// "city" has no crowd and no walkers, "crowd" the full crowd of 30 pedestrians around the player,
/// "crowd+walkers" also 20 route walkers on their way across the district (a walker that reaches
/// the end of its route is replaced at once, so there are always 20). Everything else of the city
/// (HUD, store, containers, begging spots, kiosks) runs in all three. Drawing is not included: this
/// is the game's own work per frame. Per person: (crowd+walkers - city) / 50.
/// </summary>
[MemoryDiagnoser]
public class StreetLifeBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Walkers = 20;

    [Params("city", "crowd", "crowd+walkers")]
    public string Street = "city";

    private Runtime _runtime = null!;
    private PeopleTraficSystem? _traffic;
    private readonly List<TraficEntity> _walkers = new();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(Path.GetTempPath(), "vantrell-street-bench"));
        CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
        var crowd = World.FindFirstObjectOfType<PedestrianController>()!;
        var traffic = World.FindFirstObjectOfType<PeopleTraficSystem>()!;
        // Walkers are sent by hand, one every two seconds, so they spread along their routes.
        traffic.timeBetweenSpawns = 1e9f;
        if (Street == "city") World.DestroyImmediate(crowd.SceneObject);
        if (Street != "crowd+walkers") World.DestroyImmediate(traffic.SceneObject);
        else _traffic = traffic;
        _runtime.Frame(Dt);

        if (Street != "city")
            while (crowd.pedestrians.Count < crowd.maxPedestrians) _runtime.Frame(Dt);
        if (_traffic is not null)
        {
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
