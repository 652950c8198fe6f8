namespace Engine.Tweening;

/// <summary>The running tweens, advanced once per frame after routines, in the order they were started.</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenHandle> _running = new();
    private readonly List<TweenHandle> _starting = new();

    public int Count => _running.Count + _starting.Count;

    public void Add(TweenHandle handle) => _starting.Add(handle);

    public int KillAll(Transform target)
    {
        int killed = 0;
        foreach (var list in new[] { _running, _starting })
            foreach (var handle in list)
                if (handle.Target == target && handle.IsPlaying) { handle.Kill(); killed++; }
        return killed;
    }

    public void Step(float dt)
    {
        // Tweens started before this pass run in it; ones started by a completion during it wait for the next frame.
        _running.AddRange(_starting);
        _starting.Clear();
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var handle = _running[read];
            if (handle.Step(dt)) _running[write++] = handle;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
