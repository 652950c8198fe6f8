namespace Engine;

/// <summary>Every live scene object in creation order; destroyed ones are swept out at the end of a frame.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> _objects = new();
    private int _removed;

    public void Add(SceneObject obj) => _objects.Add(obj);

    public void MarkRemoved() => _removed++;

    /// <summary>Objects in creation order, including ones destroyed since the last sweep (callers skip those).</summary>
    public IReadOnlyList<SceneObject> All => _objects;

    public void Sweep()
    {
        if (_removed == 0) return;
        _objects.RemoveAll(o => o.IsDestroyed);
        _removed = 0;
    }

    /// <summary>Objects in loaded scenes (templates excluded), in creation order.</summary>
    public IEnumerable<SceneObject> InLoadedScenes(bool includeInactive)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed) continue;
            var scene = obj.Scene;
            if (scene is null || !scene.IsLoaded) continue;
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            yield return obj;
        }
    }
}
