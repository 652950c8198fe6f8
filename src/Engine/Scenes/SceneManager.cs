namespace Engine;

/// <summary>
/// Scenes registered by build index and name and built by code. A load replaces every loaded scene
/// at the end of the frame; objects kept with <see cref="World.DontDestroyOnLoad"/> survive.
/// </summary>
public static class SceneManager
{
    /// <summary>The number of frames an asynchronous load takes to get ready (to a progress of 0.9).</summary>
    public static int AsyncLoadFrames { get; set; } = 10;

    public static Scene ActiveScene => Runtime.Current.Scenes.ActiveScene;

    public static int SceneCountInBuildSettings => Runtime.Current.Scenes.Entries.Count;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Adds a scene; <paramref name="build"/> creates its objects when it loads. A build index or a
    /// name that is already registered is refused: two scenes under one number would silently hide one.
    /// </summary>
    public static void Register(int buildIndex, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(new SceneEntry(buildIndex, name, null, _ => build()));
    }

    /// <summary>
    /// Adds a scene whose build needs slow work that touches no scene object and no engine service
    /// (laying out a district, a navigation mesh). A load runs <paramref name="prepare"/> on a worker
    /// thread from the moment it is asked for: an asynchronous one while the shown scene plays on, so the
    /// frame that switches scenes only lays out the objects. The switching frame waits for a preparation
    /// still running. <paramref name="build"/> gets its result.
    /// </summary>
    public static void Register<TPrepared>(int buildIndex, string name, Func<TPrepared> prepare, Action<TPrepared> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        Add(new SceneEntry(buildIndex, name, () => prepare(), prepared => build((TPrepared)prepared!)));
    }

    private static void Add(SceneEntry entry)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(entry.Name, "name");
        var entries = Runtime.Current.Scenes.Entries;
        if (entries.Find(e => e.BuildIndex == entry.BuildIndex) is { } byIndex)
            throw new ArgumentException($"Scene '{entry.Name}' cannot take build index {entry.BuildIndex}: scene '{byIndex.Name}' has it already.", "buildIndex");
        if (entries.Find(e => e.Name == entry.Name) is { } byName)
            throw new ArgumentException($"Scene name '{entry.Name}' is registered already (build index {byName.BuildIndex}).", "name");
        entries.Add(entry);
        entries.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public static bool IsRegistered(string name) => Runtime.Current.Scenes.Find(name) is not null;

    public static bool IsRegistered(int buildIndex) => Runtime.Current.Scenes.Find(buildIndex) is not null;

    public static IReadOnlyList<(int BuildIndex, string Name)> RegisteredScenes =>
        Runtime.Current.Scenes.Entries.Select(e => (e.BuildIndex, e.Name)).ToArray();

    /// <summary>Loads a scene at the end of this frame. An unknown scene is logged and nothing changes.</summary>
    public static void LoadScene(int buildIndex) => QueueSync(Runtime.Current.Scenes.Find(buildIndex), $"#{buildIndex}");

    public static void LoadScene(string name) => QueueSync(Runtime.Current.Scenes.Find(name), name);

    /// <summary>Starts loading a scene over the next frames; null when the scene is unknown.</summary>
    public static SceneLoad? LoadSceneAsync(int buildIndex) => QueueAsync(Runtime.Current.Scenes.Find(buildIndex), $"#{buildIndex}");

    public static SceneLoad? LoadSceneAsync(string name) => QueueAsync(Runtime.Current.Scenes.Find(name), name);

    private static void QueueSync(SceneEntry? entry, string asked)
    {
        if (entry is null)
        {
            Log.Error($"Scene {asked} cannot be loaded: it is not registered.");
            return;
        }
        var load = new SceneLoad(entry) { Progress = 0.9f };
        // Started at once even so: a load asked for before the window opens is prepared while it opens.
        load.StartPreparation();
        Runtime.Current.Scenes.Pending.Add(load);
        load.FramesLoading = int.MaxValue;
    }

    private static SceneLoad? QueueAsync(SceneEntry? entry, string asked)
    {
        if (entry is null)
        {
            Log.Error($"Scene {asked} cannot be loaded: it is not registered.");
            return null;
        }
        var load = new SceneLoad(entry);
        load.StartPreparation();
        Runtime.Current.Scenes.Pending.Add(load);
        return load;
    }

    internal static void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal static void ResetState()
    {
        SceneLoaded = null;
        AsyncLoadFrames = 10;
    }
}

/// <summary>The runtime's scene state: registrations, the loaded scenes and the loads in flight.</summary>
internal sealed class SceneState
{
    public SceneState()
    {
        ActiveScene = new Scene(-1, "Untitled") { IsLoaded = true };
        DontDestroyOnLoadScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true, IsDontDestroyOnLoad = true };
    }

    public List<SceneEntry> Entries { get; } = new();

    public List<SceneLoad> Pending { get; } = new();

    public Scene ActiveScene { get; private set; }

    public Scene DontDestroyOnLoadScene { get; }

    public SceneEntry? Find(int buildIndex) => Entries.Find(e => e.BuildIndex == buildIndex);

    public SceneEntry? Find(string name) => Entries.Find(e => e.Name == name);

    /// <summary>Advances loads in flight and activates the first one that is ready and allowed.</summary>
    public void ProcessPending()
    {
        if (Pending.Count == 0) return;
        foreach (var load in Pending)
        {
            if (load.FramesLoading == int.MaxValue) continue;
            load.FramesLoading++;
            int frames = Math.Max(1, SceneManager.AsyncLoadFrames);
            load.Progress = Math.Min(0.9f, 0.9f * load.FramesLoading / frames);
            // A load is ready after the same number of frames in every run, so a replayed input sees the
            // switch on the frame it was recorded on: a preparation still running by then is waited for.
            if (load.Progress >= 0.9f) load.FinishPreparation();
        }
        var first = Pending[0];
        if (first.Progress < 0.9f || !first.AllowActivation) return;
        Pending.RemoveAt(0);
        Activate(first);
    }

    private void Activate(SceneLoad load)
    {
        foreach (var obj in Runtime.Current.Objects.All.ToArray())
        {
            if (obj.IsDestroyed || obj.Transform.Parent is not null) continue;
            var scene = obj.Scene;
            if (scene is null || scene.IsDontDestroyOnLoad || !scene.IsLoaded) continue;
            Hierarchy.DestroyObject(obj);
        }
        ActiveScene.IsLoaded = false;
        ActiveScene = new Scene(load.Entry.BuildIndex, load.Entry.Name) { IsLoaded = true };
        try
        {
            load.FinishPreparation();
            load.Entry.Build(load.TakePrepared());
        }
        catch (Exception e)
        {
            Log.Error($"Scene {load.Entry.Name} failed to build: {e}");
        }
        load.Progress = 1f;
        load.IsDone = true;
        Log.Info($"Scene loaded: {load.Entry.Name} (#{load.Entry.BuildIndex})");
        SceneManager.RaiseSceneLoaded(ActiveScene);
        load.RaiseCompleted();
    }
}
