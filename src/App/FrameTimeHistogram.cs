namespace Vantrell.Host;

/// <summary>
/// Frame times in a fixed amount of memory, however long the run: the count, sum, shortest and
/// longest exactly, and a log-linear histogram for the percentiles. A bucket is what a double's
/// exponent and its top <see cref="SubBucketBits"/> mantissa bits say, so each power of two is cut into
/// 1024 equal buckets and a percentile comes back within 1/2048 (0.05 %) of the exact value.
/// </summary>
internal sealed class FrameTimeHistogram
{
    public const int SubBucketBits = 10;

    // Buckets cover 2^-10 ms (about 1 microsecond) up to 2^18 ms (over four minutes); shorter and
    // longer frames share the end buckets, and the exact extremes keep the figures honest there.
    private const int MinExponent = -10;
    private const int MaxExponent = 17;
    private const int SubBuckets = 1 << SubBucketBits;
    private const int MantissaBits = 52;

    private readonly long[] _counts = new long[(MaxExponent - MinExponent + 1) * SubBuckets];
    private double _sum;

    public long Count { get; private set; }

    public double Mean => Count == 0 ? 0 : _sum / Count;

    public double Worst { get; private set; }

    public double Best { get; private set; }

    public void Add(double milliseconds)
    {
        if (!(milliseconds > 0)) milliseconds = 0; // NaN and negative readings count as zero
        if (Count == 0 || milliseconds < Best) Best = milliseconds;
        if (milliseconds > Worst) Worst = milliseconds;
        Count++;
        _sum += milliseconds;
        _counts[BucketOf(milliseconds)]++;
    }

    /// <summary>The nearest-rank percentile: the value that <paramref name="p"/> % of the frames are at or below.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        if (rank == Count) return Worst;
        if (rank == 1) return Best;
        long seen = 0;
        for (int bucket = 0; bucket < _counts.Length; bucket++)
        {
            seen += _counts[bucket];
            if (seen >= rank) return Math.Clamp(Middle(bucket), Best, Worst);
        }
        return Worst;
    }

    private static int BucketOf(double milliseconds)
    {
        if (milliseconds < Math.ScaleB(1, MinExponent)) return 0;
        if (milliseconds >= Math.ScaleB(1, MaxExponent + 1)) return (MaxExponent - MinExponent + 1) * SubBuckets - 1;
        long bits = BitConverter.DoubleToInt64Bits(milliseconds);
        int exponent = (int)((bits >> MantissaBits) & 0x7FF) - 1023;
        int sub = (int)((bits >> (MantissaBits - SubBucketBits)) & (SubBuckets - 1));
        return (exponent - MinExponent) * SubBuckets + sub;
    }

    private static double Middle(int bucket)
    {
        int exponent = bucket / SubBuckets + MinExponent;
        double sub = bucket % SubBuckets;
        return Math.ScaleB(1 + (sub + 0.5) / SubBuckets, exponent);
    }
}
