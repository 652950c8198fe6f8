namespace Engine;

/// <summary>
/// An event whose listeners are wired by a scene builder, the way a designer connects them. Raising
/// it calls a snapshot of the listeners, so one may remove itself (or others) meanwhile; a throwing
/// listener is logged and the rest still run.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Guard.Report(listener.Target, "a scene event listener", e); }
        }
    }
}

/// <summary>A designer-wired event that carries a value.</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Guard.Report(listener.Target, "a scene event listener", e); }
        }
    }
}
