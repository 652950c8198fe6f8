using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Vantrell.Saving;

/// <summary>The outcome of reading a save file: the save map, or why the file was refused.</summary>
public sealed class SaveReadResult
{
    private SaveReadResult(Dictionary<string, object>? saveMap, string? error)
    {
        SaveMap = saveMap;
        Error = error;
    }

    public bool Succeeded => Error is null;

    /// <summary>The root map (entity identifiers and "lastSceneBuildIndex"); null when the read failed.</summary>
    public Dictionary<string, object>? SaveMap { get; }

    /// <summary>A sentence that names the file and what is wrong with it; null when the read succeeded.</summary>
    public string? Error { get; }

    internal static SaveReadResult Success(Dictionary<string, object> saveMap) => new(saveMap, null);

    internal static SaveReadResult Failure(string error) => new(null, error);
}

/// <summary>
/// Reads save files with the safe MS-NRBF decoder and maps its records onto the allow-list of
/// <see cref="SaveRecordTypes"/>: string-to-object maps, lists and arrays, boxed primitives and the
/// registered record classes. Anything else, a damaged stream, a cycle, nesting deeper than
/// <see cref="MaxDepth"/> or more than <see cref="MaxElements"/> elements refuses the whole file; the
/// file itself is never changed. Never throws for bad content.
/// </summary>
public static class SaveFileReader
{
    /// <summary>Larger files are refused unread: a save of the game is a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>How deep maps, lists and records may nest inside each other.</summary>
    public const int MaxDepth = 32;

    /// <summary>The most list, array and map elements one file may hold in total.</summary>
    public const int MaxElements = 1_000_000;

    public static SaveReadResult Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
                return SaveReadResult.Failure($"Save file '{path}' cannot be read: it is {stream.Length} bytes long, more than the {MaxFileBytes} a save may be.");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return SaveReadResult.Failure($"Save file '{path}' cannot be read: {e.Message}");
        }
        return Read(bytes, path);
    }

    /// <summary>Reads the bytes of a save file; <paramref name="source"/> names it in the error.</summary>
    public static SaveReadResult Read(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var options = new PayloadOptions { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 } };
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, options, leaveOpen: true);
            return SaveReadResult.Success(new SaveGraphReader().ReadRoot(root));
        }
        catch (Exception e) when (e is SaveFileException or SerializationException or NotSupportedException or EndOfStreamException
            or InvalidCastException or InvalidOperationException or ArgumentException or FormatException or OverflowException
            or KeyNotFoundException or DecoderFallbackException or IOException or TargetInvocationException)
        {
            return SaveReadResult.Failure($"Save file '{source}' cannot be read: {e.Message}");
        }
    }
}

/// <summary>One read of one decoded graph: maps every record at most once, refusing cycles and unknown classes.</summary>
internal sealed class SaveGraphReader
{
    private const string MapDefinition = "System.Collections.Generic.Dictionary`2";
    private const string PairDefinition = "System.Collections.Generic.KeyValuePair`2";
    private const string ListDefinition = "System.Collections.Generic.List`1";

    private readonly Dictionary<SerializationRecordId, object> _done = new();
    private readonly HashSet<SerializationRecordId> _open = new();
    private int _elements;

    public Dictionary<string, object> ReadRoot(SerializationRecord root)
    {
        if (!IsMap(root)) throw Refuse($"its root is {Describe(root)}, not a save map");
        return ReadMap((ClassRecord)root, 0);
    }

    private object? ReadAny(object? raw, int depth)
    {
        switch (raw)
        {
            case null:
                return null;
            case PrimitiveTypeRecord primitive:
                return CheckPrimitive(primitive.Value);
            case ClassRecord record:
                if (IsMap(record)) return ReadMap(record, depth);
                if (ListElement(record) is { } element) return ReadList(record, element, depth);
                if (SaveRecordTypes.Find(record.TypeName.FullName) is { } layout) return ReadRecord(record, layout, depth);
                throw Refuse($"it holds a record of the class {record.TypeName.FullName}, which the game does not save");
            case ArrayRecord array:
                if (!array.TypeName.IsSZArray) throw Refuse($"it holds {Describe(array)}, which the game does not save");
                return ReadArray(array, ElementType(array.TypeName.GetElementType().FullName), depth);
            case SerializationRecord other:
                throw Refuse($"it holds {Describe(other)} where a value was expected");
            default:
                return CheckPrimitive(raw);
        }
    }

