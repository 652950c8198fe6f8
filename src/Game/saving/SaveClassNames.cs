namespace Vantrell.Saving;

/// <summary>What a class name in a save file stands for, as far as the game is concerned.</summary>
internal enum SaveClassKind
{
    /// <summary>A class the game never saves: a file holding one is refused.</summary>
    Unknown,

    /// <summary>A string-to-object map.</summary>
    Map,

    /// <summary>One key-value pair of a map's pairs array.</summary>
    Pair,

    /// <summary>The key comparer a map names; it carries nothing the game keeps.</summary>
    Comparer,

    /// <summary>A list whose elements the game saves.</summary>
    List,

    /// <summary>A record class on the allow-list.</summary>
    Record,
}

/// <summary>
/// Reads the class names of a save file: the runtime's generic map, pair, comparer and list names
/// (whose type arguments carry assembly names that differ between runtimes, so only the type names
/// inside them count) and the registered record classes.
/// </summary>
internal static class SaveClassNames
{
    private const string MapDefinition = "System.Collections.Generic.Dictionary`2";
    private const string PairDefinition = "System.Collections.Generic.KeyValuePair`2";
    private const string ListDefinition = "System.Collections.Generic.List`1";
    private const string ComparerDefinition = "System.Collections.Generic.GenericEqualityComparer`1";
    private const string OrdinalComparer = "System.OrdinalComparer";

    /// <summary>What <paramref name="name"/> stands for; for a list, <paramref name="element"/> is its element type.</summary>
    public static SaveClassKind Classify(string name, out Type? element)
    {
        element = null;
        if (name == OrdinalComparer) return SaveClassKind.Comparer;
        if (SaveRecordTypes.Find(name) is not null) return SaveClassKind.Record;
        if (!TrySplitGeneric(name, out var definition, out var arguments)) return SaveClassKind.Unknown;
        switch (definition)
        {
            case MapDefinition when arguments is ["System.String", "System.Object"]:
                return SaveClassKind.Map;
            case PairDefinition when arguments is ["System.String", "System.Object"]:
                return SaveClassKind.Pair;
            case ComparerDefinition when arguments is ["System.String"]:
                return SaveClassKind.Comparer;
            case ListDefinition when arguments.Length == 1 && ElementType(arguments[0]) is { } listed:
                element = listed;
                return SaveClassKind.List;
            default:
                return SaveClassKind.Unknown;
        }
    }

    /// <summary>The type of a saved list's or array's elements by its name in the stream; null for one the game does not save.</summary>
    public static Type? ElementType(string name) => name switch
    {
        "System.String" => typeof(string),
        "System.Object" => typeof(object),
        _ => SaveValueTypes.PrimitiveByName(name) ?? SaveRecordTypes.Find(name)?.Type,
    };

    /// <summary>
    /// Splits "Definition`n[[Arg, Assembly],[Arg, Assembly]]" into the definition and the argument
    /// type names without their assemblies. False for a name that is not a constructed generic name.
    /// </summary>
    public static bool TrySplitGeneric(string name, out string definition, out string[] arguments)
    {
        definition = "";
        arguments = Array.Empty<string>();
        int open = name.IndexOf('[', StringComparison.Ordinal);
        if (open <= 0 || name[^1] != ']') return false;
        var found = new List<string>();
        int depth = 0, start = -1;
        for (int i = open + 1; i < name.Length - 1; i++)
        {
            char c = name[i];
            if (c == '[')
            {
                if (depth == 0) start = i + 1;
                depth++;
            }
            else if (c == ']')
            {
                depth--;
                if (depth < 0) return false;
                if (depth == 0) found.Add(TypeNameOnly(name[start..i]));
            }
            else if (depth == 0 && c != ',')
            {
                return false;
            }
        }
        if (depth != 0 || found.Count == 0) return false;
        definition = name[..open];
        arguments = found.ToArray();
        return true;
    }

    /// <summary>"System.Int32, mscorlib, Version=..." → "System.Int32"; a nested generic argument is kept whole.</summary>
    private static string TypeNameOnly(string qualified)
    {
        int depth = 0;
        for (int i = 0; i < qualified.Length; i++)
        {
            switch (qualified[i])
            {
                case '[': depth++; break;
                case ']': depth--; break;
                case ',' when depth == 0: return qualified[..i].Trim();
            }
        }
        return qualified.Trim();
    }
}
