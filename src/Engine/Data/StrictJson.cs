using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>One step of the way into a JSON document: a key of an object, or an index into a list.</summary>
public readonly record struct JsonPathStep(string? Key, int Index)
{
    public override string ToString() => Key ?? $"[{Index}]";
}

/// <summary>
/// A JSON text the game cannot take: not JSON at all, a key written twice, or a text that is no
/// Unicode. Says what is wrong (<see cref="Problem"/>), where (<see cref="Path"/>) and on which line.
/// </summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string problem, IReadOnlyList<JsonPathStep> path, int line, Exception? inner = null)
        : base(Compose(problem, path, line), inner)
    {
        Problem = problem;
        Path = path;
        Line = line;
    }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    /// <summary>The object or list the fault was found in, from the top level down (empty: the top level).</summary>
    public IReadOnlyList<JsonPathStep> Path { get; }

    /// <summary>The line of the text the fault is on, counted from 1.</summary>
    public int Line { get; }

    /// <summary>True when the text is not JSON at all (rather than JSON the game refuses).</summary>
    public bool IsSyntaxError => InnerException is JsonException;

    /// <summary>The path written as <c>items[3].rows</c>; empty for the top level.</summary>
    public string PathText => FormatPath(Path);

    public static string FormatPath(IEnumerable<JsonPathStep> path)
    {
        var text = new StringBuilder();
        foreach (var step in path)
        {
            if (step.Key is not null && text.Length > 0) text.Append('.');
            text.Append(step);
        }
        return text.ToString();
    }

    private static string Compose(string problem, IReadOnlyList<JsonPathStep> path, int line) =>
        path.Count == 0 ? $"{problem} (line {line})" : $"{problem} (in {FormatPath(path)}, line {line})";
}

/// <summary>
/// Parses JSON the way the game's files must be: the standard parser lets a key appear twice (the
/// tree then throws on first use) and keeps escaped lone surrogates (which throw when read or
/// written), so every file is first walked once and refused with a clear
/// <see cref="JsonFormatException"/> if it holds either, or is not JSON at all.
/// </summary>
public static class StrictJson
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonFormatException"/> when it is not strict JSON.</summary>
    public static JsonNode? Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    /// <summary>Parses UTF-8 bytes (a leading byte-order mark is skipped); throws <see cref="JsonFormatException"/> when they are not strict JSON.</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
        Check(utf8);
        return JsonNode.Parse(utf8);
    }

    private static void Check(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        // One frame per open object or list: its path step, and the keys seen so far in an object.
        var path = new List<JsonPathStep>();
        var keys = new Stack<HashSet<string>?>();
        var listCounts = new Stack<int>();
        string? pendingKey = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        string key = Text(ref reader, path, utf8, "a key");
                        if (!keys.Peek()!.Add(key)) throw new JsonFormatException($"the key '{key}' appears twice", path.ToArray(), LineOf(utf8, reader.TokenStartIndex));
                        pendingKey = key;
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        EnterValue();
                        keys.Push(reader.TokenType == JsonTokenType.StartObject ? new HashSet<string>(StringComparer.Ordinal) : null);
                        listCounts.Push(0);
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        keys.Pop();
                        listCounts.Pop();
                        if (path.Count > 0 && keys.Count > 0) path.RemoveAt(path.Count - 1);
                        continue;
                    case JsonTokenType.String:
                        EnterValue();
                        Text(ref reader, path, utf8, "the text");
                        LeaveValue();
                        continue;
                    default:
                        EnterValue();
                        LeaveValue();
                        continue;
                }
            }
        }
        catch (JsonException e)
        {
            throw new JsonFormatException("not valid JSON: " + WithoutPosition(e.Message), path.ToArray(), (int)(e.LineNumber ?? 0) + 1, e);
        }

        // A value inside an object or list adds its key or index to the path while it is read.
        void EnterValue()
        {
            if (keys.Count == 0) return;
            if (keys.Peek() is null)
            {
                int index = listCounts.Pop();
                listCounts.Push(index + 1);
                path.Add(new JsonPathStep(null, index));
            }
            else
            {
                path.Add(new JsonPathStep(pendingKey, 0));
            }
        }

        void LeaveValue()
        {
            if (keys.Count > 0) path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>Reads a key or text; an escaped lone surrogate or bytes that are no UTF-8 are refused.</summary>
    private static string Text(ref Utf8JsonReader reader, List<JsonPathStep> path, ReadOnlySpan<byte> utf8, string what)
    {
        try { return reader.GetString()!; }
        catch (InvalidOperationException e)
        {
            string problem = reader.ValueIsEscaped
                ? $"{what} holds a lone surrogate (an unpaired \\uD800-\\uDFFF escape), which is no character"
                : $"{what} is not valid UTF-8";
            throw new JsonFormatException(problem, path.ToArray(), LineOf(utf8, reader.TokenStartIndex), e);
        }
    }

    private static int LineOf(ReadOnlySpan<byte> utf8, long offset) =>
        utf8[..(int)Math.Min(offset, utf8.Length)].Count((byte)'\n') + 1;

    /// <summary>The parser's message ends with its own zero-based position; the exception says the line instead.</summary>
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
