using System.Globalization;

namespace Vantrell.Host;

/// <summary>Wall-clock frame times of a run, for the closing report.</summary>
internal sealed class FrameStats
{
    /// <summary>
    /// Frames left out of the steady-state figures: the first frames load the scene and compile the
    /// shaders, and would otherwise be most of a short run's 99th percentile.
    /// </summary>
    public const int WarmUpFrames = 60;

    private readonly List<double> _milliseconds = new();

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public int Count => _milliseconds.Count;

    public double Mean => MeanOf(_milliseconds);

    public double Worst => _milliseconds.Count == 0 ? 0 : _milliseconds.Max();

    public double Percentile(double p) => Percentile(_milliseconds, p);

    public string Report()
    {
        var report = string.Format(CultureInfo.InvariantCulture,
            "frames: {0}, mean frame: {1:0.000} ms, p99 frame: {2:0.000} ms, worst frame: {3:0.000} ms",
            Count, Mean, Percentile(99), Worst);
        if (_milliseconds.Count <= WarmUpFrames * 2) return report;
        var steady = _milliseconds.Skip(WarmUpFrames).ToList();
        return report + string.Format(CultureInfo.InvariantCulture,
            "; after the first {0} frames: mean {1:0.000} ms, p99 {2:0.000} ms", WarmUpFrames, MeanOf(steady), Percentile(steady, 99));
    }

    private static double MeanOf(List<double> values) => values.Count == 0 ? 0 : values.Average();

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
