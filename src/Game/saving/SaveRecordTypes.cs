using System.Reflection;

namespace Vantrell.Saving;

/// <summary>
/// The allow-list of record classes a save file may hold. Saving refuses a state object of any other
/// class and loading refuses any class record it does not name, so a save file can only ever create
/// these classes (plus maps, lists, arrays and boxed primitives). Every record of the game carries
/// <see cref="SaveRecordAttribute"/> where its slice declares it, also those of components still to
/// come (analytics): a save of the earlier builds holds them, and must read in full and keep them when
/// it is saved again. Tests register their own records with <see cref="Register{T}"/>.
/// </summary>
/// <remarks>
/// A record is a [Serializable] class that derives directly from <see cref="object"/> and has a
/// parameterless constructor. Its members in the file are its instance fields (public or not, minus
/// [NonSerialized] ones) in declared order, under their field names. Field types: bool, byte, sbyte,
/// short, ushort, int, uint, long, ulong, float, double, string, object, another record class,
/// <c>Dictionary&lt;string, object&gt;</c>, and <c>List&lt;T&gt;</c> or <c>T[]</c> of a record class,
/// string, object or one of those primitives. Enums are not save types: keep their member name in a
/// string, as the resource store does.
/// <para>The marked records are all taken in, under the list's lock, by the first call that reads or
/// changes the list, whichever thread makes it: no record waits for its class to be touched first,
/// so a load that comes before any component of a slice still knows that slice's records.</para>
/// </remarks>
public static class SaveRecordTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, SaveRecordLayout> ByName = new(StringComparer.Ordinal);

    private static bool _gameRecordsTaken;

    /// <summary>Registers every class of the game marked <see cref="SaveRecordAttribute"/>, once; call under <see cref="Gate"/>.</summary>
    private static void TakeGameRecords()
    {
        if (_gameRecordsTaken) return;
        foreach (var type in typeof(SaveRecordTypes).Assembly.GetTypes().Where(t => t.IsDefined(typeof(SaveRecordAttribute), inherit: false)).OrderBy(t => t.FullName, StringComparer.Ordinal))
            Add(SaveRecordLayout.Build(type));
        _gameRecordsTaken = true;
    }

    /// <summary>Adds <typeparamref name="T"/> to the allow-list; registering a class twice is harmless.</summary>
    public static void Register<T>() where T : class => Register(typeof(T));

    /// <summary>Adds <paramref name="type"/> to the allow-list, or throws when it cannot be a save record.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var layout = SaveRecordLayout.Build(type);
        lock (Gate)
        {
            TakeGameRecords();
            Add(layout);
        }
    }

    private static void Add(SaveRecordLayout layout)
    {
        if (ByName.TryGetValue(layout.Name, out var existing))
        {
            if (existing.Type != layout.Type)
                throw new ArgumentException($"Another save record is already registered under the name {layout.Name}.", "type");
            return;
        }
        ByName.Add(layout.Name, layout);
    }

    public static bool IsRegistered(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            TakeGameRecords();
            return type.FullName is { } name && ByName.TryGetValue(name, out var layout) && layout.Type == type;
        }
    }

    /// <summary>The registered record classes, for tools that list what a save file may hold.</summary>
    public static IReadOnlyList<Type> All
    {
        get
        {
            lock (Gate)
            {
                TakeGameRecords();
                return ByName.Values.Select(l => l.Type).ToArray();
            }
        }
    }

    /// <summary>The layout of a record class by its name in the file (namespace-qualified, "+" for nested classes).</summary>
    internal static SaveRecordLayout? Find(string name)
    {
        lock (Gate)
        {
            TakeGameRecords();
            return ByName.GetValueOrDefault(name);
        }
    }

    internal static SaveRecordLayout? Find(Type type)
    {
        var layout = type.FullName is { } name ? Find(name) : null;
        return layout is not null && layout.Type == type ? layout : null;
    }
}

/// <summary>How one record class is laid out in a save file: its names and its fields in declared order.</summary>
internal sealed class SaveRecordLayout
{
    private readonly ConstructorInfo _constructor;

    private SaveRecordLayout(Type type, FieldInfo[] fields, ConstructorInfo constructor)
    {
        Type = type;
        Name = type.FullName!;
        LibraryName = type.Assembly.FullName!;
        Fields = fields;
        _constructor = constructor;
    }

