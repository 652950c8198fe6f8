using System.Formats.Nrbf;
using System.Text;
using System.Text.Json;

namespace Vantrell.Saving;

/// <summary>
/// Shows any well-formed MS-NRBF stream as indented JSON, whatever classes it holds, without creating
/// any of them: it works on the safe decoder's records, not on the game's types. String-keyed maps
/// become objects and lists and arrays become arrays; any other class record becomes an object whose
/// "$type" is its class name, followed by its members. A record that several places refer to is shown
/// once, with "$id", and as { "$ref": id } everywhere after, so a small file of shared records gives
/// a small dump. Output stays bounded: no more than <see cref="SaveFileReader.MaxElements"/> array
/// elements are shown, and nesting deeper than <see cref="MaxNesting"/> is cut off with a note.
/// </summary>
public static class SaveFileDump
{
    /// <summary>How deep the dump follows records inside records before it leaves a note instead.</summary>
    public const int MaxNesting = 64;

    /// <summary>Longer strings that several places share are shown once and referred to after; shorter ones are repeated.</summary>
    public const int InlineStringLength = 64;

    /// <summary>The dump of <paramref name="bytes"/>; null, with the reason in <paramref name="error"/>, when they are not a well-formed stream.</summary>
    public static string? ToJson(byte[] bytes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var root = NrbfStream.Decode(bytes, out _, out error);
        if (root is null) return null;
        try
        {
            return new NrbfJsonWriter(root).Write();
        }
        catch (Exception e) when (NrbfStream.IsDecodingFault(e))
        {
            error = $"it is not a well-formed MS-NRBF stream: {e.Message}";
            return null;
        }
    }
}

/// <summary>The safe decoder, and the faults it reports for a stream that is not well formed.</summary>
internal static class NrbfStream
{
    public static SerializationRecord? Decode(byte[] bytes, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord>? records, out string? error)
    {
        records = null;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, out records, new PayloadOptions(), leaveOpen: true);
            error = null;
            return root;
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            error = $"it is not a well-formed MS-NRBF stream: {e.Message}";
            return null;
        }
    }

    public static bool IsDecodingFault(Exception e) =>
        e is System.Runtime.Serialization.SerializationException or NotSupportedException or EndOfStreamException or InvalidOperationException
            or ArgumentException or FormatException or OverflowException or KeyNotFoundException or DecoderFallbackException or IOException
            or InvalidCastException;
}

/// <summary>One dump of one decoded stream: counts who refers to what, then writes every record once.</summary>
internal sealed class NrbfJsonWriter
{
    private const string MapDefinition = "System.Collections.Generic.Dictionary`2";
    private const string ListDefinition = "System.Collections.Generic.List`1";

    private readonly SerializationRecord _root;
    private readonly Dictionary<SerializationRecordId, int> _uses = new();
    private readonly Dictionary<object, int> _stringUses = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SerializationRecordId> _expanded = new();
    private readonly Dictionary<SerializationRecordId, int> _shown = new();
    private readonly Dictionary<object, int> _shownStrings = new(ReferenceEqualityComparer.Instance);
    private int _nextId = 1;
    private Utf8JsonWriter _json = null!;

    public NrbfJsonWriter(SerializationRecord root) => _root = root;

