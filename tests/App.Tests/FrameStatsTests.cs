/*
 * Checks the frame time summary against figures worked out from the full list of values, then the
 * text of its report and the memory its Add takes. Make builds a repeatable list, each value goes
 * through Add, and the All and Steady summaries are compared with the whole list and with the part
 * after the warm-up. Count and worst must match exactly and the mean almost so, while percentiles
 * may be off by half a bucket.
 */
using Vantrell.Host;

namespace App.Tests;

public class FrameStatsTests
{
    /// <summary>The nearest-rank percentile over every value, as the report defines it.</summary>
    private static double ExactPercentile(IReadOnlyList<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        // For 7 values p50 gives ceil(3.5) - 1 = 3, the fourth smallest, and p99.9 gives
        // ceil(6.993) - 1 = 6, the largest.
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        // An empty list would make the upper bound -1 and Math.Clamp would throw, so callers pass
        // at least one value.
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// The name picks the formula in Make, and names without one there take its last arm. The
    /// number is both the length and the random seed.
    /// </summary>
    public static TheoryData<string, int> Distributions => new()
    {
        { "steady 60 Hz", 10_000 },
        { "uniform", 100_000 },
        { "smooth with spikes", 50_000 },
        { "long tail", 100_000 },
        { "wide range", 20_000 },
        { "one frame", 1 },
        { "short run", 7 },
        { "just past the warm-up", 121 },
    };

    private static double[] Make(string distribution, int count)
    {
        // Seeded by the length, so a failing case gives the same values when run again.
        var random = new Random(count);
        // The Box-Muller formula for a standard normal value. NextDouble can return 0 but not 1,
        // so 1 - NextDouble keeps Log away from 0.
        double Normal() => Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
        // "wide range" spreads from 0.001 to 10,000 ms. The last arm serves the short runs: 40 to
        // 99 ms over the first 60 frames, then 3 to 4 ms, so warm-up frames counted as steady
        // would show at once.
        return Enumerable.Range(0, count).Select(i => distribution switch
        {
            "steady 60 Hz" => 16.667,
            "uniform" => 5 + 35 * random.NextDouble(),
            "smooth with spikes" => random.NextDouble() < 0.015 ? 50 + 250 * random.NextDouble() : 16.6 + 0.3 * Normal(),
            "long tail" => Math.Exp(2.5 + 0.6 * Normal()),
            "wide range" => Math.Pow(10, -3 + 7 * random.NextDouble()),
            _ => i < 60 ? 40 + i : 3 + random.NextDouble(),
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Distributions))]
    public void The_bounded_summary_gives_the_mean_percentiles_and_worst_of_an_exact_computation(string distribution, int count)
    {
        var values = Make(distribution, count);
        var stats = new FrameStats();
        foreach (var v in values) stats.Add(v);

        var steady = values.Skip(FrameStats.WarmUpFrames).ToArray();
        foreach (var (summary, exact) in new[] { (stats.All, values), (stats.Steady, steady) })
        {
            Assert.Equal(exact.Length, summary.Count);
            // Runs of 1 and 7 frames have no steady part, and Average and Max throw on an empty
            // list.
            if (exact.Length == 0) continue;
            Assert.Equal(exact.Average(), summary.Mean, 1e-9 * exact.Average());
            Assert.Equal(exact.Max(), summary.Worst);
            foreach (double p in new[] { 50.0, 90, 99, 99.9 })
            {
                double want = ExactPercentile(exact, p);
                // A bucket is 1/1024 of its value wide, so its middle is within 1/2048 of any value in it.
                Assert.True(Math.Abs(summary.Percentile(p) - want) <= want / 2048 + 1e-12,
                    $"{distribution}, p{p}: {summary.Percentile(p)} against {want}");
            }
        }
    }

    [Fact]
    public void The_report_prints_the_steady_figures_only_past_twice_the_warm_up()
    {
        var stats = new FrameStats();
        // 60 frames of 100 ms and 60 of 10 ms average 55 ms, and the 119th of the 120 sorted
        // values, the p99, is 100. At exactly 120 frames the steady part is still left out; the
        // next Add brings it in.
        for (int i = 0; i < 2 * FrameStats.WarmUpFrames; i++) stats.Add(i < FrameStats.WarmUpFrames ? 100 : 10);
        Assert.Equal("frames: 120, mean frame: 55.000 ms, p99 frame: 100.000 ms, worst frame: 100.000 ms", stats.Report());
        stats.Add(10);
        Assert.EndsWith("; after the first 60 frames: mean 10.000 ms, p99 10.000 ms", stats.Report(), StringComparison.Ordinal);
        Assert.Equal("frames: 0, mean frame: 0.000 ms, p99 frame: 0.000 ms, worst frame: 0.000 ms", new FrameStats().Report());
    }

    [Fact]
    public void A_long_session_costs_no_memory_per_frame()
    {
        var stats = new FrameStats();
        // One Add before measuring, so that anything allocated once at first use is not counted.
        stats.Add(16);
        // Counts this thread only, so work on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1_000_000; i++) stats.Add(10 + i % 97 * 0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1_000_001, stats.Count);
    }
}
