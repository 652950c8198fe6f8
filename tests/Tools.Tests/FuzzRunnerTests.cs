using Vantrell.Robustness.Fuzzing;

namespace Vantrell.Robustness.Tests;

/// <summary>The fuzzer's watch over one input: crashes, hangs, stuck threads and faults are counted and kept.</summary>
public sealed class FuzzRunnerTests : IDisposable
{
    private readonly string _findings = Path.Combine(Path.GetTempPath(), "vantrell-fuzz-runner-" + Guid.NewGuid().ToString("N"));
    private readonly ManualResetEventSlim _release = new();

    /// <summary>A reader that does, input after input, what the script says; its one valid file reads as "seed".</summary>
    private sealed class ScriptedTarget(IReadOnlyList<Func<FuzzOutcome>> script) : IFuzzTarget
    {
        private int _next = -1;

        public string Name => "scripted";

        public IReadOnlyList<SeedFile> Seeds { get; } = [new SeedFile("seed", "a valid file of some length"u8.ToArray())];

        public FuzzOutcome Run(byte[] input) =>
            _next++ < 0 ? new FuzzOutcome(FuzzVerdict.Accepted, null, "seed") : script[_next - 1]();

        public (byte[] Bytes, string What)? RecordEdit(byte[] valid, Random random) => null;
    }

    [Fact]
    public void Every_kind_of_finding_is_counted_and_kept_with_its_bytes_and_the_run_goes_on_past_a_stuck_input()
    {
        var target = new ScriptedTarget(
        [
            () => new FuzzOutcome(FuzzVerdict.Refused, "fuzz.sav cannot be read", null),
            () => throw new NullReferenceException("the reader missed a case"),
            () => { Thread.Sleep(400); return new FuzzOutcome(FuzzVerdict.Refused, "slow", null); },
            () => { _release.Wait(); return new FuzzOutcome(FuzzVerdict.Refused, "never", null); },
            () => new FuzzOutcome(FuzzVerdict.ReaderFault, "the reader failed on it", null),
            () => new FuzzOutcome(FuzzVerdict.Accepted, null, "seed"),
            () => new FuzzOutcome(FuzzVerdict.Accepted, null, "other"),
        ]);
        var runner = new FuzzRunner(target, new FindingsFolder(_findings), TimeSpan.FromMilliseconds(150), TimeSpan.FromMilliseconds(800));

        var figures = runner.Run(new Mutator(target, 5), 7);

        var all = figures.All;
        Assert.Equal((7, 0), (all.Inputs, all.Unchanged));
        Assert.Equal((2, 1, 2, 1), (all.Refused, all.Crashes, all.Hangs, all.ReaderFaults));
        Assert.Equal((1, 1), (all.AcceptedSameContent, all.AcceptedChangedContent));
        Assert.Equal(1, figures.StuckWorkers);
        Assert.Equal(4, figures.Found);

        // Each finding is the very input the same seed makes again, with how it was made and what it did.
        var again = new Mutator(target, 5);
        var inputs = Enumerable.Range(0, 7).Select(again.Next).ToArray();
        foreach (var (name, index) in new[] { ("crash", 1), ("hang", 2), ("hang", 3), ("reader-fault", 4), ("accepted-" + string.Join('+', inputs[6].Kinds.Distinct()), 6) })
        {
            string file = Path.Combine(_findings, $"{name}-{index:D7}");
            Assert.Equal(inputs[index].Bytes, File.ReadAllBytes(file + ".bin"));
            Assert.StartsWith(inputs[index].Describe(), File.ReadAllText(file + ".txt"), StringComparison.Ordinal);
        }
        Assert.Contains("NullReferenceException", File.ReadAllText(Path.Combine(_findings, "crash-0000001.txt")), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Lets the stuck input's thread finish; it is a background thread and ends with the test run.
        _release.Set();
        if (Directory.Exists(_findings)) Directory.Delete(_findings, recursive: true);
    }
}
