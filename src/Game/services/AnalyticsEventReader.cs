using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Vantrell.Services;

/// <summary>One event as the analytics file keeps it. <see cref="Session"/> is missing in lines written before runs were told apart.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string? Session, string Name, string? ParameterName = null, string? ParameterValue = null);

/// <summary>
/// Reads the analytics file's lines back, as untrusted text: each line must be one JSON object with a
/// "time" (a round-trip date and time), a "name", maybe a "session" and maybe "parameters" holding one
/// name and its text. A line that is not is reported with its number and skipped; so is a line longer
/// than <see cref="MaxLineBytes"/>, which is never held in memory whole. Other keys are let through,
/// for lines of later builds.
/// </summary>
public static class AnalyticsEventReader
{
    /// <summary>A line of the game's is some 150 bytes; 64 KiB leaves room for any parameter it sends.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>
    /// Reads <paramref name="stream"/> to its end: <paramref name="onEvent"/> gets every good line with
    /// its number (from 1), <paramref name="onError"/> every bad one with what is wrong. Blank lines are
    /// skipped silently. Returns the number of lines read.
    /// </summary>
    public static long Read(Stream stream, Action<long, AnalyticsEvent> onEvent, Action<long, string> onError)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(onEvent);
        ArgumentNullException.ThrowIfNull(onError);
        var chunk = new byte[16 * 1024];
        var line = new byte[MaxLineBytes];
        int length = 0;
        bool tooLong = false;
        long number = 0;

        void EndLine()
        {
            number++;
            if (tooLong) onError(number, $"the line is longer than {MaxLineBytes} bytes");
            else if (Parse(line.AsSpan(0, length), out var problem) is { } parsed) onEvent(number, parsed);
            else if (problem is not null) onError(number, problem);
            length = 0;
            tooLong = false;
        }

        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            var rest = chunk.AsSpan(0, read);
            while (rest.Length > 0)
            {
                int newline = rest.IndexOf((byte)'\n');
                var piece = newline < 0 ? rest : rest[..newline];
                if (!tooLong && length + piece.Length <= MaxLineBytes)
                {
                    piece.CopyTo(line.AsSpan(length));
                    length += piece.Length;
                }
                else
                {
                    tooLong = true;
                }
                if (newline < 0) break;
                EndLine();
                rest = rest[(newline + 1)..];
            }
        }
        // A last line without its newline (the game may be writing it just now) is read like the others.
        if (length > 0 || tooLong) EndLine();
        return number;
    }

    /// <summary>
    /// One line (without its newline): the event, or null with <paramref name="problem"/> saying what is
    /// wrong; a blank line gives null and no problem.
    /// </summary>
    public static AnalyticsEvent? Parse(ReadOnlySpan<byte> line, out string? problem)
    {
        problem = null;
        if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
        if (line.Trim(" \t"u8).IsEmpty) return null;
        if (!Utf8.IsValid(line))
        {
            problem = "the line is not UTF-8 text";
            return null;
        }
        try
        {
            return ParseObject(line, out problem);
        }
        catch (JsonException e)
        {
            problem = "the line is not JSON: " + FirstSentence(e.Message);
            return null;
        }
        catch (InvalidOperationException)
        {
            // The text is UTF-8, so the reader refused an escaped lone surrogate (\ud800 alone).
            problem = "the line holds a lone surrogate, which is no character";
            return null;
        }
    }

    private static AnalyticsEvent? ParseObject(ReadOnlySpan<byte> line, out string? problem)
    {
        problem = null;
        var json = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 8 });
        if (!json.Read() || json.TokenType != JsonTokenType.StartObject)
        {
            problem = "the line is not a JSON object";
            return null;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? time = null, session = null, name = null, parameterName = null, parameterValue = null;
        while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
        {
            string key = json.GetString()!;
            if (!seen.Add(key))
            {
                problem = $"the key \"{key}\" comes twice";
                return null;
            }
            json.Read();
            switch (key)
            {
                case "time":
                    time = Text(ref json, key, out problem);
                    break;
                case "session":
                    session = Text(ref json, key, out problem);
                    break;
                case "name":
                    name = Text(ref json, key, out problem);
                    break;
                case "parameters":
                    problem = Parameter(ref json, out parameterName, out parameterValue);
                    break;
                default:
                    json.Skip();
                    break;
            }
            if (problem is not null) return null;
        }
        // Reading on makes the reader refuse anything after the object.
        while (json.Read())
        {
        }
        if (time is null || name is null)
        {
            problem = $"the line has no \"{(time is null ? "time" : "name")}\"";
            return null;
        }
        if (name.Length == 0)
        {
            problem = "the \"name\" is empty";
            return null;
        }
        if (!DateTimeOffset.TryParseExact(time, "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when))
        {
            problem = $"the \"time\" is not a round-trip date and time: \"{Shorten(time)}\"";
            return null;
        }
        return new AnalyticsEvent(when, session, name, parameterName, parameterValue);
    }

    private static string? Text(ref Utf8JsonReader json, string key, out string? problem)
    {
        problem = null;
        if (json.TokenType == JsonTokenType.String) return json.GetString();
        problem = $"the \"{key}\" must be a text, not {Kind(json.TokenType)}";
        return null;
    }

    private static string? Parameter(ref Utf8JsonReader json, out string? name, out string? value)
    {
        name = value = null;
        if (json.TokenType != JsonTokenType.StartObject) return $"the \"parameters\" must be an object, not {Kind(json.TokenType)}";
        int count = 0;
        while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
        {
            name = json.GetString();
            json.Read();
            if (json.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) return $"the parameter \"{Shorten(name!)}\" must be a text, not {Kind(json.TokenType)}";
            value = json.TokenType == JsonTokenType.Null ? null : json.GetString();
            count++;
        }
        return count == 1 ? null : $"the \"parameters\" must hold one name and its text, not {count}";
    }

    private static string Kind(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => "a text",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd();
    }
}