    public Type Type { get; }

    /// <summary>The class name written in the stream: namespace, ".", class name; "+" before a nested class.</summary>
    public string Name { get; }

    /// <summary>
    /// The library name written for this class: the full name of the assembly that defines it, as the
    /// runtime's own formatter writes it. Readers look classes up by <see cref="Name"/> only, never by it.
    /// </summary>
    public string LibraryName { get; }

    public FieldInfo[] Fields { get; }

    public object Create() => _constructor.Invoke(null);

#pragma warning disable SYSLIB0050 // [Serializable] and [NonSerialized] are how game records say what they save
    public static SaveRecordLayout Build(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.IsGenericType || type.IsArray || type.FullName is null)
            throw new ArgumentException($"{type} cannot be a save record: only concrete, non-generic classes can.", nameof(type));
        if (!type.IsSerializable)
            throw new ArgumentException($"{type} cannot be a save record: it is not marked [Serializable].", nameof(type));
        if (type.BaseType != typeof(object))
            throw new ArgumentException($"{type} cannot be a save record: it must derive directly from object.", nameof(type));
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type} cannot be a save record: it has no parameterless constructor.", nameof(type));
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsNotSerialized)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        foreach (var field in fields)
        {
            if (!SaveValueTypes.IsAllowedFieldType(field.FieldType))
                throw new ArgumentException($"{type} cannot be a save record: field {field.Name} has the type {field.FieldType}, which a save file cannot hold.", nameof(type));
            if (field.IsInitOnly)
                throw new ArgumentException($"{type} cannot be a save record: field {field.Name} is read-only.", nameof(type));
        }
        return new SaveRecordLayout(type, fields, constructor);
    }
#pragma warning restore SYSLIB0050
}

/// <summary>The value types a save file can hold besides record classes, and their codes in the stream.</summary>
internal static class SaveValueTypes
{
    /// <summary>The stream's primitive type codes for the primitives the game saves.</summary>
    private static readonly Dictionary<Type, byte> PrimitiveCodes = new()
    {
        [typeof(bool)] = 1,
        [typeof(byte)] = 2,
        [typeof(double)] = 6,
        [typeof(short)] = 7,
        [typeof(int)] = 8,
        [typeof(long)] = 9,
        [typeof(sbyte)] = 10,
        [typeof(float)] = 11,
        [typeof(ushort)] = 14,
        [typeof(uint)] = 15,
        [typeof(ulong)] = 16,
    };

    private static readonly Dictionary<string, Type> PrimitivesByName =
        PrimitiveCodes.Keys.ToDictionary(t => t.FullName!, t => t, StringComparer.Ordinal);

    private static readonly Dictionary<byte, Type> PrimitivesByCode = PrimitiveCodes.ToDictionary(p => p.Value, p => p.Key);

    public static bool IsPrimitive(Type type) => PrimitiveCodes.ContainsKey(type);

    public static byte PrimitiveCode(Type type) => PrimitiveCodes[type];

    public static Type? PrimitiveByName(string name) => PrimitivesByName.GetValueOrDefault(name);

    public static Type? PrimitiveByCode(byte code) => PrimitivesByCode.GetValueOrDefault(code);

    /// <summary>How many bytes one value of a saved primitive type takes in the stream.</summary>
    public static int PrimitiveSize(Type type) => type == typeof(bool) ? 1 : System.Runtime.InteropServices.Marshal.SizeOf(type);

    /// <summary>Whether <paramref name="type"/> may be the element type of a saved list or array.</summary>
    public static bool IsAllowedElementType(Type type) =>
        IsPrimitive(type) || type == typeof(string) || type == typeof(object) || IsRecordCandidate(type);

    public static bool IsAllowedFieldType(Type type)
    {
        if (IsAllowedElementType(type) || type == typeof(Dictionary<string, object>)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && type == type.GetElementType()!.MakeArrayType() && IsAllowedElementType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsAllowedElementType(type.GetGenericArguments()[0]);
        return false;
    }

    /// <summary>A class that could be a record; whether it is registered is checked when it is written or read.</summary>
    private static bool IsRecordCandidate(Type type) =>
        type.IsClass && !type.IsArray && !type.IsGenericType && type != typeof(string) && type != typeof(object)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type);
}