    public string Write()
    {
        CountUses();
        using var buffer = new MemoryStream();
        using (_json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            WriteValue(_root, 0);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// How many places refer to each record and long string, walking every record once. Arrays are
    /// opened while the element budget lasts; those beyond it are shown by their length only.
    /// </summary>
    private void CountUses()
    {
        int budget = SaveFileReader.MaxElements;
        _uses[_root.Id] = 1;
        var open = new Stack<SerializationRecord>();
        open.Push(_root);
        while (open.Count > 0)
        {
            var record = open.Pop();
            if (record is ArrayRecord array)
            {
                int length = array.Rank == 1 ? array.Lengths[0] : 0;
                if (array.Rank != 1 || length > budget) continue;
                budget -= length;
                _expanded.Add(array.Id);
            }
            foreach (var child in Children(record))
            {
                switch (child)
                {
                    case string text when text.Length > SaveFileDump.InlineStringLength:
                        _stringUses[text] = _stringUses.GetValueOrDefault(text) + 1;
                        break;
                    case ClassRecord or ArrayRecord:
                        var inner = (SerializationRecord)child;
                        int uses = _uses.GetValueOrDefault(inner.Id);
                        _uses[inner.Id] = uses + 1;
                        if (uses == 0) open.Push(inner);
                        break;
                }
            }
        }
    }

    /// <summary>The values a record holds: primitives, strings, nested records; boxed values unwrapped.</summary>
    private static IEnumerable<object?> Children(SerializationRecord record)
    {
        switch (record)
        {
            case ClassRecord item:
                foreach (var name in item.MemberNames) yield return Unwrap(item.GetRawValue(name));
                break;
            case SZArrayRecord<SerializationRecord> records:
                foreach (var element in records.GetArray()) yield return Unwrap(element);
                break;
            case SZArrayRecord<string> strings:
                foreach (var text in strings.GetArray()) yield return text;
                break;
        }
    }

    private static object? Unwrap(object? value) => value is PrimitiveTypeRecord primitive ? primitive.Value : value;

    private void WriteValue(object? value, int depth)
    {
        value = Unwrap(value);
        if (value is string text && text.Length > SaveFileDump.InlineStringLength && _stringUses.GetValueOrDefault(text) > 1)
        {
            WriteSharedString(text);
            return;
        }
        if (SaveJsonValues.TryWrite(_json, value)) return;
        if (value is SerializationRecord record)
        {
            WriteRecord(record, depth);
            return;
        }
        _json.WriteStringValue(value!.ToString());
    }

    private void WriteSharedString(string text)
    {
        if (_shownStrings.TryGetValue(text, out int id))
        {
            WriteReference(id);
            return;
        }
        id = _nextId++;
        _shownStrings.Add(text, id);
        _json.WriteStartObject();
        _json.WriteString("$id", Id(id));
        _json.WriteString("$value", text);
        _json.WriteEndObject();
    }

    private void WriteRecord(SerializationRecord record, int depth)
    {
        bool shared = _uses.GetValueOrDefault(record.Id) > 1;
        if (shared && _shown.TryGetValue(record.Id, out int shownAs))
        {
            WriteReference(shownAs);
            return;
        }
        if (depth > SaveFileDump.MaxNesting)
        {
            _json.WriteStartObject();
            _json.WriteString("$omitted", $"nested deeper than {SaveFileDump.MaxNesting} levels");
            _json.WriteEndObject();
            return;
        }
        int? id = null;
        if (shared)
        {
            id = _nextId++;
            _shown.Add(record.Id, id.Value);
        }
        switch (record)
        {
            case ClassRecord map when Pairs(map) is { } pairs:
                WriteMap(pairs, id, depth);
                break;
            case ClassRecord list when Items(list, out int size) is { } items:
                WriteElements(items, size, id, depth);
                break;
            case ClassRecord item:
                WriteClass(item, id, depth);
                break;
            case ArrayRecord array when _expanded.Contains(array.Id):
                WriteElements(array, array.Lengths[0], id, depth);
                break;
            case ArrayRecord array:
                _json.WriteStartObject();
                if (id is int arrayId) _json.WriteString("$id", Id(arrayId));
                _json.WriteString("$type", array.TypeName.FullName);
                _json.WriteStartArray("$lengths");
                foreach (int length in array.Lengths) _json.WriteNumberValue(length);
                _json.WriteEndArray();
                if (array.Rank == 1) _json.WriteString("$omitted", $"more elements than the {SaveFileReader.MaxElements} a dump shows");
                _json.WriteEndObject();
                break;
        }
    }

    private void WriteReference(int id)
    {
        _json.WriteStartObject();
        _json.WriteString("$ref", Id(id));
        _json.WriteEndObject();
    }

    private static string Id(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void WriteMap(ClassRecord[] pairs, int? id, int depth)
    {
        _json.WriteStartObject();
        if (id is int mapId) _json.WriteString("$id", Id(mapId));
        foreach (var pair in pairs)
        {
            _json.WritePropertyName(SaveJsonValues.PropertyName(pair.GetString("key")!));
            WriteValue(pair.GetRawValue("value"), depth + 1);
        }
        _json.WriteEndObject();
    }

    private void WriteElements(ArrayRecord array, int count, int? id, int depth)
    {
        if (id is int arrayId)
        {
            _json.WriteStartObject();
            _json.WriteString("$id", Id(arrayId));
            _json.WritePropertyName("$values");
        }
        _json.WriteStartArray();
        var elements = Elements(array);
        for (int i = 0; i < count; i++) WriteValue(elements.GetValue(i), depth + 1);
        _json.WriteEndArray();
        if (id is not null) _json.WriteEndObject();
    }

    private static Array Elements(ArrayRecord array) => array switch
    {
        SZArrayRecord<SerializationRecord> records => records.GetArray(),
        SZArrayRecord<string> strings => strings.GetArray(),
        _ => array.GetArray(PrimitiveArrayType(array)),
    };

    /// <summary>The array type of a primitive array, from a fixed table: a name in the file never loads a type.</summary>
    private static Type PrimitiveArrayType(ArrayRecord array) =>
        PrimitiveArrays.GetValueOrDefault(array.TypeName.GetElementType().FullName)
            ?? throw new InvalidOperationException($"an array of {array.TypeName.FullName} cannot be shown");

    private static readonly Dictionary<string, Type> PrimitiveArrays = new Type[]
    {
        typeof(bool), typeof(byte), typeof(sbyte), typeof(char), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(DateTime), typeof(TimeSpan),
    }.ToDictionary(t => t.FullName!, t => t.MakeArrayType(), StringComparer.Ordinal);

    private void WriteClass(ClassRecord record, int? id, int depth)
    {
        _json.WriteStartObject();
        if (id is int recordId) _json.WriteString("$id", Id(recordId));
        _json.WriteString("$type", record.TypeName.FullName);
        foreach (var name in record.MemberNames)
        {
            _json.WritePropertyName(SaveJsonValues.PropertyName(name));
            WriteValue(record.GetRawValue(name), depth + 1);
        }
        _json.WriteEndObject();
    }

    /// <summary>
    /// The pairs of a string-keyed map, when it can be shown as a JSON object: its pairs array is
    /// its own and opened, and every key is a distinct string. Null otherwise (shown member by member).
    /// </summary>
    private ClassRecord[]? Pairs(ClassRecord record)
    {
        if (!SaveClassNames.TrySplitGeneric(record.TypeName.FullName, out var definition, out var arguments)
            || definition != MapDefinition || arguments.Length != 2 || arguments[0] != "System.String")
            return null;
        if (!record.HasMember("KeyValuePairs")) return Array.Empty<ClassRecord>();
        if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> array
            || !_expanded.Contains(array.Id) || (_uses.GetValueOrDefault(array.Id) > 1 && array.Length > 0))
            return null;
        var pairs = new ClassRecord[array.Length];
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var elements = array.GetArray();
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value")
                || pair.GetRawValue("key") is not string key || !keys.Add(key))
                return null;
            pairs[i] = pair;
        }
        return pairs;
    }

    /// <summary>
    /// The items of a list, when it can be shown as a JSON array: its items array is opened and its
    /// own (or empty, as empty lists share one), and its _size fits it. Null otherwise.
    /// </summary>
    private ArrayRecord? Items(ClassRecord record, out int size)
    {
        size = 0;
        if (!SaveClassNames.TrySplitGeneric(record.TypeName.FullName, out var definition, out _) || definition != ListDefinition
            || !record.HasMember("_items") || !record.HasMember("_size")
            || record.GetRawValue("_items") is not ArrayRecord { Rank: 1 } items || record.GetRawValue("_size") is not int count
            || !_expanded.Contains(items.Id) || (_uses.GetValueOrDefault(items.Id) > 1 && items.Lengths[0] > 0)
            || count < 0 || count > items.Lengths[0])
            return null;
        size = count;
        return items;
    }
}
