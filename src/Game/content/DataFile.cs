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
        ArgumentNullException.ThrowIfNull(type);
        byte[] bytes = ReadBytes(path, out string file);
        JsonNode? tree;
        try
        {
            // Checked first: the typed reader would let a key written twice win silently.
            tree = StrictJson.Parse(bytes);
        }
        catch (JsonFormatException e) { throw Malformed(file, e); }
        try
        {
            ReadOnlySpan<byte> text = bytes;
            return JsonSerializer.Deserialize(text.StartsWith(Utf8Bom) ? text[Utf8Bom.Length..] : text, type);
        }
        catch (JsonException e) { throw new ContentException($"{file}: {Where(e.Path)}{Reason(e, type, tree)} (line {e.LineNumber + 1})."); }
    }

    /// <summary>
    /// The one way a kind of data file loads: <paramref name="fileName"/> read from <paramref name="data"/>
    /// into its file record (<see cref="ReadAs{T}"/>), then checked into what the game uses; the
    /// message when the top level is null says it must be <paramref name="topLevel"/>.
    /// </summary>
    public static T Load<TFile, T>(DataFolder data, string fileName, JsonTypeInfo<TFile> type, string topLevel, Func<TFile, DataCheck, T> validate) where TFile : class
    {
        var file = ReadAs(data.PathOf(fileName), type) ?? throw new ContentException($"{fileName}: the top level must be {topLevel}.");
        return validate(file, new DataCheck(fileName));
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

    /// <summary>
    /// The reader's complaint without its own place: an unknown field said plainly, and a value of the
    /// wrong kind as what the field must hold and what it holds instead.
    /// </summary>
    private static string Reason(JsonException e, JsonTypeInfo type, JsonNode? tree)
    {
        string message = e.Message;
        const string unknown = "The JSON property '";
        if (message.StartsWith(unknown, StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            int end = message.IndexOf('\'', unknown.Length);
            return $"there is no field '{message[unknown.Length..end]}' here";
        }
        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            var steps = PathSteps(e.Path);
            string? expected = Expected(type, steps);
            string found = Found(tree, steps);
            return expected is null ? "holds a value of the wrong kind" + found : $"must be {expected}{found}";
        }
        int at = message.IndexOf(" Path:", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    /// <summary>The steps of a reader's path such as <c>$.items[1].price</c>: keys, or indexes into lists.</summary>
    private static List<JsonPathStep> PathSteps(string? jsonPath)
    {
        var steps = new List<JsonPathStep>();
        if (string.IsNullOrEmpty(jsonPath)) return steps;
        foreach (Match step in PathStep().Matches(jsonPath))
        {
            if (step.Groups["index"].Success) steps.Add(new JsonPathStep(null, int.Parse(step.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture)));
            else steps.Add(new JsonPathStep(step.Groups["key"].Success ? step.Groups["key"].Value : step.Groups["quoted"].Value, 0));
        }
        return steps;
    }

    /// <summary>What the typed record declares at the end of <paramref name="steps"/>, in words; null when the path leads nowhere known.</summary>
    private static string? Expected(JsonTypeInfo root, List<JsonPathStep> steps)
    {
        var info = root;
        foreach (var step in steps)
        {
            Type? next = step.Key is null
                ? info.ElementType
                : info.Properties.FirstOrDefault(p => p.Name == step.Key)?.PropertyType;
            if (next is null) return null;
            info = root.Options.GetTypeInfo(next);
        }
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        return type switch
        {
            _ when type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) => "a whole number",
            _ when type == typeof(float) || type == typeof(double) => "a number",
            _ when type == typeof(bool) => "true or false",
            _ when type == typeof(string) => "a text",
            _ => info.Kind switch
            {
                JsonTypeInfoKind.Enumerable => "a list",
                JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
                _ => null,
            },
        };
    }

    /// <summary>", not …" naming what the file holds at <paramref name="steps"/>, so a number written as text ("3") is not mistaken for a number.</summary>
    private static string Found(JsonNode? tree, List<JsonPathStep> steps)
    {
        var node = tree;
        foreach (var step in steps)
        {
            node = (step.Key, node) switch
            {
                (null, JsonArray list) when step.Index < list.Count => list[step.Index],
                ({ } key, JsonObject obj) when obj.TryGetPropertyValue(key, out var child) => child,
                _ => null,
            };
            if (node is null) return "";
        }
        return ", not " + Describe(node);
    }

    private const int MaxShownTextLength = 40;

    /// <summary>A value of a data file in words: "the text "3"", "null", "a list", "1.5".</summary>
    public static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue v when v.TryGetValue(out string? text) => $"the text \"{Shorten(text)}\"",
        _ => Shorten(node.ToJsonString()),
    };

    public static string Shorten(string text) => text.Length <= MaxShownTextLength ? text : text[..MaxShownTextLength] + "…";

    [GeneratedRegex(@"\.(?<key>[A-Za-z0-9_]+)|\[(?<index>\d+)\]|\['(?<quoted>[^']*)'\]")]
    private static partial Regex PathStep();

    [GeneratedRegex(@"^\$\.[A-Za-z0-9_]+\[(?<index>\d+)\]\.?(?<rest>.*)$")]
    private static partial Regex EntryPath();
}
