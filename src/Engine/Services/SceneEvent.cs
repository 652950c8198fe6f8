namespace Engine;

/// <summary>
/// An event whose listeners were wired in scene data, so a copy of a template gets listeners of its
/// own: a listener that is a method of a component inside the copied hierarchy calls that
/// component's counterpart in the copy; any other listener (a method of something outside, a
/// lambda) is kept as it is.
/// </summary>
internal interface ICopiedWithTemplate
{
    /// <summary>A new event of the same type whose listeners target <paramref name="counterpart"/> of each listener's target.</summary>
    object CopyListeners(Func<object, object> counterpart);
}

internal static class SceneEventListeners
{
    /// <summary>The listener re-aimed at the counterpart of its target, or itself when the target has none.</summary>
    public static TDelegate Retarget<TDelegate>(TDelegate listener, Func<object, object> counterpart) where TDelegate : Delegate
    {
        if (listener.Target is not { } target || listener.Method.IsStatic) return listener;
        var mapped = counterpart(target);
        if (ReferenceEquals(mapped, target)) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method);
    }
}

/// <summary>
/// An event whose listeners are wired by a scene builder, the way a designer connects them. Raising
/// it calls a snapshot of the listeners, so one may remove itself (or others) meanwhile; a throwing
/// listener is logged and the rest still run. Copying a template copies its wiring
/// (<see cref="World.Instantiate(SceneObject)"/>): listeners that are methods of components inside
/// the template call the copy's components.
/// </summary>
public sealed class SceneEvent : ICopiedWithTemplate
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

    object ICopiedWithTemplate.CopyListeners(Func<object, object> counterpart)
    {
        var copy = new SceneEvent();
        foreach (var listener in _listeners)
            foreach (var single in listener.GetInvocationList())
                copy._listeners.Add(SceneEventListeners.Retarget((Action)single, counterpart));
        return copy;
    }
}

/// <summary>
/// A designer-wired event that carries a value. A game may name its own event types by deriving
/// from it (they need a constructor without arguments, for copies of templates).
/// </summary>
public class SceneEvent<T> : ICopiedWithTemplate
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

    object ICopiedWithTemplate.CopyListeners(Func<object, object> counterpart)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType(), nonPublic: true)!;
        foreach (var listener in _listeners)
            foreach (var single in listener.GetInvocationList())
                copy._listeners.Add(SceneEventListeners.Retarget((Action<T>)single, counterpart));
        return copy;
    }
}
