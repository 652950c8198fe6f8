using System.Numerics;

namespace Tolvar.AI;

/// <summary>
/// The node of each world a search has seen, found by the world's values: an open-addressing hash
/// table. Each entry carries the number of the run that wrote it, and entries of older runs count as
/// empty, so starting a run costs one increment instead of clearing the table.
/// </summary>
internal sealed class WorldIndex
{
    private struct Entry
    {
        public uint Values;
        public int Run;
        public int Node;
    }

    private Entry[] _entries = new Entry[128];
    private int _shift = 32 - 7;
    private int _count;

    // Fresh entries carry run 0, so they start out empty.
    private int _run = 1;

    /// <summary>Forgets every world.</summary>
    public void Clear()
    {
        _count = 0;
        if (++_run == int.MaxValue)
        {
            Array.Clear(_entries);
            _run = 1;
        }
    }

    /// <summary>The node of the world with <paramref name="values"/>, or −1.</summary>
    public int Find(uint values)
    {
        var entries = _entries;
        int last = entries.Length - 1;
        for (int i = Slot(values); ; i = (i + 1) & last)
        {
            ref readonly var entry = ref entries[i];
            if (entry.Run != _run) return -1;
            if (entry.Values == values) return entry.Node;
        }
    }

    /// <summary>Makes <paramref name="node"/> the node of the world with <paramref name="values"/>.</summary>
    public void Set(uint values, int node)
    {
        // At most half full, so a probe meets an empty entry soon.
        if ((_count + 1) * 2 > _entries.Length) Grow();
        var entries = _entries;
        int last = entries.Length - 1;
        for (int i = Slot(values); ; i = (i + 1) & last)
        {
            ref var entry = ref entries[i];
            if (entry.Run != _run)
            {
                entry = new Entry { Values = values, Run = _run, Node = node };
                _count++;
                return;
            }
            if (entry.Values == values)
            {
                entry.Node = node;
                return;
            }
        }
    }

    // Fibonacci hashing: the top bits of the product, so worlds that differ in low atoms spread out.
    private int Slot(uint values) => (int)((values * 0x9E3779B9u) >> _shift);

    private void Grow()
    {
        var old = _entries;
        _entries = new Entry[old.Length * 2];
        _shift = 32 - BitOperations.Log2((uint)_entries.Length);
        _count = 0;
        foreach (var entry in old)
            if (entry.Run == _run) Set(entry.Values, entry.Node);
    }
}
