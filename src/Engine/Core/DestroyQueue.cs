/*
 * Keeps destruction requests with the time each falls due; RunDue, called once per frame, passes
 * those that have come due to Hierarchy in request order.
 */
namespace Engine;

/// <summary>Destructions asked for during the frame; they take effect in the destroy phase once due.</summary>
internal sealed class DestroyQueue
{
    private readonly List<(object Target, double Due)> _entries = new();
    private readonly List<object> _ready = new();

    public void Add(object target, float delaySeconds)
    {
        // A negative, NaN or infinite delay counts as 0.
        double delay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0f;
        _entries.Add((target, Time.NowPrecise + delay));
    }

    public void RunDue()
    {
        if (_entries.Count == 0) return;
        double now = Time.NowPrecise + Time.Tolerance;
        _ready.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Due > now) continue;
            _ready.Add(_entries[i].Target);
            _entries.RemoveAt(i--);
        }
        // Walks _ready because destroy hooks may call Add, which would break a loop over _entries;
        // such requests wait for the next RunDue.
        foreach (var target in _ready)
        {
            switch (target)
            {
                case SceneObject obj: Hierarchy.DestroyObject(obj); break;
                case Component component: Hierarchy.DestroyComponent(component); break;
            }
        }
        // Forgets delayed requests whose target has died meanwhile.
        _entries.RemoveAll(e => e.Target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true });
    }
}
