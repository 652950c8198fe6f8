using System.Globalization;

namespace Vantrell.Host;

/// <summary>
/// Wall-clock frame times of a run, for the closing report. Kept as two bounded summaries (every
/// frame, and the frames after the warm-up), so a session of any length costs the same memory.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>
    /// Frames left out of the steady-state figures: the first frames load the scene and compile the
    /// shaders, and would otherwise be most of a short run's 99th percentile.
    /// </summary>
    public const int WarmUpFrames = 60;

    public FrameTimeHistogram All { get; } = new();

    /// <summary>The frames after the first <see cref="WarmUpFrames"/>.</summary>
    public FrameTimeHistogram Steady { get; } = new();

    public void Add(double milliseconds)
    {
        if (All.Count >= WarmUpFrames) Steady.Add(milliseconds);
        All.Add(milliseconds);
    }

    public long Count => All.Count;

    public double Mean => All.Mean;

    public double Worst => All.Worst;

    public double Percentile(double p) => All.Percentile(p);

    public string Report()
    {
        var report = string.Format(CultureInfo.InvariantCulture,
            "frames: {0}, mean frame: {1:0.000} ms, p99 frame: {2:0.000} ms, worst frame: {3:0.000} ms",
            Count, Mean, Percentile(99), Worst);
        if (Count <= WarmUpFrames * 2) return report;
        return report + string.Format(CultureInfo.InvariantCulture,
            "; after the first {0} frames: mean {1:0.000} ms, p99 {2:0.000} ms", WarmUpFrames, Steady.Mean, Steady.Percentile(99));
    }
}
