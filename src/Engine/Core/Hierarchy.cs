namespace Engine;

/// <summary>Walks the scene graph to run activation, deactivation and destruction in hierarchy order.</summary>
internal static class Hierarchy
{
    /// <summary>Runs the activation hooks of every object under <paramref name="root"/> whose activity follows it.</summary>
    public static void PropagateActivation(SceneObject root, bool active)
    {
        // Snapshot first: hooks may add objects or re-parent children while this runs.
        var objects = new List<SceneObject>();
        CollectFollowing(root, objects);
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed) continue;
            if (obj.ActiveInHierarchy != active) continue;
            foreach (var component in obj.Components.ToArray())
            {
                if (component.IsDestroyed) continue;
                if (active)
                {
                    if (!obj.ActiveInHierarchy) break;
                    component.HandleActivated();
                }
                else component.HandleDeactivated();
            }
        }
    }

    /// <summary>The object and the descendants whose own flag lets the parent's activity through.</summary>
    private static void CollectFollowing(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectFollowing(child.SceneObject, into);
    }

    public static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) CollectSubtree(child.SceneObject, into);
    }

    /// <summary>Destroys an object and its descendants now: every <c>OnDisable</c>, then every <c>OnDestroy</c>.</summary>
    public static void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = new List<SceneObject>();
        CollectSubtree(root, objects);
        bool wasActive = root.ActiveInHierarchy;
        if (wasActive)
        {
            foreach (var obj in objects)
            {
                if (!obj.ActiveInHierarchy) continue;
                foreach (var component in obj.Components.ToArray())
                    if (!component.IsDestroyed) component.HandleDeactivated();
            }
        }
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components.ToArray())
            {
                if (component.IsDestroyed) continue;
                component.HandleDestroyed();
                component.IsDestroyed = true;
            }
        }
        root.Transform.DetachFromParent();
        foreach (var obj in objects)
        {
            obj.IsDestroyed = true;
            Runtime.Current.Objects.MarkRemoved();
        }
    }

    /// <summary>Destroys one component now: <c>OnDisable</c> if it was running, then <c>OnDestroy</c>.</summary>
    public static void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its scene object instead.");
            return;
        }
        var owner = component.SceneObject;
        if (owner.ActiveInHierarchy) component.HandleDeactivated();
        component.HandleDestroyed();
        component.IsDestroyed = true;
        owner.RemoveComponent(component);
    }
}
