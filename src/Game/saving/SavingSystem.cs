using System.Collections;
using Engine;

namespace Vantrell.Saving;

/// <summary>
/// Saves the state of every active <see cref="SaveableEntity"/> into one file per save name in the
/// data folder and puts it back. A save merges: it reads the file first, overwrites the entries of
/// the entities present now and writes the whole map back, so entities that are not loaded keep their
/// entries. Every operation reads or writes the file anew; the only thing kept between calls is which
/// unreadable files the player has already been told about. Every operation refuses a save name that
/// is not a plain file name, and none throws: failures are logged and answered with false (or an empty
/// result), and a save that writes nothing says so on screen through the <see cref="SaveNotice"/>.
/// </summary>
public class SavingSystem : Behaviour
{
    /// <summary>The save-map key under which the build index of the active scene is kept.</summary>
    public const string LastSceneBuildIndexKey = "lastSceneBuildIndex";

    /// <summary>The extension of save files; compared case-sensitively.</summary>
    public const string Extension = ".sav";

    /// <summary>The most names tried for keeping one unreadable file aside. The save-name check leaves room for the longest.</summary>
    public const int MaxSetAsideAttempts = AsideFile.MaxAttempts;

    /// <summary>Paths whose unreadable file the player has been told about, so it is told once.</summary>
    [NonSerialized] private readonly HashSet<string> _toldUnreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the file, captures the active entities over it and writes it back. False when nothing
    /// was written; the player is then told on screen, and the previous file stays as it was.
    /// </summary>
    /// <remarks>
    /// A file that cannot be read does not stop saving for good: it is moved aside, byte for byte,
    /// under a name that is not listed as a save (<see cref="SetAsideName"/>), the player is told once,
    /// and the save goes on into a fresh map. Only when it cannot be moved aside is nothing written, so
    /// an unreadable file is never overwritten.
    /// </remarks>
    public bool Save(string saveFile)
    {
        if (!SaveFileName.Check(saveFile, "saving"))
        {
            ReportSaveFailure($"the save name \"{saveFile}\" cannot be used: {SaveFileName.Problem(saveFile)}", previousKept: false);
            return false;
        }
        var state = ReadForSaving(saveFile);
        if (state is null) return false;
        try
        {
            CaptureState(state);
        }
        catch (Exception e)
        {
            Log.Error($"Nothing saved to '{saveFile}': capturing the state failed: {e}");
            ReportSaveFailure("a part of the game could not be captured (log.txt has the details)", File.Exists(GetPathFromSaveFile(saveFile)));
            return false;
        }
        return SaveFile(saveFile, state);
    }

    /// <summary>Restores the file into the scenes loaded now. False when the file could not be read.</summary>
    public bool Load(string saveFile)
    {
        if (!SaveFileName.Check(saveFile, "loading")) return false;
        var state = LoadFile(saveFile);
        if (state is null) return false;
        RestoreState(state);
        return true;
    }

    /// <summary>
    /// A routine: loads the scene the file was last saved in (the active scene when the file has no
    /// such entry, or does not exist), waits for it, then restores into it. A refused name or an
    /// unreadable file ends the routine at once, with no scene load.
    /// </summary>
    public IEnumerator LoadLastScene(string saveFile)
    {
        if (!SaveFileName.Check(saveFile, "loading the last scene")) yield break;
        var state = LoadFile(saveFile);
        if (state is null) yield break;
        int target = SceneManager.ActiveScene.BuildIndex;
        if (state.TryGetValue(LastSceneBuildIndexKey, out var saved))
        {
            if (saved is int index) target = index;
            else Log.Warning($"Save '{saveFile}' holds {saved?.GetType().Name ?? "nothing"} as {LastSceneBuildIndexKey}; loading the active scene.");
        }
        var load = SceneManager.LoadSceneAsync(target);
        if (load is null) yield break;
        while (!load.IsDone) yield return null;
        RestoreState(state);
    }

    /// <summary>Deletes the file of that name; a missing file is no error. False when the name was refused or the file stays.</summary>
    public bool Delete(string saveFile)
    {
        if (!SaveFileName.Check(saveFile, "deleting")) return false;
        try
        {
            File.Delete(GetPathFromSaveFile(saveFile));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save '{saveFile}' could not be deleted: {e.Message}");
            return false;
        }
    }

    public bool SaveFileExist(string saveFile) =>
        SaveFileName.Check(saveFile, "looking for a save") && File.Exists(GetPathFromSaveFile(saveFile));

