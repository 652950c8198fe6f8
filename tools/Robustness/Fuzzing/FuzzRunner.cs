using System.Diagnostics;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>What one input did, as the worker measured it.</summary>
internal readonly record struct InputResult(FuzzOutcome? Outcome, Exception? Crash, TimeSpan Time, long Allocated);

/// <summary>
/// Runs the inputs one at a time on a worker thread, watched from the calling thread: an input that
/// takes longer than the hang limit is kept as a hang; one that still has not finished after
/// <paramref name="giveUpAfter"/> is left on its thread (nothing stops a thread in .NET) and a new
/// worker takes the next input, at most <see cref="MaxStuckWorkers"/> times before the run stops early.
/// </summary>
internal sealed class FuzzRunner(IFuzzTarget target, FindingsFolder findings, TimeSpan hangLimit, TimeSpan giveUpAfter)
{
    public const int MaxStuckWorkers = 4;

    public FuzzFigures Run(Mutator mutator, int count, Action<FuzzFigures>? progress = null)
    {
        var figures = new FuzzFigures(target.Seeds.ToDictionary(s => s, s => target.Run(s.Bytes).Content));
        var clock = Stopwatch.StartNew();
        var worker = new Worker(target);
        for (int i = 0; i < count; i++)
        {
            var input = mutator.Next(i);
            var result = worker.Run(input, hangLimit);
            if (result is null)
            {
                figures.Hung(input, stuck: false);
                findings.Keep("hang", input, $"took longer than {hangLimit.TotalSeconds} s");
                result = worker.Wait(giveUpAfter - hangLimit);
                if (result is null)
                {
                    figures.Hung(input, stuck: true);
                    worker = new Worker(target);
                    if (figures.StuckWorkers >= MaxStuckWorkers) break;
                    continue;
                }
            }
            figures.Add(input, result.Value);
            if (result.Value.Crash is { } crash) findings.Keep("crash", input, crash.ToString());
            else if (result.Value.Outcome is { Verdict: FuzzVerdict.ReaderFault or FuzzVerdict.AcceptedUnwritable } outcome)
                findings.Keep(outcome.Verdict == FuzzVerdict.ReaderFault ? "reader-fault" : "unwritable", input, outcome.Detail ?? "");
            else if (figures.IsChangedAcceptance(input, result.Value)) findings.KeepSample("accepted-" + string.Join('+', input.Kinds.Distinct()), input, "read as a valid save with content other than its valid save's");
            if (progress is not null && (i + 1) % 10_000 == 0) progress(figures);
        }
        figures.Finish(clock.Elapsed);
        if (figures.Extremes.Slowest is { } slowest) findings.Keep("slowest", slowest, $"the slowest input: {figures.Slowest.Time.TotalMilliseconds:F1} ms");
        if (figures.Extremes.Largest is { } largest) findings.Keep("largest", largest, $"allocated the most: {figures.LargestAllocation.Bytes:N0} bytes");
        return figures;
    }

    /// <summary>A background thread that runs one input at a time and says how it went.</summary>
    private sealed class Worker
    {
        private readonly IFuzzTarget _target;
        private readonly SemaphoreSlim _start = new(0);
        private readonly SemaphoreSlim _done = new(0);
        private FuzzInput? _input;
        private InputResult _result;

        public Worker(IFuzzTarget target)
        {
            _target = target;
            new Thread(Loop) { IsBackground = true, Name = "fuzz worker" }.Start();
        }

        /// <summary>The input's result, or null when it ran past <paramref name="limit"/> (it goes on running).</summary>
        public InputResult? Run(FuzzInput input, TimeSpan limit)
        {
            _input = input;
            _start.Release();
            return Wait(limit);
        }

        public InputResult? Wait(TimeSpan limit) => _done.Wait(limit) ? _result : null;

        private void Loop()
        {
            while (true)
            {
                _start.Wait();
                var input = _input!;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                FuzzOutcome? outcome = null;
                Exception? crash = null;
                try
                {
                    outcome = _target.Run(input.Bytes);
                }
                // Whatever escapes the reader and the tool's calls would escape in the game too: that is the finding.
                catch (Exception e)
                {
                    crash = e;
                }
                _result = new InputResult(outcome, crash, clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
                _done.Release();
            }
        }
    }
}
