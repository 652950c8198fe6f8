namespace Engine;

/// <summary>
/// The live (enabled and active) behaviours of one kind, in creation order, kept up by their own
/// <c>OnEnable</c>/<c>OnDisable</c> so per-frame look-ups need not walk every object of the world.
/// </summary>
internal sealed class LiveSet<T> where T : Behaviour
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (_items.Contains(item)) return;
        int index = _items.Count;
        while (index > 0 && _items[index - 1].Serial > item.Serial) index--;
        _items.Insert(index, item);
    }

    public void Remove(T item) => _items.Remove(item);
}
