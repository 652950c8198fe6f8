namespace Engine;

/// <summary>
/// Reads an enum member from a file by its declared name only. <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/>
/// also takes numbers ("3"), comma lists ("Money, Apple") and padded names, which would let a typo in a
/// data file become some other member without a word.
/// </summary>
public static class EnumNames
{
    public static bool TryParse<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (text is null || !Array.Exists(Enum.GetNames<T>(), name => string.Equals(name, text, StringComparison.Ordinal))) return false;
        value = Enum.Parse<T>(text);
        return true;
    }
}
