using System.Formats.Nrbf;

namespace Vantrell.Saving;

/// <summary>
/// Lists what in a well-formed MS-NRBF stream the game's reader would not accept: class records of
/// classes it does not save, and arrays of element types it does not save, by name with how many of
/// each the file holds. Works on the safe decoder's records; nothing of the file is created.
/// </summary>
public static class SaveFileAudit
{
    /// <summary>
    /// The names the game would refuse, most frequent first; empty when every record is one the game
    /// saves. Null, with the reason in <paramref name="error"/>, when the bytes are not a well-formed stream.
    /// </summary>
    public static IReadOnlyList<(string Name, int Count)>? RefusedRecords(byte[] bytes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (NrbfStream.Decode(bytes, out var records, out error) is null) return null;
        var refused = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in records!.Values)
        {
            if (RefusedName(record) is { } name) refused[name] = refused.GetValueOrDefault(name) + 1;
        }
        return refused.OrderByDescending(r => r.Value).ThenBy(r => r.Key, StringComparer.Ordinal).Select(r => (r.Key, r.Value)).ToArray();
    }

    private static string? RefusedName(SerializationRecord record)
    {
        switch (record)
        {
            case ClassRecord item:
                return SaveClassNames.Classify(item.TypeName.FullName, out _) == SaveClassKind.Unknown ? item.TypeName.FullName : null;
            case ArrayRecord array:
                if (array.Rank != 1 || !array.TypeName.IsSZArray) return array.TypeName.FullName;
                string element = array.TypeName.GetElementType().FullName;
                bool saved = SaveClassNames.ElementType(element) is not null || SaveClassNames.Classify(element, out _) == SaveClassKind.Pair;
                return saved ? null : array.TypeName.FullName;
            default:
                return null;
        }
    }
}
