using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Vantrell.Content;

/// <summary>
/// The root record of a data file read into typed records: it checks itself, and everything it
/// holds, once read, and hands back what the game uses.
/// </summary>
public interface IDataFileRoot<out TChecked>
{
    /// <summary>The checked content; a fault throws a <see cref="ContentException"/> naming the file, the entry and the field.</summary>
    TChecked Validate(DataFileErrors errors);
}

/// <summary>Makes the messages of a broken data file, in the form "file: entry 3, field 'amount': problem."</summary>
public sealed class DataFileErrors(string file)
{
    public string File { get; } = file;

    public ContentException Entry(int index, string field, string problem) =>
        new($"{File}: entry {index}, field '{field}': {problem}.");

    public ContentException Whole(string problem) => new($"{File}: {problem}.");
}

/// <summary>
/// Reads a data file written as JSON into records made by the source generator, then has the root
/// record check itself. A missing or unreadable file, text that is not JSON, a value of the wrong
/// kind or a field the records do not know all end in a <see cref="ContentException"/> that names
/// the file and, where there is one, the entry and the field.
/// </summary>
public static partial class DataFile
{
    public static TChecked Load<TRoot, TChecked>(string path, JsonTypeInfo<TRoot> typeInfo) where TRoot : class, IDataFileRoot<TChecked>
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(typeInfo);
        var errors = new DataFileErrors(Path.GetFileName(path));
        return Read(path, typeInfo, errors).Validate(errors);
    }

    private static TRoot Read<TRoot>(string path, JsonTypeInfo<TRoot> typeInfo, DataFileErrors errors) where TRoot : class
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw errors.Whole($"the file is missing (looked in {Path.GetDirectoryName(path)})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw errors.Whole($"the file cannot be read: {e.Message}");
        }
        try
        {
            return JsonSerializer.Deserialize(text, typeInfo) ?? throw errors.Whole("the top level must be an object, not null");
        }
        catch (JsonException e)
        {
            throw Describe(e, errors);
        }
    }

    /// <summary>Turns the reader's complaint into the file's own words: where it is, and what is wrong there.</summary>
    private static ContentException Describe(JsonException e, DataFileErrors errors)
    {
        string line = e.LineNumber is { } n ? string.Create(CultureInfo.InvariantCulture, $" (line {n + 1})") : "";
        string? problem =
            e.Message.Contains("could not be mapped", StringComparison.Ordinal) ? "is not a field of this file"
            : e.Message.Contains("could not be converted", StringComparison.Ordinal) ? "has a value of the wrong kind"
            : null;
        if (problem is null) return errors.Whole($"not valid JSON{line}: {FirstSentence(e.Message)}");
        var where = e.Path is null ? null : EntryPath().Match(e.Path);
        if (where is { Success: true } && where.Groups["field"].Length > 0)
        {
            int index = int.Parse(where.Groups["index"].Value, CultureInfo.InvariantCulture);
            return errors.Entry(index, where.Groups["field"].Value, problem + line);
        }
        return errors.Whole(e.Path is null or "$" ? $"the top level {problem}{line}; it must be an object" : $"at {e.Path}: {problem}{line}");
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>"$.objects[3].resourcesNeededToOpen[0].amount": entry 3, field "resourcesNeededToOpen[0].amount".</summary>
    [GeneratedRegex(@"^\$\.[A-Za-z_]+\[(?<index>\d+)\]\.?(?<field>.*)$")]
    private static partial Regex EntryPath();
}
