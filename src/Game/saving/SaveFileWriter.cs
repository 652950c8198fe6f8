using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace Vantrell.Saving;

/// <summary>
/// Turns a save map into the bytes of a save file: MS-NRBF, laid out record for record as the
/// runtime's own binary formatter lays out the same graph (so files of the earlier builds and of this
/// one read on either side). No formatter is involved; only the classes on the
/// <see cref="SaveRecordTypes"/> allow-list, maps, lists, arrays and boxed primitives can be written.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The bytes of <paramref name="saveMap"/>; throws <see cref="SaveFileException"/> for a value it cannot write.</summary>
    public static byte[] Write(Dictionary<string, object> saveMap)
    {
        ArgumentNullException.ThrowIfNull(saveMap);
        using var writer = new NrbfGraphWriter();
        return writer.Write(saveMap);
    }

    /// <summary>
    /// The bytes of a file whose root is one record of a registered class (the slot inventory's file
    /// is one); throws <see cref="SaveFileException"/> for a value it cannot write.
    /// </summary>
    public static byte[] WriteRecord(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (SaveRecordTypes.Find(record.GetType()) is null)
            throw new SaveFileException($"{record.GetType()} is not a registered save record; register it with SaveRecordTypes.Register.");
        using var writer = new NrbfGraphWriter();
        return writer.Write(record);
    }
}