    /// <summary>
    /// The save names in the data folder (not its subfolders), in the file system's order: every file
    /// whose extension is exactly ".sav", without it. Lazy: the folder is read while the sequence is
    /// iterated, and disposing it early releases the folder.
    /// </summary>
    public IEnumerable<string> ListSaves()
    {
        string folder = App.DataPath;
        if (!Directory.Exists(folder)) yield break;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            if (string.Equals(Path.GetExtension(path), Extension, StringComparison.Ordinal))
                yield return Path.GetFileNameWithoutExtension(path);
        }
    }

    /// <summary>The data folder joined with the save name and ".sav"; the name "" gives ".sav".</summary>
    public string GetPathFromSaveFile(string saveFile) => Path.Combine(App.DataPath, saveFile + Extension);

    /// <summary>The save map of the file; a new, empty one when there is no file; null (logged, and told once on screen) when the file cannot be read.</summary>
    internal Dictionary<string, object>? LoadFile(string saveFile)
    {
        string path = GetPathFromSaveFile(saveFile);
        var map = Read(path);
        if (map is null)
            TellOnce(path, $"Your save \"{Path.GetFileName(path)}\" could not be read, so nothing was restored. The game keeps it under another name and saves into a fresh file.");
        return map;
    }

    private static Dictionary<string, object>? Read(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
        var result = SaveFileReader.Read(path);
        if (!result.Succeeded) Log.Error(result.Error!);
        return result.SaveMap;
    }

    /// <summary>
    /// The map a save starts from: the file's, or a fresh one when there is no file or the file could
    /// not be read and was moved aside. Null when nothing may be written (reported).
    /// </summary>
    private Dictionary<string, object>? ReadForSaving(string saveFile)
    {
        string path = GetPathFromSaveFile(saveFile);
        if (Read(path) is { } map) return map;
        string aside;
        try
        {
            aside = SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Nothing saved to '{saveFile}': the unreadable file {path} could not be moved aside: {e.Message}");
            ReportSaveFailure($"your save \"{Path.GetFileName(path)}\" could not be read, nor moved aside ({e.Message})", previousKept: true);
            return null;
        }
        Log.Warning($"The unreadable save file {path} is kept as {aside}; the game saves into a fresh file.");
        TellOnce(path, $"Your save \"{Path.GetFileName(path)}\" could not be read. The game keeps it as \"{Path.GetFileName(aside)}\" and saves into a fresh file.");
        // Told now or at the load that failed: a file that turns unreadable later is told again.
        _toldUnreadable.Remove(path);
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The name an unreadable save is kept under: the file's name, ".unreadable-" and the local time
    /// (yyyyMMdd-HHmmss), then "-2", "-3"... while that name is taken. Its extension is not ".sav", so
    /// it is never listed as a save. The settings file goes aside under the same rule.
    /// </summary>
    public static string SetAsideName(string path, DateTime now, int attempt) => AsideFile.Name(path, UnreadableTag, now, attempt);

    private const string UnreadableTag = "unreadable";

    /// <summary>Renames the file (its bytes untouched) to the first free set-aside name; throws when it cannot.</summary>
    private static string SetAside(string path) => AsideFile.Move(path, UnreadableTag);

    private void TellOnce(string path, string message)
    {
        if (_toldUnreadable.Add(path)) SaveNotice.Tell(message);
    }

    private static void ReportSaveFailure(string reason, bool previousKept) =>
        SaveNotice.Tell("Could not save: " + reason + (previousKept ? "; your previous save is kept." : "."));

    /// <summary>Writes the map to a temporary file beside the save and moves it over, so a failed write keeps the old save (and says so on screen).</summary>
    internal bool SaveFile(string saveFile, Dictionary<string, object> state)
    {
        string path = GetPathFromSaveFile(saveFile);
        Log.Info("Saving to " + path);
        try
        {
            AtomicFile.WriteAllBytes(path, SaveFileWriter.Write(state));
            return true;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            bool previousKept = File.Exists(path);
            Log.Error($"Saving to {path} failed{(previousKept ? ", the previous save is kept" : "")}: {e.Message}");
            ReportSaveFailure(e.Message, previousKept);
            return false;
        }
    }

    /// <summary>
    /// Puts the state of every active entity into the map, then the build index of the active scene.
    /// An entity's entry is merged with the one the file had: components it carries now overwrite
    /// theirs, entries of components it does not carry (saved by another build of the game) are kept.
    /// </summary>
    internal static void CaptureState(Dictionary<string, object> state)
    {
        var fromFile = new Dictionary<string, object>(state, StringComparer.Ordinal);
        foreach (var entity in World.FindObjectsOfType<SaveableEntity>())
        {
            string id = entity.GetUniqueIdentifier();
            var captured = (Dictionary<string, object>)entity.CaptureState();
            if (fromFile.TryGetValue(id, out var earlier) && earlier is Dictionary<string, object> kept)
            {
                var merged = new Dictionary<string, object>(kept, StringComparer.Ordinal);
                foreach (var (key, value) in captured) merged[key] = value;
                captured = merged;
            }
            state[id] = captured;
        }
        state[LastSceneBuildIndexKey] = SceneManager.ActiveScene.BuildIndex;
    }

    /// <summary>Hands every active entity its entry; entities without one keep their authored state.</summary>
    internal static void RestoreState(Dictionary<string, object> state)
    {
        foreach (var entity in World.FindObjectsOfType<SaveableEntity>())
        {
            if (state.TryGetValue(entity.GetUniqueIdentifier(), out var entry)) entity.RestoreState(entry);
        }
    }
}
