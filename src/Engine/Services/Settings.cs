using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The key-value settings store: integers, floats and strings in one JSON file (<c>settings.json</c>)
/// in the data folder. Changes are written at the end of the frame, on <see cref="Save"/> and on quit,
/// always to a temporary file first that then replaces the old one, so a crash never leaves half a file.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// A settings file larger than this is not read: the game keeps a few short keys, and a huge value
    /// could not even be written back.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static Dictionary<string, JsonNode>? _values;
    private static bool _dirty;
    private static bool _lastWriteFailed;
    private static bool _writeFailureReported;
    // Set when an unusable file could not be moved aside: it must not be written over.
    private static bool _keptInMemory;

    public static string FilePath => Path.Combine(App.DataPath, FileName);

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out double d) ? (float)d : defaultValue;

    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to disk now. A write that fails is reported once in the log, never thrown.</summary>
    public static void Save()
    {
        var values = Values;
        if (_keptInMemory) return;
        var root = new JsonObject();
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal)) root[pair.Key] = pair.Value.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
            _lastWriteFailed = false;
            _writeFailureReported = false;
        }
        // A full disk, a read-only folder, or a value too large to write: the game goes on with the
        // settings it has in memory and tries again when one changes.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _lastWriteFailed = true;
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Log.Error($"Settings could not be saved to {FilePath} ({e.Message}); the game goes on with its settings in memory.");
        }
    }

    /// <summary>End of a frame: writes pending changes, unless the last write failed and nothing changed since.</summary>
    internal static void SaveIfChanged()
    {
        if (_dirty && !_lastWriteFailed) Save();
    }

    /// <summary>Quit: one more try at pending changes, even after a failed write.</summary>
    internal static void SavePending()
    {
        if (_dirty) Save();
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        _dirty = true;
        _lastWriteFailed = false;
    }

    private static Dictionary<string, JsonNode> Values => _values ??= Load();

    /// <summary>
    /// Reads the file. One the game cannot use (not JSON, a key twice, a lone surrogate, too large,
    /// a folder, unreadable) is moved aside with a log line and the game starts on defaults.
    /// </summary>
    private static Dictionary<string, JsonNode> Load()
    {
        var values = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var path = FilePath;
        string? problem;
        try
        {
            problem = Read(path, values);
        }
        catch (JsonFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        if (problem is null) return values;
        values.Clear();
        try
        {
            string aside = AsideFile.Move(path, "unreadable");
            Log.Warning($"Settings file {path} cannot be used ({problem}); the game starts on default settings and keeps the old file as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays where it is, so nothing may be written over it this run.
            _keptInMemory = true;
            Log.Warning($"Settings file {path} cannot be used ({problem}) nor moved aside ({e.Message}); the game runs on default settings and leaves the file as it is.");
        }
        return values;
    }

    /// <summary>Fills <paramref name="values"/> from the file; returns why the file cannot be used, or null.</summary>
    private static string? Read(string path, Dictionary<string, JsonNode> values)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        var file = new FileInfo(path);
        if (!file.Exists) return null;
        if (file.Length > MaxFileBytes) return $"it holds {file.Length} bytes, more than the {MaxFileBytes} a settings file may hold";
        if (StrictJson.Parse(File.ReadAllBytes(path)) is not JsonObject root) return "the top level is not an object";
        foreach (var pair in root)
            if (pair.Value is JsonValue value) values[pair.Key] = value.DeepClone();
        return null;
    }

    internal static void ResetState()
    {
        _values = null;
        _dirty = false;
        _lastWriteFailed = false;
        _writeFailureReported = false;
        _keptInMemory = false;
    }
}

/// <summary>Writes files so that readers see either the old content or the new, never a half.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(contents));

    /// <summary>A temporary file younger than this may still be in the middle of a write (another copy of the game on the same folder).</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private static readonly System.Text.RegularExpressions.Regex TemporaryName =
        new(@"^\..+\.[0-9a-f]{8}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, TemporaryFileName(Path.GetFileName(path)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>The temporary file a write of <paramref name="fileName"/> goes through: ".NAME.xxxxxxxx.tmp" (eight hex digits).</summary>
    public static string TemporaryFileName(string fileName) => "." + fileName + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    /// <summary>
    /// Deletes the temporary files that writes left in <paramref name="folder"/> (not its subfolders)
    /// when the game was killed mid-write, once they are older than <see cref="StaleAfter"/>. Other
    /// files are never touched. A file that cannot be deleted is skipped; never throws.
    /// </summary>
    /// <returns>The names of the files deleted.</returns>
    public static IReadOnlyList<string> RemoveStaleTemporaryFiles(string folder)
    {
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return removed;
            var cutoff = DateTime.UtcNow - StaleAfter;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.tmp"))
            {
                if (!TemporaryName.IsMatch(file.Name) || file.LastWriteTimeUtc > cutoff) continue;
                try
                {
                    file.Delete();
                    removed.Add(file.Name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"The stale temporary file {file.FullName} could not be removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {folder} could not be searched for stale temporary files: {e.Message}");
        }
        return removed;
    }
}
