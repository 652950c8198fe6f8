using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Navigation;

namespace Engine.Bench;

/// <summary>
/// Path queries across a 300 x 300 city of 20-unit blocks and 10-unit streets (one building per
/// block), between random street points, and the cost of building that city's mesh. BenchmarkDotNet
/// reports the mean of many queries per iteration; the setup also times every query of the set on
/// its own and prints the median and worst single query, since the worst case is what a frame feels.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class NavigationPathBenchmark
{
    private const int Pairs = 2048;

    private NavMesh _mesh = null!;
    private readonly NavPath _path = new();
    private Vector3[] _from = Array.Empty<Vector3>();
    private Vector3[] _to = Array.Empty<Vector3>();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        _mesh = BuildCity();
        var random = new Random(1234);
        _from = new Vector3[Pairs];
        _to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            _from[i] = RandomStreetPoint(random);
            _to[i] = RandomStreetPoint(random);
        }
        ReportSingleQueries();
    }

    /// <summary>One query between the next pair of street points.</summary>
    [Benchmark]
    public NavPathStatus CityPathQuery()
    {
        int i = _next++ & (Pairs - 1);
        _mesh.FindPath(_from[i], _to[i], _path);
        return _path.Status;
    }

    /// <summary>One query from a street point to the middle of a building: a partial path to its nearest face.</summary>
    [Benchmark]
    public NavPathStatus CityPartialQuery()
    {
        int i = _next++ & (Pairs - 1);
        var target = new Vector3(30 * (i % 10) + 20, 0, 30 * (i / 10 % 10) + 20);
        _mesh.FindPath(_from[i], target, _path);
        return _path.Status;
    }

    [Benchmark]
    public NavMesh BuildCityMesh() => BuildCity();

    /// <summary>Ground 300 x 300; block i spans [30i + 10, 30i + 30] on each axis, streets between.</summary>
    public static NavMesh BuildCity()
    {
        var builder = new NavMeshBuilder { AgentRadius = 0.5f };
        builder.AddWalkable(new Vector3(150, 0, 150), new Vector2(300, 300));
        for (int bx = 0; bx < 10; bx++)
        {
            for (int bz = 0; bz < 10; bz++)
            {
                builder.AddObstacle(new Vector3(30 * bx + 20, 5, 30 * bz + 20), new Vector3(20, 10, 20), Quaternion.Identity);
            }
        }
        return builder.Build();
    }

    private static Vector3 RandomStreetPoint(Random random)
    {
        // Streets are the 10-unit bands [30k, 30k + 10]; keep a point clear of the kerb by the agent radius.
        float along = (float)random.NextDouble() * 299f + 0.5f;
        float across = 30 * random.Next(0, 10) + 0.5f + (float)random.NextDouble() * 9f;
        return random.Next(2) == 0 ? new Vector3(along, 0, across) : new Vector3(across, 0, along);
    }

    private void ReportSingleQueries()
    {
        for (int i = 0; i < Pairs; i++) _mesh.FindPath(_from[i], _to[i], _path); // warm up
        var times = new double[Pairs];
        int complete = 0;
        for (int i = 0; i < Pairs; i++)
        {
            long begin = Stopwatch.GetTimestamp();
            _mesh.FindPath(_from[i], _to[i], _path);
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMicroseconds;
            if (_path.Status == NavPathStatus.Complete) complete++;
        }
        Array.Sort(times);
        var build = Stopwatch.StartNew();
        var mesh = BuildCity();
        build.Stop();
        Console.WriteLine($"// City mesh: {mesh.BendCornerCount} bend corners, {mesh.LinkCount} links, built in {build.Elapsed.TotalMilliseconds:0.0} ms");
        Console.WriteLine($"// Single queries ({Pairs}, {complete} complete): median {times[Pairs / 2]:0.0} us, " +
                          $"p99 {times[Pairs * 99 / 100]:0.0} us, worst {times[^1]:0.0} us");
    }
}
