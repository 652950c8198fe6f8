namespace Engine;

/// <summary>The application around the game: its data folder, and the pause and quit notifications.</summary>
public static class App
{
    /// <summary>The folder name under the per-user data folder.</summary>
    public const string ProductFolder = "VantrellCity";

    private static string? _dataPath;

    /// <summary>The data folder: the one given with <c>--data-dir</c>, else the per-user data folder.</summary>
    public static string DataPath => _dataPath ??= DefaultDataPath();

    public static bool IsPaused { get; private set; }

    public static bool IsQuitting { get; private set; }

    /// <summary>Set once <see cref="Quit"/> was called; the host ends its loop on it.</summary>
    public static bool QuitRequested { get; private set; }

    public static event Action<bool>? PauseChanged;

    public static event Action? Quitting;

    /// <summary>
    /// The per-user data folder. Not created here: a home that cannot take it (read-only) must not stop
    /// the start; the log and the files written there create it and report when they cannot.
    /// </summary>
    public static string DefaultDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), ProductFolder);

    /// <summary>Points the data folder somewhere else (the command line's <c>--data-dir</c>, tests).</summary>
    public static void SetDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _dataPath = Path.GetFullPath(path);
        Directory.CreateDirectory(_dataPath);
        Settings.ResetState();
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>The app went to the background (true) or came back (false): every live behaviour hears it.</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var b in World.FindObjectsOfType<Behaviour>(includeInactive: false)) b.RunApplicationPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>The app is about to close: every live behaviour hears it once, then the settings are written and the log's pending repeat count.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var b in World.FindObjectsOfType<Behaviour>(includeInactive: false)) b.RunApplicationQuit();
        Quitting?.Invoke();
        Settings.SavePending();
        Log.Flush();
    }

    internal static void ResetState(bool keepDataPath)
    {
        if (!keepDataPath) _dataPath = null;
        IsPaused = false;
        IsQuitting = false;
        QuitRequested = false;
        PauseChanged = null;
        Quitting = null;
    }
}
