using System.Numerics;

namespace Engine.Physics;

/// <summary>Hears each item the grid hands out, so neighbour walks allocate nothing.</summary>
internal interface IGridVisitor
{
    void Visit(int item);
}

/// <summary>
/// A hashed uniform grid of world boxes that is kept from step to step. The cells are columns over
/// the ground (X and Z): a city is wide and not very tall, so a tower stays in a handful of cells
/// and a crowd standing on the ground is not split by a cell boundary at its feet. Each item is
/// filed in the cells its box covers; when a box moves, the item is re-filed only if its range of cells changed,
/// which for a crowd walking about is a small share of it per step. Cell membership lives in flat
/// arrays (linked entries per cell and per item, densely numbered cells found through an open-addressed table), so keeping the grid
/// up to date allocates nothing once it has grown to the world's size. Boxes covering too many cells
/// (the ground, a district volume) go on a short list checked against everything. The cell size
/// follows the median box and is chosen again whenever the number of items has doubled or halved.
/// </summary>
internal sealed class UniformGrid
{
    private const int MaxCellsPerItem = 1024;
    private const int MaxQueryCells = 4096;
    private const int None = -1;
    private const long EmptyCell = long.MinValue; // cell coordinates are clamped well inside, so no key is this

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
    private Entry[] _entries = new Entry[64];
    private int _entriesUsed;
    private int _freeEntry = None;

    // Cells, numbered densely so the heads walked by a probe sit close together; a hash table with
    // linear probing finds a column's number. Cells that empty out stay until the table is rebuilt.
    private int[] _cellHead = new int[64];
    private long[] _cellKey = new long[64];
    private int _cellCount;
    private Slot[] _slots = NewSlots(64);
    private int _slotShift = 64 - 6;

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
        // Start the cell table small again: it grows to what the new cell size needs.
        _slots = NewSlots(64);
        _slotShift = 64 - 6;
        _cellCount = 0;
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
        var entries = _entries;
        for (int e = _firstEntry[item]; e != None; e = entries[e].NextOfItem)
        {
            for (int c = _cellHead[entries[e].Cell]; c != None; c = entries[c].NextInCell)
            {
                int other = entries[c].Item;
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
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int cell = FindCell(Pack(x, z));
                if (cell == None) continue;
                for (int c = _cellHead[cell]; c != None; c = _entries[c].NextInCell)
                {
                    int item = _entries[c].Item;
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
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                int cell = FindOrAddCell(Pack(x, z));
                int entry = NewEntry();
                int head = _cellHead[cell];
                _entries[entry] = new Entry { Item = item, Cell = cell, PrevInCell = None, NextInCell = head, NextOfItem = _firstEntry[item] };
                if (head != None) _entries[head].PrevInCell = entry;
                _cellHead[cell] = entry;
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
            ref var entry = ref _entries[e];
            int prev = entry.PrevInCell, next = entry.NextInCell;
            if (prev != None) _entries[prev].NextInCell = next;
            else _cellHead[entry.Cell] = next;
            if (next != None) _entries[next].PrevInCell = prev;
            int following = entry.NextOfItem;
            entry.NextOfItem = _freeEntry;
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
            _freeEntry = _entries[free].NextOfItem;
            return free;
        }
        if (_entriesUsed == _entries.Length) Array.Resize(ref _entries, _entriesUsed * 2);
        return _entriesUsed++;
    }

    // ---- The cell table --------------------------------------------------------------------------

    private int FindCell(long key)
    {
        int mask = _slots.Length - 1;
        for (int slot = Hash(key); ; slot = (slot + 1) & mask)
        {
            ref readonly var found = ref _slots[slot];
            if (found.Key == key) return found.Cell;
            if (found.Key == EmptyCell) return None;
        }
    }

    private int FindOrAddCell(long key)
    {
        int mask = _slots.Length - 1;
        int slot = Hash(key);
        for (; ; slot = (slot + 1) & mask)
        {
            ref readonly var found = ref _slots[slot];
            if (found.Key == key) return found.Cell;
            if (found.Key == EmptyCell) break;
        }
        if ((_cellCount + 1) * 2 > _slots.Length)
        {
            Compact();
            return FindOrAddCell(key);
        }
        if (_cellCount == _cellHead.Length)
        {
            Array.Resize(ref _cellHead, _cellCount * 2);
            Array.Resize(ref _cellKey, _cellCount * 2);
        }
        int cell = _cellCount++;
        _cellHead[cell] = None;
        _cellKey[cell] = key;
        _slots[slot] = new Slot { Key = key, Cell = cell };
        return cell;
    }

    /// <summary>
    /// Drops the cells that emptied out, numbers the others afresh (re-pointing their entries) and
    /// rebuilds the hash table at a size that leaves room to grow.
    /// </summary>
    private void Compact()
    {
        int kept = 0;
        for (int cell = 0; cell < _cellCount; cell++)
        {
            int head = _cellHead[cell];
            if (head == None) continue;
            _cellHead[kept] = head;
            _cellKey[kept] = _cellKey[cell];
            for (int e = head; e != None; e = _entries[e].NextInCell) _entries[e].Cell = kept;
            kept++;
        }
        _cellCount = kept;
        int bits = 6;
        while ((1 << bits) < (kept + 1) * 4) bits++;
        if (_slots.Length == 1 << bits) Array.Fill(_slots, new Slot { Key = EmptyCell, Cell = None });
        else _slots = NewSlots(1 << bits);
        _slotShift = 64 - bits;
        int mask = _slots.Length - 1;
        for (int cell = 0; cell < kept; cell++)
        {
            int slot = Hash(_cellKey[cell]);
            while (_slots[slot].Key != EmptyCell) slot = (slot + 1) & mask;
            _slots[slot] = new Slot { Key = _cellKey[cell], Cell = cell };
        }
    }

    private static Slot[] NewSlots(int size)
    {
        var slots = new Slot[size];
        Array.Fill(slots, new Slot { Key = EmptyCell, Cell = None });
        return slots;
    }

    private int Hash(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _slotShift);

    private static long Pack(int x, int z) => ((long)x << 32) | (uint)z;

    private CellRange RangeOf(Bounds box)
    {
        var min = box.Min * _inverseCell;
        var max = box.Max * _inverseCell;
        return new CellRange(Coordinate(min.X), Coordinate(min.Z), Coordinate(max.X), Coordinate(max.Z));
    }

    private static int Coordinate(float scaled)
    {
        // Far beyond any city, and it keeps every packed key clear of the empty marker; NaN files at 0.
        if (!(scaled > -1_000_000f)) return scaled < 0f ? -1_000_000 : 0;
        return scaled < 1_000_000f ? (int)MathF.Floor(scaled) : 1_000_000;
    }

    /// <summary>Twice the median footprint (the larger of width and depth), estimated from an even sample of at most 64 boxes.</summary>
    private float ChooseCellSize()
    {
        int samples = Math.Min(_liveCount, 64);
        for (int k = 0; k < samples; k++)
        {
            var size = _bounds[_live[(int)((long)k * _liveCount / samples)]].Size;
            _sizes[k] = MathF.Max(size.X, size.Z);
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

    /// <summary>The inclusive range of columns a box covers.</summary>
    private readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public long CellCount => (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);
    }

    /// <summary>One slot of the hash table: a packed column and its cell number.</summary>
    private struct Slot
    {
        public long Key;
        public int Cell;
    }

    /// <summary>One item filed in one cell.</summary>
    private struct Entry
    {
        public int Item;
        public int Cell;
        public int NextInCell;
        public int PrevInCell;
        public int NextOfItem;
    }
}
