using System.Numerics;

namespace Engine;

/// <summary>Creating, copying, destroying and finding scene objects across every loaded scene.</summary>
public static class World
{
    /// <summary>A dormant object outside every scene, to be copied with <see cref="Instantiate(SceneObject)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, scene: null);

    public static SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, null, null, null);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        Instantiate(template, null, null, parent);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>
    /// Deep-copies <paramref name="template"/> with its children and components; references that
    /// pointed inside the template point inside the copy. The copy is placed at the given world
    /// position and rotation (else at the template's), under <paramref name="parent"/> or at the top
    /// of the active scene, and wakes up at once when it is active.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object {template.Name}.", nameof(template));
        var copy = ObjectCopier.Copy(template);
        copy.Name = template.Name + "(Clone)";
        var t = copy.Transform;
        if (parent is not null)
        {
            parent.AddChildForCopy(t);
        }
        else
        {
            copy.SetRootScene(Runtime.Current.Scenes.ActiveScene);
        }
        if (parent is null)
        {
            t.Position = position ?? template.Transform.Position;
            t.Rotation = rotation ?? template.Transform.Rotation;
        }
        else
        {
            if (position.HasValue) t.Position = position.Value;
            if (rotation.HasValue) t.Rotation = rotation.Value;
        }
        if (copy.ActiveInHierarchy) Hierarchy.PropagateActivation(copy, true);
        return copy;
    }

    /// <summary>Copies the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var source = component.SceneObject;
        var copy = Instantiate(source, position, rotation, parent);
        return (T)ObjectCopier.FindCounterpart(source, copy, component);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after <paramref name="delaySeconds"/>.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DestroyQueue.Add(obj, delaySeconds);
    }

    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        Runtime.Current.DestroyQueue.Add(component, delaySeconds);
    }

    /// <summary>Destroys now, running <c>OnDisable</c> and <c>OnDestroy</c> before returning.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is not null) Hierarchy.DestroyObject(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is not null) Hierarchy.DestroyComponent(component);
    }

    /// <summary>Keeps the object's root alive through every scene load.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene is null)
        {
            Log.Warning($"DontDestroyOnLoad ignored for template {root.Name}.");
            return;
        }
        bool wasActive = root.ActiveInHierarchy;
        root.SetRootScene(Runtime.Current.Scenes.DontDestroyOnLoadScene);
        if (!wasActive && root.ActiveInHierarchy) Hierarchy.PropagateActivation(root, true);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in Runtime.Current.Objects.InLoadedScenes(includeInactive))
        {
            var found = obj.GetComponent<T>();
            if (found is null) continue;
            if (!includeInactive && found is Behaviour { Enabled: false }) continue;
            return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var obj in Runtime.Current.Objects.InLoadedScenes(includeInactive))
        {
            foreach (var component in obj.Components)
            {
                if (component is not T match || component.IsDestroyed) continue;
                if (!includeInactive && component is Behaviour { Enabled: false }) continue;
                found.Add(match);
            }
        }
        return found.ToArray();
    }

    /// <summary>The first active object with this name, or a slash path from a root ("Canvas/Panel").</summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var obj in Runtime.Current.Objects.InLoadedScenes(false))
            {
                if (obj.Transform.Parent is not null || obj.Name != parts[0]) continue;
                var found = obj.Transform.Find(parts[1]);
                if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
            return null;
        }
        foreach (var obj in Runtime.Current.Objects.InLoadedScenes(false))
            if (obj.Name == name) return obj;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in Runtime.Current.Objects.InLoadedScenes(false))
            if (obj.CompareTag(tag)) return obj;
        return null;
    }

    public static SceneObject[] FindGameObjectsWithTag(string tag) =>
        Runtime.Current.Objects.InLoadedScenes(false).Where(o => o.CompareTag(tag)).ToArray();
}
