/*
 * Walks a live object graph recursively and writes it to memory through one Utf8JsonWriter. ToJson
 * starts Write at depth 0; Write offers each value to SaveJsonValues.TryWrite first and recurses
 * into the maps, lists and records that it leaves. Objects are not tracked, so one held in two
 * places is written in full at both.
 */
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Vantrell.Saving;

/// <summary>
/// An indented JSON picture of a save graph, for tools that show a save file to a person: maps become
/// objects, lists and arrays become arrays, records become objects whose "$type" names their class.
/// </summary>
public static class SaveFileJson
{
    public static string ToJson(object? graph)
    {
        using var buffer = new MemoryStream();
        // This block must end before the buffer is read, because disposing the writer flushes its
        // remaining text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, graph, 0);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        // MaxDepth is 32, so a value at depth 65 throws; this also ends a cycle before the stack
        // overflows.
        if (depth > SaveFileReader.MaxDepth * 2) throw new SaveFileException("The save graph nests too deeply to show.");
        if (SaveJsonValues.TryWrite(writer, value)) return;
        switch (value)
        {
            case Dictionary<string, object> map:
                writer.WriteStartObject();
                foreach (var (key, entry) in map)
                {
                    writer.WritePropertyName(SaveJsonValues.PropertyName(key));
                    Write(writer, entry, depth + 1);
                }
                writer.WriteEndObject();
                break;
            // Arrays land here too, as they implement IList.
            case IList list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item, depth + 1);
                writer.WriteEndArray();
                break;
            default:
                // TryWrite must already have taken null, since GetType would fail on it.
                var layout = SaveRecordTypes.Find(value!.GetType())
                    ?? throw new SaveFileException($"{value.GetType()} is not a save record.");
                writer.WriteStartObject();
                writer.WriteString("$type", layout.Name);
                foreach (var field in layout.Fields)
                {
                    writer.WritePropertyName(field.Name);
                    Write(writer, field.GetValue(value), depth + 1);
                }
                writer.WriteEndObject();
                break;
        }
    }
}
