namespace Engine;

/// <summary>
/// An object of the scene graph: a name, tag and layer, a <see cref="Engine.Transform"/> and an
/// ordered list of components. A new object goes to the active scene; a template made with
/// <see cref="World.CreateTemplate"/> lives outside every scene and stays dormant until copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private int _layer;
    private Scene? _scene;

    public SceneObject(string name = "SceneObject") : this(name, Runtime.Current.Scenes.ActiveScene) { }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        _scene = scene;
        Serial = Runtime.Current.NextSerial();
        Transform = new Transform();
        AttachComponent(Transform);
        Runtime.Current.Objects.Add(this);
    }

    internal long Serial { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }

    public Transform Transform { get; private set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, every ancestor active, and placed in a scene (templates never are).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.ActiveSelf) return false;
                if (t.Parent is null) return t.SceneObject._scene is not null && !IsDestroyed;
            }
            return false;
        }
    }

    /// <summary>The scene this object's root belongs to; null for templates.</summary>
    public Scene? Scene => Transform.Root.SceneObject._scene;

    public bool IsDestroyed { get; internal set; }

    internal bool IsDontDestroyOnLoad => Scene?.IsDontDestroyOnLoad == true;

    /// <summary>The components in the order they were added; a concrete list so walks over it do not allocate.</summary>
    internal List<Component> Components => _components;

    /// <summary>Counts changes to the component list, so engine systems can keep what they learned from it.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void SetRootScene(Scene? scene) => _scene = scene;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Hierarchy.PropagateActivation(this, isActive);
    }

    // ---- Components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        AttachComponent(component);
        if (ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    /// <summary>Attaches without running any lifecycle hook (used at creation and by copies).</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        component.Serial = Runtime.Current.NextSerial();
        _components.Add(component);
        ComponentsVersion++;
    }

    /// <summary>Swaps the plain transform for a specialised one (a UI rect), keeping place and children.</summary>
    internal T ReplaceTransform<T>(T replacement) where T : Transform
    {
        var old = Transform;
        replacement.Attach(this);
        replacement.Serial = old.Serial;
        replacement.TakeOver(old);
        _components[_components.IndexOf(old)] = replacement;
        ComponentsVersion++;
        Transform = replacement;
        return replacement;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first match on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first match on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
