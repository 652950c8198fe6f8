using System.Collections;
using Engine;

namespace Vantrell.Saving;

/// <summary>
/// Saves the state of every active <see cref="SaveableEntity"/> into one file per save name in the
/// data folder and puts it back. A save merges: it reads the file first, overwrites the entries of
/// the entities present now and writes the whole map back, so entities that are not loaded keep their
/// entries. Keeps no state between calls. Every operation refuses a save name that is not a plain
/// file name, and none throws: failures are logged and answered with false (or an empty result).
/// </summary>
public class SavingSystem : Behaviour
{
    /// <summary>The save-map key under which the build index of the active scene is kept.</summary>
    public const string LastSceneBuildIndexKey = "lastSceneBuildIndex";

    /// <summary>The extension of save files; compared case-sensitively.</summary>
    public const string Extension = ".sav";

    /// <summary>Reads the file, captures the active entities over it and writes it back. False when nothing was written.</summary>
    public bool Save(string saveFile)
    {
        if (!SaveFileName.Check(saveFile, "saving")) return false;
        var state = LoadFile(saveFile);
        if (state is null)
        {
            Log.Error($"Nothing saved to '{saveFile}': the existing file could not be read and is left as it is.");
            return false;
        }
        try
        {
            CaptureState(state);
        }
        catch (Exception e)
        {
            Log.Error($"Nothing saved to '{saveFile}': capturing the state failed: {e}");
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

    /// <summary>The save map of the file; a new, empty one when there is no file; null (logged) when the file cannot be read.</summary>
    internal Dictionary<string, object>? LoadFile(string saveFile)
    {
        string path = GetPathFromSaveFile(saveFile);
        if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
        var result = SaveFileReader.Read(path);
        if (!result.Succeeded) Log.Error(result.Error!);
        return result.SaveMap;
    }

    /// <summary>Writes the map to a temporary file beside the save and moves it over, so a failed write keeps the old save.</summary>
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
            Log.Error($"Saving to {path} failed, the previous save is kept: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts the state of every active entity into the map, then the build index of the active scene.</summary>
    internal static void CaptureState(Dictionary<string, object> state)
    {
        foreach (var entity in World.FindObjectsOfType<SaveableEntity>())
            state[entity.GetUniqueIdentifier()] = entity.CaptureState();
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
