using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vantrell.Saving;

namespace Game.Bench;

/// <summary>
/// Writing and reading a save of 20 entities, one of them holding a resource list of 10,000
/// records, with our writer and reader and with the old binary formatter on the same map. The setup
/// refuses to run when the two do not produce the same bytes, so the figures compare like with like.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class SaveFileBenchmark
{
    private const int Entities = 20;
    private const int ListedRecords = 10_000;

    private static readonly string[] ResourceNames =
    {
        "Money", "Can", "Bottle", "Apple", "Brick", "Plank", "Rope", "Scrap",
        "Paper", "Glass", "Cloth", "Whire", "Battery", "Pipe", "Tire", "ToiletPaper",
    };

    // BenchmarkDotNet runs the benchmark in a project of its own making, which does not carry the
    // project's formatter switch; the switch is set where the formatter is used.
    static SaveFileBenchmark() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    private Dictionary<string, object> _map = null!;
    private byte[] _bytes = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _map = TypicalSave();
        _bytes = SaveFileWriter.Write(_map);
        if (!_bytes.AsSpan().SequenceEqual(FormatterWrite()))
            throw new InvalidOperationException("Our writer and the formatter wrote different bytes for the benchmark map.");
        if (!SaveFileReader.Read(_bytes, "benchmark").Succeeded)
            throw new InvalidOperationException("Our reader refused the benchmark map.");
    }

    [Benchmark(Baseline = true)]
    public object FormatterWriteAndRead() => FormatterRead(FormatterWrite());

    [Benchmark]
    public object OursWriteAndRead() => SaveFileReader.Read(SaveFileWriter.Write(_map), "benchmark");

    [Benchmark]
    public byte[] FormatterWrite()
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // the old formatter is what our save files are measured against
        new BinaryFormatter().Serialize(stream, _map);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    [Benchmark]
    public byte[] OursWrite() => SaveFileWriter.Write(_map);

    [Benchmark]
    public object FormatterRead() => FormatterRead(_bytes);

    [Benchmark]
    public object OursRead() => SaveFileReader.Read(_bytes, "benchmark");

    private static object FormatterRead(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
#pragma warning disable SYSLIB0011
        return new BinaryFormatter().Deserialize(stream);
#pragma warning restore SYSLIB0011
    }

    /// <summary>Entities as the city saves them (a position, health, a quest index; maps with the ordinal comparer), and one large store.</summary>
    private static Dictionary<string, object> TypicalSave()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int e = 0; e < Entities; e++)
        {
            var components = new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["CharacterController"] = new SerializableVector3(new System.Numerics.Vector3(e, 0.5f, -e)),
                ["Vantrell.Core.Health"] = 100f - e,
                ["Vantrell.Quests.QuestSystem"] = e % 7,
            };
            if (e == 0)
            {
                var store = new PlayerResourcesSaveInfo();
                for (int i = 0; i < ListedRecords; i++)
                    store.resourcesSaveInfo.Add(new ResourceSaveInfo { type = new string(ResourceNames[i % ResourceNames.Length]), amount = i });
                components["Vantrell.Game.PlayerResources"] = store;
            }
            map["entity-" + e.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)] = components;
        }
        map["lastSceneBuildIndex"] = 1;
        return map;
    }
}
