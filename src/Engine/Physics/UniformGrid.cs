using System.Numerics;

namespace Engine.Physics;

/// <summary>Hears each item the grid hands out, so neighbour walks allocate nothing.</summary>
internal interface IGridVisitor
{
    void Visit(int item);
}

/// <summary>
/// A hashed uniform grid of world boxes that is kept from step to step. Each item is filed in the
/// cells its box covers; when a box moves, the item is re-filed only if its range of cells changed,
/// which for a crowd walking about is a small share of it per step. Cell membership lives in flat
/// arrays (linked entries per cell and per item, an open-addressed cell table), so keeping the grid
/// up to date allocates nothing once it has grown to the world's size. Boxes covering too many cells
/// (the ground, a district volume) go on a short list checked against everything. The cell size
/// follows the median box and is chosen again whenever the number of items has doubled or halved.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerItem = 512;
    private const int MaxQueryCells = 4096;
    private const int None = -1;
    private const long EmptyCell = long.MinValue; // packed keys are never negative

    // Items, by handle.
    private Bounds[] _bounds = new Bounds[16];
    private CellRange[] _range = new CellRange[16];
    private int[] _firstEntry = new int[16];
    private int[] _oversizedAt = new int[16];
    private int[] _liveAt = new int[16];
    private int[] _stamp = new int[16];
    private int _stampValue;
    private int _itemCapacityUsed;
    private readonly Stack<int> _freeItems = new();
    private int[] _live = new int[16];
    private int _liveCount;
    private int[] _oversized = new int[16];
    private int _oversizedCount;

    // Entries: one per (item, cell), linked both ways within the cell and one way within the item.
    private int[] _entryItem = new int[64];
    private int[] _entryCell = new int[64];
    private int[] _entryNextInCell = new int[64];
    private int[] _entryPrevInCell = new int[64];
    private int[] _entryNextOfItem = new int[64];
    private int _entriesUsed;
    private int _freeEntry = None;

    // Cells: open addressing with linear probing; cells that empty out stay until the table is rehashed.
    private long[] _cellKey = NewCellKeys(64);
    private int[] _cellHead = new int[64];
    private int _cellsUsed;
    private int _cellShift = 64 - 6;

    private float _inverseCell = 1f;
    private int _sizedFor;
    private float[] _sizes = new float[64];

    /// <summary>Items in the grid.</summary>
    public int Count => _liveCount;

    /// <summary>Puts a box in the grid and returns its handle (handles of removed items are reused).</summary>
    public int Add(Bounds bounds)
    {
        int item;
        if (_freeItems.Count > 0) item = _freeItems.Pop();
        else
        {
            item = _itemCapacityUsed++;
            EnsureItemCapacity(_itemCapacityUsed);
        }
        _bounds[item] = bounds;
        _liveAt[item] = _liveCount;
        _live[_liveCount++] = item;
        _stamp[item] = 0;
        Place(item, RangeOf(bounds));
        return item;
    }

    /// <summary>Gives the item its new box; it changes cells only when the box left its range of cells.</summary>
    public void Move(int item, Bounds bounds)
    {
        if (_bounds[item] == bounds) return;
        _bounds[item] = bounds;
        var range = RangeOf(bounds);
        if (range.Equals(_range[item])) return;
        Unplace(item);
        Place(item, range);
    }

    public void Remove(int item)
    {
        Unplace(item);
        int at = _liveAt[item];
        int last = _live[--_liveCount];
        _live[at] = last;
        _liveAt[last] = at;
        _liveAt[item] = None;
        _freeItems.Push(item);
    }

    public Bounds BoundsOf(int item) => _bounds[item];

    /// <summary>
    /// Chooses the cell size again (and re-files every item) when the number of items has doubled or
    /// halved since it was last chosen: cheap on average, and the grid follows a scene being loaded.
    /// </summary>
    public void Rebalance()
    {
        if (_liveCount == 0) return;
        if (_sizedFor > 0 && _liveCount <= _sizedFor * 2 && _liveCount * 2 >= _sizedFor) return;
        _sizedFor = _liveCount;
        float inverse = 1f / ChooseCellSize();
        if (inverse == _inverseCell) return;
        _inverseCell = inverse;

        _entriesUsed = 0;
        _freeEntry = None;
        Array.Fill(_cellKey, EmptyCell);
        _cellsUsed = 0;
        _oversizedCount = 0;
        for (int i = 0; i < _liveCount; i++)
        {
            int item = _live[i];
            _firstEntry[item] = None;
            _oversizedAt[item] = None;
        }
        for (int i = 0; i < _liveCount; i++)
        {
            int item = _live[i];
            Place(item, RangeOf(_bounds[item]));
        }
    }

    /// <summary>
    /// Every other item whose box overlaps <paramref name="item"/>'s box, each once: the items sharing
    /// one of its cells, and the oversized ones (an oversized item is checked against everything).
    /// </summary>
    public void VisitOverlapping<TVisitor>(int item, ref TVisitor visitor) where TVisitor : struct, IGridVisitor
    {
        int stamp = NextStamp();
        _stamp[item] = stamp;
        var box = _bounds[item];
        if (_oversizedAt[item] != None)
        {
            for (int i = 0; i < _liveCount; i++)
            {
                int other = _live[i];
                if (other != item && _bounds[other].Intersects(box)) visitor.Visit(other);
            }
            return;
        }
        for (int e = _firstEntry[item]; e != None; e = _entryNextOfItem[e])
        {
            for (int c = _cellHead[_entryCell[e]]; c != None; c = _entryNextInCell[c])
            {
                int other = _entryItem[c];
                if (_stamp[other] == stamp) continue;
                _stamp[other] = stamp;
                if (_bounds[other].Intersects(box)) visitor.Visit(other);
            }
        }
        for (int i = 0; i < _oversizedCount; i++)
        {
            int other = _oversized[i];
            if (_bounds[other].Intersects(box)) visitor.Visit(other);
        }
    }

    /// <summary>Every item whose box overlaps <paramref name="box"/>, each once, in no particular order.</summary>
    public void Query(Bounds box, List<int> into)
    {
        var range = RangeOf(box);
        if (range.CellCount > MaxQueryCells)
        {
            for (int i = 0; i < _liveCount; i++)
                if (_bounds[_live[i]].Intersects(box)) into.Add(_live[i]);
            return;
        }
        int stamp = NextStamp();
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    int cell = FindCell(Pack(x, y, z));
                    if (cell == None) continue;
                    for (int c = _cellHead[cell]; c != None; c = _entryNextInCell[c])
                    {
                        int item = _entryItem[c];
                        if (_stamp[item] == stamp) continue;
                        _stamp[item] = stamp;
                        if (_bounds[item].Intersects(box)) into.Add(item);
                    }
                }
        for (int i = 0; i < _oversizedCount; i++)
            if (_bounds[_oversized[i]].Intersects(box)) into.Add(_oversized[i]);
    }

    // ---- Filing items in cells -------------------------------------------------------------------

    private void Place(int item, CellRange range)
    {
        _range[item] = range;
        _firstEntry[item] = None;
        if (range.CellCount > MaxCellsPerItem)
        {
            if (_oversized.Length == _oversizedCount) Array.Resize(ref _oversized, _oversizedCount * 2);
            _oversizedAt[item] = _oversizedCount;
            _oversized[_oversizedCount++] = item;
            return;
        }
        _oversizedAt[item] = None;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    int cell = FindOrAddCell(Pack(x, y, z));
                    int entry = NewEntry();
                    int head = _cellHead[cell];
                    _entryItem[entry] = item;
                    _entryCell[entry] = cell;
                    _entryPrevInCell[entry] = None;
                    _entryNextInCell[entry] = head;
                    if (head != None) _entryPrevInCell[head] = entry;
                    _cellHead[cell] = entry;
                    _entryNextOfItem[entry] = _firstEntry[item];
                    _firstEntry[item] = entry;
                }
    }

    private void Unplace(int item)
    {
        int at = _oversizedAt[item];
        if (at != None)
        {
            int last = _oversized[--_oversizedCount];
            _oversized[at] = last;
            _oversizedAt[last] = at;
            _oversizedAt[item] = None;
            return;
        }
        int e = _firstEntry[item];
        while (e != None)
        {
            int prev = _entryPrevInCell[e], next = _entryNextInCell[e];
            if (prev != None) _entryNextInCell[prev] = next;
            else _cellHead[_entryCell[e]] = next;
            if (next != None) _entryPrevInCell[next] = prev;
            int following = _entryNextOfItem[e];
            _entryNextOfItem[e] = _freeEntry;
            _freeEntry = e;
            e = following;
        }
        _firstEntry[item] = None;
    }

    private int NewEntry()
    {
        if (_freeEntry != None)
        {
            int free = _freeEntry;
            _freeEntry = _entryNextOfItem[free];
            return free;
        }
        if (_entriesUsed == _entryItem.Length)
        {
            int size = _entriesUsed * 2;
            Array.Resize(ref _entryItem, size);
            Array.Resize(ref _entryCell, size);
            Array.Resize(ref _entryNextInCell, size);
            Array.Resize(ref _entryPrevInCell, size);
            Array.Resize(ref _entryNextOfItem, size);
        }
        return _entriesUsed++;
    }

    // ---- The cell table --------------------------------------------------------------------------

    private int FindCell(long key)
    {
        int mask = _cellKey.Length - 1;
        for (int slot = Hash(key); ; slot = (slot + 1) & mask)
        {
            long found = _cellKey[slot];
            if (found == key) return slot;
            if (found == EmptyCell) return None;
        }
    }

    private int FindOrAddCell(long key)
    {
        int mask = _cellKey.Length - 1;
        int slot = Hash(key);
        for (; ; slot = (slot + 1) & mask)
        {
            long found = _cellKey[slot];
            if (found == key) return slot;
            if (found == EmptyCell) break;
        }
        if ((_cellsUsed + 1) * 2 > _cellKey.Length)
        {
            Rehash();
            return FindOrAddCell(key);
        }
        _cellKey[slot] = key;
        _cellHead[slot] = None;
        _cellsUsed++;
        return slot;
    }

    /// <summary>Moves the occupied cells to a table sized for them (dropping cells that emptied out) and re-points their entries.</summary>
    private void Rehash()
    {
        var oldKeys = _cellKey;
        var oldHeads = _cellHead;
        int occupied = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != EmptyCell && oldHeads[i] != None) occupied++;
        int bits = 6;
        while ((1 << bits) < (occupied + 1) * 4) bits++;
        _cellKey = NewCellKeys(1 << bits);
        _cellHead = new int[1 << bits];
        _cellShift = 64 - bits;
        _cellsUsed = 0;
        int mask = _cellKey.Length - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] == EmptyCell || oldHeads[i] == None) continue;
            int slot = Hash(oldKeys[i]);
            while (_cellKey[slot] != EmptyCell) slot = (slot + 1) & mask;
            _cellKey[slot] = oldKeys[i];
            _cellHead[slot] = oldHeads[i];
            _cellsUsed++;
            for (int e = oldHeads[i]; e != None; e = _entryNextInCell[e]) _entryCell[e] = slot;
        }
    }

    private static long[] NewCellKeys(int size)
    {
        var keys = new long[size];
        Array.Fill(keys, EmptyCell);
        return keys;
    }

    private int Hash(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _cellShift);

    private static long Pack(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private CellRange RangeOf(Bounds box)
    {
        var min = box.Min * _inverseCell;
        var max = box.Max * _inverseCell;
        return new CellRange(Coordinate(min.X), Coordinate(min.Y), Coordinate(min.Z), Coordinate(max.X), Coordinate(max.Y), Coordinate(max.Z));
    }

    private static int Coordinate(float scaled)
    {
        // Keep within the 21 bits per axis the packed key holds (far beyond any city); NaN files at 0.
        if (!(scaled > -1_000_000f)) return scaled < 0f ? -1_000_000 : 0;
        return scaled < 1_000_000f ? (int)MathF.Floor(scaled) : 1_000_000;
    }

    /// <summary>Twice the median box size, estimated from an even sample of at most 64 boxes.</summary>
    private float ChooseCellSize()
    {
        int samples = Math.Min(_liveCount, 64);
        for (int k = 0; k < samples; k++)
        {
            var size = _bounds[_live[(int)((long)k * _liveCount / samples)]].Size;
            _sizes[k] = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        }
        Array.Sort(_sizes, 0, samples);
        float median = _sizes[samples / 2];
        return float.IsFinite(median) ? MathF.Max(median * 2f, 0.05f) : 1f;
    }

    private int NextStamp()
    {
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }
        return _stampValue;
    }

    private void EnsureItemCapacity(int count)
    {
        if (_bounds.Length >= count) return;
        int size = Math.Max(count, _bounds.Length * 2);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _range, size);
        Array.Resize(ref _firstEntry, size);
        Array.Resize(ref _oversizedAt, size);
        Array.Resize(ref _liveAt, size);
        Array.Resize(ref _stamp, size);
        Array.Resize(ref _live, size);
    }

    /// <summary>The inclusive range of cells a box covers.</summary>
    private readonly record struct CellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        public long CellCount => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);
    }
}
