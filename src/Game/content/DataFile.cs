using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// Reads one of the game's data files strictly: a missing or unreadable file, text that is not JSON,
/// a key written twice or a lone surrogate ends in a <see cref="ContentException"/> that names the
/// file, the entry of its list and the field.
/// </summary>
internal static partial class DataFile
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The file's JSON tree, checked by the strict reader.</summary>
    public static JsonNode? Read(string path)
    {
        byte[] bytes = ReadBytes(path, out string file);
        try { return StrictJson.Parse(bytes); }
        catch (JsonFormatException e) { throw Malformed(file, e); }
    }

    /// <summary>
    /// The file read into <typeparamref name="T"/> with a source-generated reader that refuses fields
    /// it does not know; a value of the wrong kind names its place and line.
    /// </summary>
    public static T? ReadAs<T>(string path, JsonTypeInfo<T> type) where T : class
    {
        byte[] bytes = ReadBytes(path, out string file);
        try
        {
            // Checked first: the typed reader would let a key written twice win silently.
            StrictJson.Parse(bytes);
            ReadOnlySpan<byte> text = bytes;
            return JsonSerializer.Deserialize(text.StartsWith(Utf8Bom) ? text[Utf8Bom.Length..] : text, type);
        }
        catch (JsonFormatException e) { throw Malformed(file, e); }
        catch (JsonException e) { throw new ContentException($"{file}: {Where(e.Path)}{Reason(e)} (line {e.LineNumber + 1})."); }
    }

    private static byte[] ReadBytes(string path, out string file)
    {
        file = Path.GetFileName(path);
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { throw new ContentException($"{file}: the file is missing (looked in {Path.GetDirectoryName(path)})."); }
        catch (UnauthorizedAccessException) when (Directory.Exists(path)) { throw new ContentException($"{file}: is a folder, not a file ({path})."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{file}: the file cannot be read: {e.Message}"); }
    }

    /// <summary>Says where in a data file the strict reader found a fault: the entry of the file's list, and the field inside it.</summary>
    private static ContentException Malformed(string file, JsonFormatException e)
    {
        var path = e.Path;
        string where = path.Count >= 2 && path[1].Key is null
            ? $"entry {path[1].Index}" + (path.Count > 2 ? $", field '{JsonFormatException.FormatPath(path.Skip(2))}'" : "")
            : path.Count > 0 ? $"field '{e.PathText}'" : "";
        if (e.IsSyntaxError) return new ContentException($"{file}: {e.Problem} (line {e.Line}{(where.Length > 0 ? ", " + where : "")}).");
        return new ContentException($"{file}: {(where.Length > 0 ? where + ": " : "")}{e.Problem} (line {e.Line}).");
    }

    /// <summary>"entry 2, field 'icons[0]': " for a place the typed reader names as <c>$.posters[2].icons[0]</c>.</summary>
    private static string Where(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        var entry = EntryPath().Match(jsonPath);
        if (entry.Success)
            return $"entry {entry.Groups["index"].Value}" + (entry.Groups["rest"].Length > 0 ? $", field '{entry.Groups["rest"].Value}'" : "") + ": ";
        return $"field '{jsonPath.TrimStart('$', '.')}': ";
    }

    /// <summary>The reader's complaint without its own place, and an unknown field said plainly.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        const string unknown = "The JSON property '";
        if (message.StartsWith(unknown, StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            int end = message.IndexOf('\'', unknown.Length);
            return $"there is no field '{message[unknown.Length..end]}' here";
        }
        if (message.Contains("could not be converted", StringComparison.Ordinal)) return "holds a value of the wrong kind";
        int at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    [GeneratedRegex(@"^\$\.[A-Za-z0-9_]+\[(?<index>\d+)\]\.?(?<rest>.*)$")]
    private static partial Regex EntryPath();
}