/// <summary>
/// One pass over one graph. The layout rules, found by comparing with the runtime's formatter:
/// objects get ids from one counter in the order they are first met (a look-up of an object already
/// met also uses up a number, unless it is the object looked up just before); structs get negative
/// ids; libraries take ids from the same counter and are written just before the first record that
/// needs them; objects met as members are written later, first met first written; a class's member
/// names and types are written once and later records of that class point back to them; a map names
/// the comparer it was made with (the default one, or the ordinal one the game's maps use).
/// Record classes are written through their compiled <see cref="SaveRecordAccess"/>, found once per
/// class and write.
/// </summary>
internal sealed class NrbfGraphWriter : IDisposable
{
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string StringName = "System.String, " + Mscorlib;
    private const string ObjectName = "System.Object, " + Mscorlib;
    internal const string DictionaryName = "System.Collections.Generic.Dictionary`2[[" + StringName + "],[" + ObjectName + "]]";
    internal const string PairName = "System.Collections.Generic.KeyValuePair`2[[" + StringName + "],[" + ObjectName + "]]";
    internal const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[" + StringName + "]]";
    internal const string OrdinalComparerName = "System.OrdinalComparer";

    private static readonly object[] DictionaryMembersDeclared = { "int", "comparer", "int", "pairs" };
    private static readonly string[] DictionaryMemberNames = { "Version", "Comparer", "HashSize", "KeyValuePairs" };
    private static readonly object[] PairMembersDeclared = { "string", "object" };
    private static readonly string[] PairMemberNames = { "key", "value" };
    private static readonly object[] ListMembersDeclared = { "items", "int", "int" };
    private static readonly string[] ListMemberNames = { "_items", "_size", "_version" };
    private static readonly string[] OrdinalComparerMemberNames = { "_ignoreCase" };
    private static readonly object[] OrdinalComparerMembersDeclared = { typeof(bool) };
    private static readonly MemberType[] ListMemberTail = { MemberType.Primitive(typeof(int)), MemberType.Primitive(typeof(int)) };

    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _out;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, int Id)> _pending = new();
    private readonly Dictionary<string, ClassMetadata> _metadata = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<SaveRecordLayout, int> _libraryOfLayout = new();
    private readonly Dictionary<Type, RecordClass?> _records = new();
    private int _nextId = 1;
    private object? _previous;
    private int _previousId;

    public NrbfGraphWriter() => _out = new BinaryWriter(_buffer, new UTF8Encoding(false, true));

    public void Dispose()
    {
        _out.Dispose();
        _buffer.Dispose();
    }

    /// <summary>The stream of the graph under <paramref name="root"/>: a save map, or a registered record.</summary>
    public byte[] Write(object root)
    {
        int rootId = GetId(root, out _);
        Write(NrbfRecord.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        WriteObject(root, rootId);
        while (_pending.Count > 0)
        {
            var (value, id) = _pending.Dequeue();
            WriteObject(value, id);
        }
        Write(NrbfRecord.MessageEnd);
        _out.Flush();
        return _buffer.ToArray();
    }

    private void Write(NrbfRecord record) => _out.Write((byte)record);

    private int GetId(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        int candidate = _nextId++;
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, value, out bool exists);
        isNew = !exists;
        if (isNew) id = candidate;
        _previous = value;
        _previousId = id;
        return id;
    }

    private int StructId() => -_nextId++;

    private int Library(SaveRecordLayout layout)
    {
        if (_libraryOfLayout.TryGetValue(layout, out int id)) return id;
        if (_libraries.TryGetValue(layout.LibraryName, out id))
        {
            _libraryOfLayout.Add(layout, id);
            return id;
        }
        id = GetId(new object(), out _);
        _libraries.Add(layout.LibraryName, id);
        _libraryOfLayout.Add(layout, id);
        Write(NrbfRecord.BinaryLibrary);
        _out.Write(id);
        _out.Write(layout.LibraryName);
        return id;
    }

    private void WriteObject(object value, int id)
    {
        if (Record(value.GetType()) is { } record)
        {
            WriteRecord(value, record, id);
            return;
        }
        switch (value)
        {
            case Dictionary<string, object> map: WriteDictionary(map, id); break;
            case PairArray pairs: WritePairs(pairs, id); break;
            case Array array: WriteArray(array, id); break;
            case IList list when IsSavedList(list.GetType()): WriteList(list, id); break;
            case MapComparer comparer: WriteComparer(comparer, id); break;
            default: throw new SaveFileException($"{value.GetType()} is not a registered save record; register it with SaveRecordTypes.Register.");
        }
    }

    /// <summary>What this write knows of a registered record class; null for any other type. Looked up once per type and write.</summary>
    private RecordClass? Record(Type type)
    {
        if (!_records.TryGetValue(type, out var record))
        {
            record = SaveRecordTypes.Find(type) is { } layout ? new RecordClass(SaveRecordAccess.Of(layout)) : null;
            _records.Add(type, record);
        }
        return record;
    }

    private void WriteComparer(MapComparer comparer, int id)
    {
        if (comparer == MapComparer.Default)
        {
            WriteHeader(id, ComparerName, Array.Empty<string>(), Array.Empty<object>(), Array.Empty<MemberType>(), library: null);
            return;
        }
        WriteHeader(id, OrdinalComparerName, OrdinalComparerMemberNames, OrdinalComparerMembersDeclared, new[] { MemberType.Primitive(typeof(bool)) }, library: null);
        _out.Write(comparer == MapComparer.OrdinalIgnoreCase);
    }

    private void WriteDictionary(Dictionary<string, object> map, int id)
    {
        var (version, comparerObject, hashSize, pairs) = MapSnapshot.Of(map);
        var comparer = MapComparer.Of(comparerObject);
        int count = pairs is null ? 3 : 4;
        var types = new MemberType[count];
        types[0] = MemberType.Primitive(typeof(int));
        types[1] = MemberType.SystemClass(comparer == MapComparer.Default ? ComparerName : OrdinalComparerName);
        types[2] = MemberType.Primitive(typeof(int));
        if (pairs is not null) types[3] = MemberType.SystemClass(PairName + "[]");
        WriteHeader(id, DictionaryName, DictionaryMemberNames[..count], DictionaryMembersDeclared[..count], types, library: null);
        _out.Write(version);
        WriteReference(comparer);
        _out.Write(hashSize);
        if (pairs is not null) WriteReference(new PairArray(pairs));
    }

    private void WritePairs(PairArray pairs, int id)
    {
        Write(NrbfRecord.BinaryArray);
        _out.Write(id);
        _out.Write((byte)NrbfArrayShape.Single);
        _out.Write(1);
        _out.Write(pairs.Items.Length);
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(PairName);
        foreach (var pair in pairs.Items)
        {
            int pairId = StructId();
            var valueType = ObjectMemberType(pair.Value);
            WriteHeader(pairId, PairName, PairMemberNames, PairMembersDeclared, new[] { MemberType.String, valueType }, library: null);
            WriteSlot(pair.Key);
            WriteSlot(pair.Value);
        }
    }

    private void WriteList(IList list, int id)
    {
        var elementType = list.GetType().GetGenericArguments()[0];
        var (items, size, version) = ListSnapshot.Of(list);
        var itemsType = ArrayMemberType(elementType);
        WriteHeader(id, ListName(elementType), ListMemberNames, ListMembersDeclared, new[] { itemsType, ListMemberTail[0], ListMemberTail[1] }, library: null);
        WriteReference(items);
        _out.Write(size);
        _out.Write(version);
    }

    private void WriteArray(Array array, int id)
    {
        var elementType = array.GetType().GetElementType()!;
        if (array.Rank != 1 || array.GetType() != elementType.MakeArrayType() || !SaveValueTypes.IsAllowedElementType(elementType))
            throw new SaveFileException($"An array of type {array.GetType()} cannot be saved.");
        if (SaveValueTypes.IsPrimitive(elementType))
        {
            Write(NrbfRecord.ArraySinglePrimitive);
            _out.Write(id);
            _out.Write(array.Length);
            _out.Write(SaveValueTypes.PrimitiveCode(elementType));
            WritePrimitives(array, elementType);
            return;
        }
        if (elementType == typeof(string) || elementType == typeof(object))
        {
            Write(elementType == typeof(string) ? NrbfRecord.ArraySingleString : NrbfRecord.ArraySingleObject);
            _out.Write(id);
            _out.Write(array.Length);
        }
        else
        {
            var layout = RequireRecord(elementType);
            int library = Library(layout);
            Write(NrbfRecord.BinaryArray);
            _out.Write(id);
            _out.Write((byte)NrbfArrayShape.Single);
            _out.Write(1);
            _out.Write(array.Length);
            _out.Write((byte)NrbfBinaryType.Class);
            _out.Write(layout.Name);
            _out.Write(library);
        }
        int nulls = 0;
        foreach (var item in (object?[])array)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteSlot(item);
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            Write(NrbfRecord.ObjectNull);
        }
        else if (count < 256)
        {
            Write(NrbfRecord.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            Write(NrbfRecord.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private void WriteRecord(object record, RecordClass recordClass, int id)
    {
        var access = recordClass.Access;
        var layout = access.Layout;
        if (recordClass.LibraryId is not int library) recordClass.LibraryId = library = Library(layout);
        var fields = access.Fields;
        if (recordClass.MetadataId is int metadataId)
        {
            // The class's member types are written already; only the libraries its values name may still be new.
            foreach (var field in fields)
            {
                if (field.FieldType == typeof(object)) ObjectMemberType(field.Get(record));
            }
            Write(NrbfRecord.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            var types = new MemberType[fields.Length];
            for (int i = 0; i < fields.Length; i++)
                types[i] = FieldMemberType(fields[i].FieldType, fields[i].IsPrimitive ? null : fields[i].Get(record));
            WriteHeader(id, layout.Name, access.MemberNames, access.DeclaredTypes, types, library);
            recordClass.MetadataId = id;
        }
        foreach (var field in fields)
        {
            if (field.IsPrimitive) field.WritePrimitive!(_out, record);
            else WriteSlot(field.Get(record));
        }
    }

    /// <summary>Member names and types the first time a class is written, a pointer back to them after.</summary>
    private void WriteHeader(int id, string name, string[] names, object[] declared, MemberType[] types, int? library)
    {
        if (_metadata.TryGetValue(name, out var known) && known.Matches(names, declared))
        {
            Write(NrbfRecord.ClassWithId);
            _out.Write(id);
            _out.Write(known.Id);
            return;
        }
        _metadata.TryAdd(name, new ClassMetadata(id, names, declared));
        Write(library is null ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(name);
        _out.Write(names.Length);
        foreach (var member in names) _out.Write(member);
        foreach (var type in types) _out.Write((byte)type.Binary);
        foreach (var type in types)
        {
            switch (type.Binary)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    _out.Write(type.PrimitiveCode);
                    break;
                case NrbfBinaryType.SystemClass:
                    _out.Write(type.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    _out.Write(type.ClassName!);
                    _out.Write(type.Library);
                    break;
            }
        }
        if (library is int libraryId) _out.Write(libraryId);
    }

    /// <summary>A value in a member or element that is not a declared primitive.</summary>
    private void WriteSlot(object? value)
    {
        switch (value)
        {
            case null:
                Write(NrbfRecord.ObjectNull);
                return;
            case string text:
                int id = GetId(text, out bool isNew);
                if (isNew)
                {
                    Write(NrbfRecord.BinaryObjectString);
                    _out.Write(id);
                    _out.Write(text);
                }
                else
                {
                    Write(NrbfRecord.MemberReference);
                    _out.Write(id);
                }
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive && SaveValueTypes.IsPrimitive(type))
        {
            Write(NrbfRecord.MemberPrimitiveTyped);
            _out.Write(SaveValueTypes.PrimitiveCode(value.GetType()));
            WritePrimitive(value);
            return;
        }
        WriteReference(value);
    }

    private void WriteReference(object value)
    {
        if (value.GetType().IsValueType)
            throw new SaveFileException($"A boxed {value.GetType()} cannot be saved.");
        int id = GetId(value, out bool isNew);
        if (isNew) _pending.Enqueue((value, id));
        Write(NrbfRecord.MemberReference);
        _out.Write(id);
    }

    /// <summary>A primitive array's values back to back, as the stream holds them (little-endian).</summary>
    private void WritePrimitives(Array array, Type elementType)
    {
        if (BitConverter.IsLittleEndian && elementType != typeof(bool))
        {
            int size = SaveValueTypes.PrimitiveSize(elementType);
            _out.Write(MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(array), array.Length * size));
            return;
        }
        foreach (var item in array) WritePrimitive(item!);
    }

    private void WritePrimitive(object value)
    {
        switch (value)
        {
            case bool v: _out.Write(v); break;
            case byte v: _out.Write(v); break;
            case sbyte v: _out.Write(v); break;
            case short v: _out.Write(v); break;
            case ushort v: _out.Write(v); break;
            case int v: _out.Write(v); break;
            case uint v: _out.Write(v); break;
            case long v: _out.Write(v); break;
            case ulong v: _out.Write(v); break;
            case float v: _out.Write(v); break;
            case double v: _out.Write(v); break;
            default: throw new SaveFileException($"A {value.GetType()} cannot be saved as a primitive.");
        }
    }

    /// <summary>The member type the formatter records for a member declared as object: maps show their class.</summary>
    private MemberType ObjectMemberType(object? value)
    {
        if (value is Dictionary<string, object>) return MemberType.SystemClass(DictionaryName);
        // The formatter names the library of a record, or of an array's record elements, as soon as it meets the value.
        var type = value is Array ? value.GetType().GetElementType()! : value?.GetType();
        if (type is not null && SaveRecordTypes.Find(type) is { } layout) Library(layout);
        return MemberType.Object;
    }

    private MemberType FieldMemberType(Type declared, object? value)
    {
        if (SaveValueTypes.IsPrimitive(declared)) return MemberType.Primitive(declared);
        if (declared == typeof(object)) return ObjectMemberType(value);
        if (declared == typeof(string)) return MemberType.String;
        if (declared == typeof(Dictionary<string, object>)) return MemberType.SystemClass(DictionaryName);
        if (IsSavedList(declared)) return MemberType.SystemClass(ListName(declared.GetGenericArguments()[0]));
        if (declared.IsArray) return ArrayMemberType(declared.GetElementType()!);
        var layout = RequireRecord(declared);
        return MemberType.Class(layout.Name, Library(layout));
    }

    private MemberType ArrayMemberType(Type element)
    {
        if (SaveValueTypes.IsPrimitive(element)) return new MemberType(NrbfBinaryType.PrimitiveArray, SaveValueTypes.PrimitiveCode(element), null, 0);
        if (element == typeof(string)) return new MemberType(NrbfBinaryType.StringArray, 0, null, 0);
        if (element == typeof(object)) return new MemberType(NrbfBinaryType.ObjectArray, 0, null, 0);
        var layout = RequireRecord(element);
        return MemberType.Class(layout.Name + "[]", Library(layout));
    }

    private static string ListName(Type element) => "System.Collections.Generic.List`1[[" + QualifiedName(element) + "]]";

    private static string QualifiedName(Type type)
    {
        if (SaveValueTypes.IsPrimitive(type) || type == typeof(string) || type == typeof(object)) return type.FullName + ", " + Mscorlib;
        var layout = RequireRecord(type);
        return layout.Name + ", " + layout.LibraryName;
    }

    private static SaveRecordLayout RequireRecord(Type type) =>
        SaveRecordTypes.Find(type) ?? throw new SaveFileException($"{type} is not a registered save record; register it with SaveRecordTypes.Register.");

    private static bool IsSavedList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && SaveValueTypes.IsAllowedElementType(type.GetGenericArguments()[0]);

    /// <summary>The key-value array of one map: a fresh object, as the map hands a fresh array out each time.</summary>
    private sealed class PairArray(KeyValuePair<string, object>[] items)
    {
        public KeyValuePair<string, object>[] Items { get; } = items;
    }

    /// <summary>
    /// Stands for the comparer a map was made with. One object per kind, as the runtime's comparers
    /// are one object each, so all maps of a kind refer to one comparer record.
    /// </summary>
    private sealed class MapComparer
    {
        public static readonly MapComparer Default = new();
        public static readonly MapComparer Ordinal = new();
        public static readonly MapComparer OrdinalIgnoreCase = new();

        /// <summary>The ordinal comparers under their own name; any other comparer as the default one, which is what a reader rebuilds.</summary>
        public static MapComparer Of(object? comparer)
        {
            if (ReferenceEquals(comparer, StringComparer.Ordinal)) return Ordinal;
            if (ReferenceEquals(comparer, StringComparer.OrdinalIgnoreCase)) return OrdinalIgnoreCase;
            return Default;
        }
    }

    /// <summary>A record class as this write met it: its access, and its library and member layout ids once written.</summary>
    private sealed class RecordClass(SaveRecordAccess access)
    {
        public SaveRecordAccess Access { get; } = access;

        public int? LibraryId { get; set; }

        public int? MetadataId { get; set; }
    }

    private sealed class ClassMetadata(int id, string[] names, object[] declared)
    {
        public int Id { get; } = id;

        public bool Matches(string[] otherNames, object[] otherDeclared) =>
            names.AsSpan().SequenceEqual(otherNames) && declared.AsSpan().SequenceEqual(otherDeclared);
    }

    private readonly record struct MemberType(NrbfBinaryType Binary, byte PrimitiveCode, string? ClassName, int Library)
    {
        public static MemberType String => new(NrbfBinaryType.String, 0, null, 0);

        public static MemberType Object => new(NrbfBinaryType.Object, 0, null, 0);

        public static MemberType Primitive(Type type) => new(NrbfBinaryType.Primitive, SaveValueTypes.PrimitiveCode(type), null, 0);

        public static MemberType SystemClass(string name) => new(NrbfBinaryType.SystemClass, 0, name, 0);

        public static MemberType Class(string name, int library) => new(NrbfBinaryType.Class, 0, name, library);
    }
}

/// <summary>
/// What a map contributes to the stream: its version, its comparer, its bucket count and its pairs in its own
/// order, taken from the map's serialisation data so that the file says what the runtime would say.
/// </summary>
internal static class MapSnapshot
{
    public static (int Version, object? Comparer, int HashSize, KeyValuePair<string, object>[]? Pairs) Of(Dictionary<string, object> map)
    {
#pragma warning disable SYSLIB0050, SYSLIB0051 // the map's own serialisation data; no formatter is used
        var info = new SerializationInfo(typeof(Dictionary<string, object>), new FormatterConverter());
        map.GetObjectData(info, default);
#pragma warning restore SYSLIB0050, SYSLIB0051
        KeyValuePair<string, object>[]? pairs = null;
        foreach (var entry in info)
        {
            if (entry.Name == "KeyValuePairs") pairs = (KeyValuePair<string, object>[]?)entry.Value;
        }
        return (info.GetInt32("Version"), info.GetValue("Comparer", typeof(object)), info.GetInt32("HashSize"), pairs);
    }
}

/// <summary>
/// A list's three serialised fields (_items with its spare capacity, _size, _version), read as the
/// runtime's formatter reads them. Falls back to a copy of the list when the fields are not there.
/// </summary>
internal static class ListSnapshot
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> Fields = new();

    public static (Array Items, int Size, int Version) Of(IList list)
    {
        var type = list.GetType();
        var fields = Fields.GetOrAdd(type, static t =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
            var found = new[] { t.GetField("_items", flags), t.GetField("_size", flags), t.GetField("_version", flags) };
            return found.All(f => f is not null) ? found.Select(f => f!).ToArray() : null;
        });
        if (fields is not null && fields[0].GetValue(list) is Array items && fields[1].GetValue(list) is int size && fields[2].GetValue(list) is int version)
            return (items, size, version);
        var element = type.GetGenericArguments()[0];
        int capacity = (int)type.GetProperty("Capacity")!.GetValue(list)!;
        var copy = Array.CreateInstance(element, capacity);
        list.CopyTo(copy, 0);
        return (copy, list.Count, list.Count);
    }
}
