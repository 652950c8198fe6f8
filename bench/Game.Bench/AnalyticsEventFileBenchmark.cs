using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vantrell.Services;

namespace Game.Bench;

/// <summary>
/// What one analytics event costs the frame that sends it, in the file: the way the game wrote it
/// before (the file opened, appended to and closed for every event) against the open handle that the
/// events file keeps now (one write a line; a fresh file every 4 MiB, whose cost is spread over it).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class AnalyticsEventFileBenchmark
{
    private const string Line = "{\"time\":\"2026-12-23T17:30:00.0000000Z\",\"session\":\"0f8fad5bd9cb469fa16570867728950e\",\"name\":\"PLAYER_COLLECTED_FIRST_LOOT\"}\n";

    private readonly byte[] _line = Encoding.UTF8.GetBytes(Line);
    private string _folder = "";
    private AnalyticsEventFile _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vantrell-bench-analytics", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _file = new AnalyticsEventFile(Path.Combine(_folder, "kept"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _file.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OpenedForEveryEvent() => File.AppendAllText(Path.Combine(_folder, AnalyticsEventFile.FileName), Line);

    [Benchmark]
    public bool KeptOpen() => _file.Append(_line);
}
