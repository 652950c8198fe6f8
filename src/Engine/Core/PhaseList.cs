namespace Engine;

/// <summary>
/// The behaviours of one per-frame phase, kept in creation order. Removal leaves a hole so that a
/// pass in progress is never disturbed; holes are closed and late arrivals sorted in before the next pass.
/// </summary>
internal sealed class PhaseList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private int _count;
    private int _holes;
    private bool _unsorted;

    public PhaseList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (_getSlot(behaviour) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (_count > 0 && _items[_count - 1] is { } last && last.Serial > behaviour.Serial) _unsorted = true;
        if (_count > 0 && _items[_count - 1] is null) _unsorted = true;
        _items[_count] = behaviour;
        _setSlot(behaviour, _count);
        _count++;
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = _getSlot(behaviour);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(behaviour, -1);
        _holes++;
    }

    /// <summary>Closes holes and restores creation order; call only between passes.</summary>
    public void Tidy()
    {
        if (_holes == 0 && !_unsorted) return;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is not null) _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
        if (_unsorted)
        {
            Array.Sort(_items, 0, _count, SerialOrder.Instance);
            _unsorted = false;
        }
        for (int i = 0; i < _count; i++) _setSlot(_items[i]!, i);
    }

    /// <summary>The number of slots a pass should visit; entries added during the pass land beyond it.</summary>
    public int PassLength => _count;

    public Behaviour? this[int index] => _items[index];

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) _setSlot(b, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
        _unsorted = false;
    }

    private sealed class SerialOrder : IComparer<Behaviour?>
    {
        public static readonly SerialOrder Instance = new();
        public int Compare(Behaviour? x, Behaviour? y) => x!.Serial.CompareTo(y!.Serial);
    }
}

/// <summary>The live behaviours of the world, sorted into the phases whose hooks they override.</summary>
internal sealed class BehaviourRegistry
{
    public PhaseList Fixed { get; } = new(b => b.FixedSlot, (b, s) => b.FixedSlot = s);
    public PhaseList Updates { get; } = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    public PhaseList Late { get; } = new(b => b.LateSlot, (b, s) => b.LateSlot = s);

    private List<Behaviour> _startQueue = new();
    private List<Behaviour> _startSpare = new();

    public void Register(Behaviour b)
    {
        if (b.Hooks.FixedUpdate) Fixed.Add(b);
        if (b.Hooks.Update) Updates.Add(b);
        if (b.Hooks.LateUpdate) Late.Add(b);
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _startQueue.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        Fixed.Remove(b);
        Updates.Remove(b);
        Late.Remove(b);
    }

    /// <summary>Runs <c>Start</c> of every live behaviour that has not started, in creation order.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startSpare) = (_startSpare, _startQueue);
            _startSpare.Sort((a, b) => a.Serial.CompareTo(b.Serial));
            foreach (var b in _startSpare)
            {
                b.QueuedForStart = false;
                if (b.Live && !b.Started && !b.IsDestroyed) b.RunStart();
            }
            _startSpare.Clear();
        }
    }

    public void RunFixedUpdates()
    {
        Fixed.Tidy();
        int n = Fixed.PassLength;
        for (int i = 0; i < n; i++)
        {
            var b = Fixed[i];
            if (b is not null && b.Started) b.RunFixedUpdate();
        }
    }

    public void RunUpdates()
    {
        Updates.Tidy();
        int n = Updates.PassLength;
        for (int i = 0; i < n; i++)
        {
            var b = Updates[i];
            if (b is not null && b.Started) b.RunUpdate();
        }
    }

    public void RunLateUpdates()
    {
        Late.Tidy();
        int n = Late.PassLength;
        for (int i = 0; i < n; i++)
        {
            var b = Late[i];
            if (b is not null && b.Started) b.RunLateUpdate();
        }
    }
}
