namespace Engine;

/// <summary>A loaded scene: the objects built by its builder, with a build index and a name.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    internal bool IsDontDestroyOnLoad { get; init; }

    /// <summary>The top-level objects of this scene, in creation order.</summary>
    public SceneObject[] GetRootObjects() =>
        Runtime.Current.Objects.All.Where(o => !o.IsDestroyed && o.Transform.Parent is null && o.Scene == this).ToArray();

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// An asynchronous scene load: progress climbs to 0.9 and waits there until activation is allowed.
/// A scene registered with a preparation has it run on a worker thread meanwhile.
/// </summary>
public sealed class SceneLoad
{
    private Task<object?>? _preparation;

    internal SceneLoad(SceneEntry entry) => Entry = entry;

    internal SceneEntry Entry { get; }

    internal int FramesLoading { get; set; }

    /// <summary>0..1; stops at 0.9 while <see cref="AllowActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene may replace the loaded ones once it is ready. True unless held back.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised when the scene has been activated.</summary>
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    /// <summary>Starts the scene's preparation on a worker thread, when it has one.</summary>
    internal void StartPreparation()
    {
        if (Entry.Prepare is { } prepare) _preparation = Task.Run(prepare);
    }

    /// <summary>Waits for a preparation still running; what it threw is dealt with when the scene is built.</summary>
    internal void FinishPreparation()
    {
        if (_preparation is { IsCompleted: false } running) ((IAsyncResult)running).AsyncWaitHandle.WaitOne();
    }

    /// <summary>
    /// What the preparation made, for the build. A load whose worker failed prepares again here, so a
    /// failure surfaces as the build's own error.
    /// </summary>
    internal object? TakePrepared()
    {
        var done = _preparation;
        _preparation = null;
        if (done is { IsCompletedSuccessfully: true }) return done.Result;
        if (done?.Exception is { } failed)
            Log.Warning($"Scene {Entry.Name} could not be prepared ahead ({failed.GetBaseException().Message}); preparing it now.");
        return Entry.Prepare?.Invoke();
    }
}

/// <summary>A registered scene: <see cref="Build"/> creates its objects from what <see cref="Prepare"/> (if any) made.</summary>
internal sealed record SceneEntry(int BuildIndex, string Name, Func<object?>? Prepare, Action<object?> Build);
