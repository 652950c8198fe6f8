namespace Engine;

/// <summary>
/// A piece of state or behaviour attached to a <see cref="Engine.SceneObject"/>. Components are kept
/// in the order they were added; engine components that are not behaviours (the transform, rigid
/// bodies) hear about activation through the internal hooks below.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>Creation order across the whole world; phases run components in this order.</summary>
    internal long Serial { get; set; }

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The owning object became active in the hierarchy (or the component was added to an active object).</summary>
    internal virtual void HandleActivated() { }

    /// <summary>The owning object stopped being active in the hierarchy, or is being destroyed.</summary>
    internal virtual void HandleDeactivated() { }

    /// <summary>The component is being destroyed, after <see cref="HandleDeactivated"/>.</summary>
    internal virtual void HandleDestroyed() { }

    /// <summary>Called on a fresh copy made by <see cref="World.Instantiate(SceneObject)"/> after its fields were copied.</summary>
    internal virtual void CopyEngineStateFrom(Component original) { }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
