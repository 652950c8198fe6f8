using System.Globalization;

namespace Vantrell.Host;

/// <summary>Wall-clock frame times of a run, for the closing report.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _milliseconds = new();

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    public int Count => _milliseconds.Count;

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    public double Worst => _milliseconds.Count == 0 ? 0 : _milliseconds.Max();

    public double Percentile(double p)
    {
        if (_milliseconds.Count == 0) return 0;
        var sorted = _milliseconds.Order().ToArray();
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public string Report() => string.Format(CultureInfo.InvariantCulture,
        "frames: {0}, mean frame: {1:0.000} ms, p99 frame: {2:0.000} ms, worst frame: {3:0.000} ms",
        Count, Mean, Percentile(99), Worst);
}
