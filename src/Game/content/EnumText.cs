using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Vantrell.Content;

/// <summary>
/// A field of a data file that names a member of <typeparamref name="T"/>: what the file wrote, read
/// by the declared names only (no numbers, comma lists or other spellings). It never fails the read,
/// so the record's check can say where the bad name is in its own words (<see cref="DataCheck.Name{T}"/>).
/// </summary>
[JsonConverter(typeof(EnumTextConverterFactory))]
public readonly record struct EnumText<T>(bool IsDeclared, T Value, string Found) where T : struct, Enum
{
    public static EnumText<T> Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!;
            return EnumNames.TryParse<T>(text, out var value)
                ? new EnumText<T>(true, value, text)
                : new EnumText<T>(false, default, $"the text \"{DataFile.Shorten(text)}\"");
        }
        string found = reader.TokenType switch
        {
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            JsonTokenType.Null => "null",
            _ => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
        };
        reader.Skip();
        return new EnumText<T>(false, default, found);
    }
}

/// <summary>Reads an <see cref="EnumText{T}"/>; the factory lets one attribute serve every enum.</summary>
public sealed class EnumTextConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert is not null && typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(EnumText<>);

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(typeToConvert);
        return (JsonConverter?)Activator.CreateInstance(typeof(EnumTextConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]));
    }

    private sealed class EnumTextConverter<T> : JsonConverter<EnumText<T>> where T : struct, Enum
    {
        public override EnumText<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => EnumText<T>.Read(ref reader);

        public override void Write(Utf8JsonWriter writer, EnumText<T> value, JsonSerializerOptions options)
        {
            ArgumentNullException.ThrowIfNull(writer);
            writer.WriteStringValue(value.IsDeclared ? value.Value.ToString() : value.Found);
        }
    }
}
