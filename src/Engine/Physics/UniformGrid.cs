using System.Numerics;

namespace Engine.Physics;

/// <summary>Decides which broad-phase pairs are worth a closer look before their boxes are compared.</summary>
internal interface IPairFilter
{
    bool Accept(int a, int b);
}

/// <summary>
/// A hashed uniform grid over world boxes, rebuilt each step: every box is entered in the cells it
/// covers, so pairs and box queries only look at neighbours. Cells are sized from the median box.
/// Boxes covering too many cells (the ground, a district volume) are kept on a short list that is
/// checked against everything, which keeps the grid small. Pairs are found by letting the few items
/// that can start one (triggers) look up their neighbours.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerItem = 512;
    private const int MaxQueryCells = 4096;

    private Bounds[] _bounds = Array.Empty<Bounds>();
    private int _count;
    private float _inverseCell = 1f;
    private (int X, int Y, int Z)[] _minCell = Array.Empty<(int, int, int)>();
    private (int X, int Y, int Z)[] _maxCell = Array.Empty<(int, int, int)>();
    private bool[] _oversized = Array.Empty<bool>();
    private readonly List<int> _oversizedItems = new();
    private float[] _sizes = Array.Empty<float>();

    private int[] _bucketStart = Array.Empty<int>();
    private int _bucketShift;
    private int[] _entryItem = Array.Empty<int>();
    private long[] _entryCell = Array.Empty<long>();
    private int[] _stamp = Array.Empty<int>();
    private int _stampValue;

    public int Count => _count;

    /// <summary>Enters the first <paramref name="count"/> boxes of <paramref name="bounds"/> (kept by reference until the next build).</summary>
    public void Build(Bounds[] bounds, int count)
    {
        _bounds = bounds;
        _count = count;
        EnsureItemCapacity(count);
        _oversizedItems.Clear();
        _inverseCell = 1f / ChooseCellSize(bounds, count);

        int entries = 0;
        for (int i = 0; i < count; i++)
        {
            var min = CellOf(bounds[i].Min);
            var max = CellOf(bounds[i].Max);
            _minCell[i] = min;
            _maxCell[i] = max;
            long cells = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
            _oversized[i] = cells > MaxCellsPerItem;
            if (_oversized[i]) _oversizedItems.Add(i);
            else entries += (int)cells;
        }

        int bits = 4;
        while ((1 << bits) < entries * 2) bits++;
        int buckets = 1 << bits;
        _bucketShift = 64 - bits;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        else Array.Clear(_bucketStart, 0, buckets + 1);
        if (_entryItem.Length < entries)
        {
            _entryItem = new int[entries];
            _entryCell = new long[entries];
        }

        // Counting sort of (cell, item) entries by bucket: count, prefix sums, then place.
        for (int i = 0; i < count; i++)
        {
            if (_oversized[i]) continue;
            var (min, max) = (_minCell[i], _maxCell[i]);
            for (int x = min.X; x <= max.X; x++)
                for (int y = min.Y; y <= max.Y; y++)
                    for (int z = min.Z; z <= max.Z; z++)
                        _bucketStart[Bucket(Pack(x, y, z)) + 1]++;
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        var fill = System.Buffers.ArrayPool<int>.Shared.Rent(buckets);
        Array.Copy(_bucketStart, fill, buckets);
        for (int i = 0; i < count; i++)
        {
            if (_oversized[i]) continue;
            var (min, max) = (_minCell[i], _maxCell[i]);
            for (int x = min.X; x <= max.X; x++)
                for (int y = min.Y; y <= max.Y; y++)
                    for (int z = min.Z; z <= max.Z; z++)
                    {
                        long key = Pack(x, y, z);
                        int slot = fill[Bucket(key)]++;
                        _entryItem[slot] = i;
                        _entryCell[slot] = key;
                    }
        }
        System.Buffers.ArrayPool<int>.Shared.Return(fill);
        _bucketCount = buckets;
    }

    private int _bucketCount;

    /// <summary>
    /// Every pair of a probe with any other item whose boxes overlap and that the filter accepts, each
    /// once, as (lower index, higher index). Only the probes walk the grid, so when few items can start
    /// a pair (the triggers) the cost follows them, not the whole crowd.
    /// </summary>
    public void FindPairs<TFilter>(List<int> probes, ref TFilter filter, List<(int A, int B)> into) where TFilter : struct, IPairFilter
    {
        if (_isProbe.Length < _count) _isProbe = new bool[_minCell.Length];
        foreach (int p in probes) _isProbe[p] = true;
        foreach (int probe in probes)
        {
            NextStamp();
            _stamp[probe] = _stampValue;
            var (min, max) = (_minCell[probe], _maxCell[probe]);
            if (_oversized[probe])
            {
                for (int other = 0; other < _count; other++) Consider(probe, other, ref filter, into);
                continue;
            }
            for (int x = min.X; x <= max.X; x++)
                for (int y = min.Y; y <= max.Y; y++)
                    for (int z = min.Z; z <= max.Z; z++)
                    {
                        long key = Pack(x, y, z);
                        int bucket = Bucket(key);
                        for (int e = _bucketStart[bucket], end = _bucketStart[bucket + 1]; e < end; e++)
                            if (_entryCell[e] == key) Consider(probe, _entryItem[e], ref filter, into);
                    }
            foreach (int big in _oversizedItems) Consider(probe, big, ref filter, into);
        }
        foreach (int p in probes) _isProbe[p] = false;
    }

    private void Consider<TFilter>(int probe, int other, ref TFilter filter, List<(int A, int B)> into) where TFilter : struct, IPairFilter
    {
        if (_stamp[other] == _stampValue) return;
        _stamp[other] = _stampValue;
        // A pair of two probes is reported by the lower one only.
        if (_isProbe[other] && other < probe) return;
        if (!_bounds[probe].Intersects(_bounds[other]) || !filter.Accept(probe, other)) return;
        into.Add(probe < other ? (probe, other) : (other, probe));
    }

    private void NextStamp()
    {
        if (++_stampValue != int.MaxValue) return;
        Array.Clear(_stamp);
        _stampValue = 1;
    }

    private bool[] _isProbe = Array.Empty<bool>();

    /// <summary>Every item whose box overlaps <paramref name="box"/>, each once.</summary>
    public void Query(Bounds box, List<int> into)
    {
        var min = CellOf(box.Min);
        var max = CellOf(box.Max);
        long cells = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
        if (cells > MaxQueryCells || _bucketCount == 0)
        {
            for (int i = 0; i < _count; i++)
                if (_bounds[i].Intersects(box)) into.Add(i);
            return;
        }
        NextStamp();
        for (int x = min.X; x <= max.X; x++)
            for (int y = min.Y; y <= max.Y; y++)
                for (int z = min.Z; z <= max.Z; z++)
                {
                    long key = Pack(x, y, z);
                    int bucket = Bucket(key);
                    for (int e = _bucketStart[bucket]; e < _bucketStart[bucket + 1]; e++)
                    {
                        if (_entryCell[e] != key) continue;
                        int item = _entryItem[e];
                        if (_stamp[item] == _stampValue) continue;
                        _stamp[item] = _stampValue;
                        if (_bounds[item].Intersects(box)) into.Add(item);
                    }
                }
        foreach (int big in _oversizedItems)
            if (_bounds[big].Intersects(box)) into.Add(big);
    }

    /// <summary>Twice the median box size, estimated from an even sample of at most 64 boxes.</summary>
    private float ChooseCellSize(Bounds[] bounds, int count)
    {
        if (count == 0) return 1f;
        int samples = Math.Min(count, 64);
        if (_sizes.Length < samples) _sizes = new float[64];
        for (int k = 0; k < samples; k++)
        {
            var size = bounds[(int)((long)k * count / samples)].Size;
            _sizes[k] = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        }
        Array.Sort(_sizes, 0, samples);
        float median = _sizes[samples / 2];
        return float.IsFinite(median) ? MathF.Max(median * 2f, 0.05f) : 1f;
    }

    private (int X, int Y, int Z) CellOf(Vector3 p) => (Coordinate(p.X), Coordinate(p.Y), Coordinate(p.Z));

    private int Coordinate(float value)
    {
        float cell = MathF.Floor(value * _inverseCell);
        // Keep within the 21 bits per axis the packed key holds (far beyond any city).
        return (int)Math.Clamp(cell, -1_000_000f, 1_000_000f);
    }

    private static long Pack(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private int Bucket(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _bucketShift);

    private void EnsureItemCapacity(int count)
    {
        if (_minCell.Length >= count) return;
        int size = Math.Max(count, _minCell.Length * 2);
        _minCell = new (int, int, int)[size];
        _maxCell = new (int, int, int)[size];
        _oversized = new bool[size];
        _stamp = new int[size];
        _stampValue = 0;
    }
}
