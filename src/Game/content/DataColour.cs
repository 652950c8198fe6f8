using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// A colour in a data file, written "#RRGGBB" / "#RRGGBBAA" or as [red, green, blue] / [red, green,
/// blue, alpha] from 0 to 1 (exact where the hex form rounds to 1/255). Like <see cref="EnumText{T}"/>
/// it never fails the read: the record's check says where a bad colour is (<see cref="DataCheck.Colour(string, DataColour?)"/>).
/// </summary>
[JsonConverter(typeof(DataColourConverter))]
public readonly record struct DataColour(bool IsValid, Color Value, string Found);

/// <summary>Reads a <see cref="DataColour"/> from a text or a list of numbers.</summary>
public sealed class DataColourConverter : JsonConverter<DataColour>
{
    public override DataColour Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                string text = reader.GetString()!;
                try { return new DataColour(true, Color.FromHex(text), text); }
                catch (FormatException) { return new DataColour(false, default, $"the text \"{DataFile.Shorten(text)}\""); }
            case JsonTokenType.StartArray:
                var channels = new List<float>();
                bool numbers = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float channel)) channels.Add(channel);
                    else
                    {
                        numbers = false;
                        reader.Skip();
                    }
                }
                bool fits = numbers && channels.Count is 3 or 4 && channels.All(c => float.IsFinite(c) && c >= 0f && c <= 1f);
                return fits ? new DataColour(true, DataCheck.ToColour(channels), "") : new DataColour(false, default, "a list that is not 3 or 4 numbers from 0 to 1");
            default:
                string found = reader.TokenType switch
                {
                    JsonTokenType.StartObject => "an object",
                    JsonTokenType.Null => "null",
                    _ => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
                };
                reader.Skip();
                return new DataColour(false, default, found);
        }
    }

    public override void Write(Utf8JsonWriter writer, DataColour value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Value.R);
        writer.WriteNumberValue(value.Value.G);
        writer.WriteNumberValue(value.Value.B);
        writer.WriteNumberValue(value.Value.A);
        writer.WriteEndArray();
    }
}
