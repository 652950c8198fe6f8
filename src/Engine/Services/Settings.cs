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

    private static Dictionary<string, JsonNode>? _values;
    private static bool _dirty;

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

    /// <summary>Writes the store to disk now.</summary>
    public static void Save()
    {
        var values = Values;
        var root = new JsonObject();
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal)) root[pair.Key] = pair.Value.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    internal static void SaveIfChanged()
    {
        if (_dirty) Save();
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        _dirty = true;
    }

    private static Dictionary<string, JsonNode> Values => _values ??= Load();

    private static Dictionary<string, JsonNode> Load()
    {
        var values = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return values;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root)
                throw new JsonException("the top level is not an object");
            foreach (var pair in root)
                if (pair.Value is JsonValue value) values[pair.Key] = value.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or FormatException)
        {
            // Keep the unreadable file for inspection rather than overwrite it silently.
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Warning($"Settings file {path} is unreadable ({e.Message}); starting with empty settings and keeping the old file as {aside}.");
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { }
        }
        return values;
    }

    internal static void ResetState()
    {
        _values = null;
        _dirty = false;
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
