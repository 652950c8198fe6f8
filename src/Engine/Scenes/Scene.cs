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

/// <summary>An asynchronous scene load: progress climbs to 0.9 and waits there until activation is allowed.</summary>
public sealed class SceneLoad
{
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
}

internal sealed record SceneEntry(int BuildIndex, string Name, Action Build);
