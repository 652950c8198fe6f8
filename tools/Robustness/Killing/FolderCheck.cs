using Engine;
using Vantrell.Saving;

namespace Vantrell.Robustness.Killing;

/// <summary>What one file held after a kill.</summary>
internal enum FileState
{
    /// <summary>No file, and there was none before the run either.</summary>
    None,

    /// <summary>The very bytes it had before the run: no write of this run reached it.</summary>
    Old,

    /// <summary>A whole state this run wrote.</summary>
    New,

    /// <summary>The game's reader refuses it, or the game kept it aside as unreadable during the run.</summary>
    Unreadable,

    /// <summary>Gone, though it was there before the run.</summary>
    Lost,

    /// <summary>Readable, but not a state the game writes (keys or entries missing).</summary>
    WrongState,
}

internal sealed record FileVerdict(string Name, FileState State, string? Detail);

/// <summary>The save files and settings.json of the data folder as they were, and which files were set aside.</summary>
internal sealed record FolderSnapshot(IReadOnlyDictionary<string, byte[]> Files, IReadOnlySet<string> SetAside)
{
    public static FolderSnapshot Capture(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in FolderCheck.CheckedFiles(folder))
            if (File.Exists(path)) files[Path.GetFileName(path)] = File.ReadAllBytes(path);
        return new FolderSnapshot(files, FolderCheck.SetAsideFiles(folder).ToHashSet(StringComparer.Ordinal));
    }
}

/// <summary>The verdict on the folder after one kill.</summary>
internal sealed record FolderVerdict(
    IReadOnlyList<FileVerdict> Files,
    IReadOnlyList<string> TemporariesLeft,
    IReadOnlyList<string> TemporariesPending,
    IReadOnlyList<string> NewlySetAside)
{
    public IEnumerable<string> Faults =>
        Files.Where(f => f.State is FileState.Unreadable or FileState.Lost or FileState.WrongState).Select(f => $"{f.Name}: {f.State} ({f.Detail})")
            .Concat(TemporariesLeft.Select(t => $"{t}: a temporary file the start should have removed"))
            .Concat(NewlySetAside.Select(a => $"{a}: the game found a file unreadable and kept it aside"));
}

/// <summary>
/// Checks the data folder after a kill against the state before the run: every save file (".sav")
/// and settings.json must read through the game's own readers and hold either the bytes it had before
/// the run or a whole state that the game writes; nothing may be gone or set aside as unreadable. A
/// temporary file a write left behind may stay while it is young: the game's start removes those
/// older than <see cref="AtomicFile.StaleAfter"/> only (a younger one may be another copy's write in
/// progress), so only one that was already that old when the run started counts as left, and only
/// when the run got past its start-up (a run killed before it did never cleaned up).
/// </summary>
internal static class FolderCheck
{
    /// <summary>Slack for the file system's coarse clock against ours.</summary>
    private static readonly TimeSpan ClockSlack = TimeSpan.FromSeconds(1);

    public static IEnumerable<string> CheckedFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*" + SavingSystem.Extension)
            .Where(p => p.EndsWith(SavingSystem.Extension, StringComparison.Ordinal))
            .Append(Path.Combine(folder, Settings.FileName));

    public static IEnumerable<string> SetAsideFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.unreadable-*").Select(Path.GetFileName)!;

    public static FolderVerdict Check(string folder, FolderSnapshot before, DateTime runStartUtc, bool passedStartUp)
    {
        // Before the files are read: reading an unusable settings file keeps it aside too, as the game does.
        var setAside = SetAsideFiles(folder).Where(a => !before.SetAside.Contains(a)).ToArray();
        var names = CheckedFiles(folder).Select(Path.GetFileName).Concat(before.Files.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);
        var files = names.Select(name => name == Settings.FileName
            ? CheckSettings(folder, before.Files.GetValueOrDefault(name!))
            : CheckSave(Path.Combine(folder, name!), before.Files.GetValueOrDefault(name!))).ToArray();

        var left = new List<string>();
        var pending = new List<string>();
        foreach (var temporary in new DirectoryInfo(folder).EnumerateFiles("*.tmp"))
        {
            bool staleAtStart = temporary.LastWriteTimeUtc <= runStartUtc - AtomicFile.StaleAfter - ClockSlack;
            (staleAtStart && passedStartUp ? left : pending).Add(temporary.Name);
        }
        return new FolderVerdict(files, left, pending, setAside);
    }

    /// <summary>A save the game wrote in the city: the player's place, the resource store, the city's build index.</summary>
    private static FileVerdict CheckSave(string path, byte[]? before)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path)) return new FileVerdict(name, before is null ? FileState.None : FileState.Lost, null);
        var read = SaveFileReader.Read(path);
        if (!read.Succeeded) return new FileVerdict(name, FileState.Unreadable, read.Error);
        if (before is not null && File.ReadAllBytes(path).AsSpan().SequenceEqual(before)) return new FileVerdict(name, FileState.Old, null);
        var map = read.SaveMap!;
        string? missing =
            !(map.GetValueOrDefault("player") is Dictionary<string, object> player && player.GetValueOrDefault("CharacterController") is SerializableVector3) ? "the player's place"
            : !(map.GetValueOrDefault("playerResources") is Dictionary<string, object> store && store.GetValueOrDefault("Vantrell.Game.PlayerResources") is PlayerResourcesSaveInfo) ? "the resource store"
            : !(map.GetValueOrDefault(SavingSystem.LastSceneBuildIndexKey) is int index && index == Content.CitySceneBuilder.BuildIndex) ? "the city's build index"
            : null;
        return missing is null ? new FileVerdict(name, FileState.New, null) : new FileVerdict(name, FileState.WrongState, "it lacks " + missing);
    }

    /// <summary>
    /// Read through the game's settings store: a file it cannot use is reported in the log (and kept
    /// aside, as the game keeps it). The state the killed game writes holds the frame key, and every
    /// key the file held before.
    /// </summary>
    private static FileVerdict CheckSettings(string folder, byte[]? before)
    {
        string path = Path.Combine(folder, Settings.FileName);
        if (!File.Exists(path)) return new FileVerdict(Settings.FileName, before is null ? FileState.None : FileState.Lost, null);
        byte[] bytes = File.ReadAllBytes(path);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var log = Log.Capture();
            Engine.App.SetDataPath(folder);
            bool hasFrame = Settings.HasKey(KillCommand.SettingsFrameKey);
            if (log.Entries.FirstOrDefault(e => e.Level != LogLevel.Info) is { Message: not null } trouble)
                return new FileVerdict(Settings.FileName, FileState.Unreadable, trouble.Message);
            if (before is not null && bytes.AsSpan().SequenceEqual(before)) return new FileVerdict(Settings.FileName, FileState.Old, null);
            var lost = before is null ? [] : KeysOf(before).Where(k => !Settings.HasKey(k)).ToArray();
            if (!hasFrame || lost.Length > 0)
                return new FileVerdict(Settings.FileName, FileState.WrongState, hasFrame ? $"it lost {string.Join(", ", lost)}" : $"it lacks {KillCommand.SettingsFrameKey}");
            return new FileVerdict(Settings.FileName, FileState.New, null);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>The keys of the settings file before the run; none when that one did not read either (it was reported then).</summary>
    private static string[] KeysOf(byte[] settings)
    {
        try
        {
            return StrictJson.Parse(settings) is System.Text.Json.Nodes.JsonObject root ? root.Select(p => p.Key).ToArray() : [];
        }
        catch (JsonFormatException)
        {
            return [];
        }
    }
}
