using System.Globalization;
using System.Text.Json;

namespace Vantrell.Saving;

/// <summary>How the save tools show values and names in JSON, so the dump of a file and the picture of a save graph agree.</summary>
internal static class SaveJsonValues
{
    /// <summary>Writes a string or primitive value; false for anything else.</summary>
    public static bool TryWrite(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); return true;
            case string text: writer.WriteStringValue(text); return true;
            case bool flag: writer.WriteBooleanValue(flag); return true;
            case float number when float.IsFinite(number): writer.WriteNumberValue(number); return true;
            case double number when double.IsFinite(number): writer.WriteNumberValue(number); return true;
            case float or double: writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return true;
            case byte or sbyte or short or ushort or int: writer.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); return true;
            case uint or long: writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return true;
            case ulong number: writer.WriteNumberValue(number); return true;
            case decimal number: writer.WriteNumberValue(number); return true;
            case char letter: writer.WriteStringValue(letter.ToString()); return true;
            case DateTime time: writer.WriteStringValue(time.ToString("O", CultureInfo.InvariantCulture)); return true;
            case TimeSpan span: writer.WriteStringValue(span.ToString("c", CultureInfo.InvariantCulture)); return true;
            default: return false;
        }
    }

    /// <summary>
    /// A map key or member name as a JSON property name. Names of the tools' own ("$type", "$id",
    /// "$ref", "$values"...) start with "$", so a name from the file that does gets one more "$".
    /// </summary>
    public static string PropertyName(string name) => name.StartsWith('$') ? "$" + name : name;
}