    private static object CheckPrimitive(object value)
    {
        if (value is string || SaveValueTypes.IsPrimitive(value.GetType())) return value;
        throw Refuse($"it holds a {value.GetType().Name} value, which the game does not save");
    }

    private Dictionary<string, object> ReadMap(ClassRecord record, int depth)
    {
        if (Reuse(record, depth) is { } known) return As<Dictionary<string, object>>(known, record);
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        Begin(record, map);
        if (record.HasMember("KeyValuePairs"))
        {
            foreach (var element in Records(record.GetArrayRecord("KeyValuePairs"), "the pairs of a map"))
            {
                if (element is not ClassRecord pair || !IsGeneric(pair.TypeName, PairDefinition, "System.String", "System.Object"))
                    throw Refuse($"a map holds {Describe(element)} where a key-value pair was expected");
                string key = pair.GetString("key") ?? throw Refuse("a map holds an entry without a key");
                if (!map.TryAdd(key, ReadAny(pair.GetRawValue("value"), depth + 1)!))
                    throw Refuse($"a map holds the key '{key}' twice");
            }
        }
        End(record);
        return map;
    }

    private object ReadList(ClassRecord record, Type element, int depth)
    {
        if (Reuse(record, depth) is { } known) return known;
        int size = record.GetInt32("_size");
        var items = record.GetArrayRecord("_items") ?? throw Refuse("a list has no items");
        if (items.Rank != 1) throw Refuse("a list's items are not a one-dimensional array");
        int length = items.Lengths[0];
        if (size < 0 || size > length) throw Refuse($"a list claims {size} elements in an array of {length}");
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), size)!;
        Begin(record, list);
        var values = Elements(items, element, depth, $"the items of a List<{element.Name}>");
        for (int i = 0; i < size; i++) list.Add(values[i]);
        End(record);
        return list;
    }

    private Array ReadArray(ArrayRecord record, Type element, int depth)
    {
        if (record.Rank != 1) throw Refuse("an array field holds a multi-dimensional array");
        if (Reuse(record, depth) is { } known) return As<Array>(known, record);
        var array = Array.CreateInstance(element, record.Lengths[0]);
        Begin(record, array);
        var values = Elements(record, element, depth, $"an array of {element.Name}");
        for (int i = 0; i < array.Length; i++) array.SetValue(values[i], i);
        End(record);
        return array;
    }

    /// <summary>The elements of an array record as values of <paramref name="element"/>.</summary>
    private object?[] Elements(ArrayRecord items, Type element, int depth, string what)
    {
        Budget(items.Lengths[0], what);
        if (SaveValueTypes.IsPrimitive(element) || element == typeof(string))
        {
            var values = items.GetArray(element.MakeArrayType(), allowNulls: element == typeof(string));
            var result = new object?[values.Length];
            Array.Copy(values, result, values.Length);
            return result;
        }
        var records = Records(items, what);
        var mapped = new object?[records.Length];
        for (int i = 0; i < records.Length; i++) mapped[i] = ReadTyped(records[i], element, depth + 1, what);
        return mapped;
    }

    private object?[] Records(ArrayRecord? array, string what)
    {
        switch (array)
        {
            case null:
                throw Refuse($"{what} are missing");
            case SZArrayRecord<SerializationRecord> records:
                Budget(records.Length, what);
                return records.GetArray();
            case SZArrayRecord<object> objects:
                Budget(objects.Length, what);
                return objects.GetArray();
            default:
                throw Refuse($"{what} are {Describe(array)}");
        }
    }

    private object ReadRecord(ClassRecord record, SaveRecordLayout layout, int depth)
    {
        if (Reuse(record, depth) is { } known) return known;
        var instance = layout.Create();
        Begin(record, instance);
        foreach (var field in layout.Fields)
        {
            if (!record.HasMember(field.Name)) continue;
            var value = ReadTyped(record.GetRawValue(field.Name), field.FieldType, depth + 1, $"the field {field.Name} of {layout.Name}");
            field.SetValue(instance, value);
        }
        End(record);
        return instance;
    }

    /// <summary>A member or element whose declared type is known: only a value of that type is taken.</summary>
    private object? ReadTyped(object? raw, Type declared, int depth, string what)
    {
        if (raw is PrimitiveTypeRecord primitive) raw = primitive.Value;
        if (declared == typeof(object)) return ReadAny(raw, depth);
        object? value;
        if (raw is null)
        {
            if (declared.IsValueType) throw Refuse($"{what} is empty but must hold a {declared.Name}");
            return null;
        }
        if (SaveValueTypes.IsPrimitive(declared) || declared == typeof(string))
            value = raw;
        else if (declared == typeof(Dictionary<string, object>))
            value = raw is ClassRecord map && IsMap(map) ? ReadMap(map, depth) : null;
        else if (declared.IsArray)
            value = raw is ArrayRecord array ? ReadArray(array, declared.GetElementType()!, depth) : null;
        else if (declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>))
            value = raw is ClassRecord list && ListElement(list) == declared.GetGenericArguments()[0] ? ReadList(list, declared.GetGenericArguments()[0], depth) : null;
        else
            value = raw is ClassRecord record && SaveRecordTypes.Find(declared) is { } layout && record.TypeName.FullName == layout.Name
                ? ReadRecord(record, layout, depth) : null;
        if (value is null || !declared.IsInstanceOfType(value))
            throw Refuse($"{what} holds {Describe(raw)} where a {declared.Name} was expected");
        return value;
    }

    private object? Reuse(SerializationRecord record, int depth)
    {
        if (depth > SaveFileReader.MaxDepth) throw Refuse($"its maps, lists and records nest deeper than {SaveFileReader.MaxDepth}");
        if (_open.Contains(record.Id)) throw Refuse("a record contains itself");
        return _done.GetValueOrDefault(record.Id);
    }

    private void Begin(SerializationRecord record, object value)
    {
        _open.Add(record.Id);
        _done[record.Id] = value;
    }

    private void End(SerializationRecord record) => _open.Remove(record.Id);

    private void Budget(long count, string what)
    {
        if (count < 0 || count > SaveFileReader.MaxElements - _elements)
            throw Refuse($"{what} claim {count} elements, more than a save may hold");
        _elements += (int)count;
    }

    private static T As<T>(object known, SerializationRecord record) where T : class =>
        known as T ?? throw Refuse($"the record {record.TypeName.FullName} is used as two different things");

    private static bool IsMap(SerializationRecord record) =>
        record is ClassRecord && IsGeneric(record.TypeName, MapDefinition, "System.String", "System.Object");

    private static Type? ListElement(ClassRecord record)
    {
        var name = record.TypeName;
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != ListDefinition) return null;
        var arguments = name.GetGenericArguments();
        if (arguments.Length != 1) return null;
        return ElementType(arguments[0].FullName);
    }

    /// <summary>The type of a list's or array's elements by its name in the stream; unknown names refuse the file.</summary>
    private static Type ElementType(string element)
    {
        if (element == "System.String") return typeof(string);
        if (element == "System.Object") return typeof(object);
        return SaveValueTypes.PrimitiveByName(element) ?? SaveRecordTypes.Find(element)?.Type
            ?? throw Refuse($"it holds a list or array of {element}, which the game does not save");
    }

    private static bool IsGeneric(TypeName name, string definition, params string[] arguments)
    {
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition) return false;
        var actual = name.GetGenericArguments();
        if (actual.Length != arguments.Length) return false;
        for (int i = 0; i < arguments.Length; i++)
            if (actual[i].FullName != arguments[i]) return false;
        return true;
    }

    private static string Describe(object? raw) => raw switch
    {
        null => "nothing",
        ArrayRecord array => $"an array ({array.TypeName.FullName})",
        SerializationRecord record => $"a record of {record.TypeName.FullName}",
        _ => $"a {raw.GetType().Name} value",
    };

    private static SaveFileException Refuse(string reason) => new(reason);
}
