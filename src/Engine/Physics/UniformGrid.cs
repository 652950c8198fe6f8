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
/// checked against everything, which keeps the grid small. A pair sharing several cells is reported
/// once, from the first cell the two boxes share.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerItem = 64;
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

    /// <summary>Every pair whose boxes overlap and that the filter accepts, each once, as (lower index, higher index).</summary>
    public void FindPairs<TFilter>(ref TFilter filter, List<(int A, int B)> into) where TFilter : struct, IPairFilter
    {
        for (int bucket = 0; bucket < _bucketCount; bucket++)
        {
            int start = _bucketStart[bucket], end = _bucketStart[bucket + 1];
            for (int i = start; i < end; i++)
            {
                long cell = _entryCell[i];
                int a = _entryItem[i];
                for (int j = i + 1; j < end; j++)
                {
                    if (_entryCell[j] != cell) continue;
                    int b = _entryItem[j];
                    if (!filter.Accept(a, b) || !_bounds[a].Intersects(_bounds[b])) continue;
                    if (FirstSharedCell(a, b) != cell) continue;
                    into.Add(a < b ? (a, b) : (b, a));
                }
            }
        }
        foreach (int big in _oversizedItems)
        {
            for (int other = 0; other < _count; other++)
            {
                if (other == big || (_oversized[other] && other < big)) continue;
                if (!filter.Accept(big, other) || !_bounds[big].Intersects(_bounds[other])) continue;
                into.Add(big < other ? (big, other) : (other, big));
            }
        }
    }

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
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }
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

    private long FirstSharedCell(int a, int b)
    {
        var ma = _minCell[a];
        var mb = _minCell[b];
        return Pack(Math.Max(ma.X, mb.X), Math.Max(ma.Y, mb.Y), Math.Max(ma.Z, mb.Z));
    }

    private float ChooseCellSize(Bounds[] bounds, int count)
    {
        if (count == 0) return 1f;
        if (_sizes.Length < count) _sizes = new float[Math.Max(count, _sizes.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var size = bounds[i].Size;
            _sizes[i] = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        }
        Array.Sort(_sizes, 0, count);
        float median = _sizes[count / 2];
        return float.IsFinite(median) ? MathF.Max(median * 1.5f, 0.05f) : 1f;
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
