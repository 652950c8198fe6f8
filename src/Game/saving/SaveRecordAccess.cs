using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vantrell.Saving;

/// <summary>
/// Compiled access to one record class: a constructor and, per field, a getter, a setter and, for
/// primitive fields, a writer and a reader that move the value between the record and the stream
/// without boxing. Made once per class and shared by every read and write, so saving and loading a
/// list of thousands of records does not reflect over each one.
/// </summary>
internal sealed class SaveRecordAccess
{
    private static readonly ConcurrentDictionary<SaveRecordLayout, SaveRecordAccess> Cache = new();

    private readonly Dictionary<string, SaveFieldAccess> _byName;

    private SaveRecordAccess(SaveRecordLayout layout)
    {
        Layout = layout;
        Create = CompileConstructor(layout);
        Fields = layout.Fields.Select(f => new SaveFieldAccess(f)).ToArray();
        MemberNames = layout.Fields.Select(f => f.Name).ToArray();
        DeclaredTypes = layout.Fields.Select(f => (object)f.FieldType).ToArray();
        _byName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public SaveRecordLayout Layout { get; }

    public Func<object> Create { get; }

    /// <summary>The fields in declared order, as they appear in the stream.</summary>
    public SaveFieldAccess[] Fields { get; }

    public string[] MemberNames { get; }

    /// <summary>The declared type of each field, for telling apart two layouts of one class name.</summary>
    public object[] DeclaredTypes { get; }

    public static SaveRecordAccess Of(SaveRecordLayout layout) => Cache.GetOrAdd(layout, static l => new SaveRecordAccess(l));

    public SaveFieldAccess? Field(string name) => _byName.GetValueOrDefault(name);

    private static Func<object> CompileConstructor(SaveRecordLayout layout)
    {
        var constructor = layout.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!;
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile();
    }
}

/// <summary>Compiled access to one field of a record class.</summary>
internal sealed class SaveFieldAccess
{
    public SaveFieldAccess(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        FieldType = field.FieldType;
        IsPrimitive = SaveValueTypes.IsPrimitive(FieldType);
        PrimitiveCode = IsPrimitive ? SaveValueTypes.PrimitiveCode(FieldType) : (byte)0;

        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = Expression.Field(Expression.Convert(record, field.DeclaringType!), field);
        Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(typed, typeof(object)), record).Compile();
        Set = Expression.Lambda<Action<object, object?>>(Expression.Assign(typed, Expression.Convert(value, FieldType)), record, value).Compile();
        if (!IsPrimitive) return;

        var writer = Expression.Parameter(typeof(BinaryWriter), "writer");
        var write = typeof(BinaryWriter).GetMethod(nameof(BinaryWriter.Write), new[] { FieldType })!;
        WritePrimitive = Expression.Lambda<Action<BinaryWriter, object>>(Expression.Call(writer, write, typed), writer, record).Compile();
        var input = Expression.Parameter(typeof(SaveByteReader), "input");
        var read = typeof(SaveByteReader).GetMethod("Read" + FieldType.Name, Type.EmptyTypes)!;
        ReadPrimitive = Expression.Lambda<Action<SaveByteReader, object>>(Expression.Assign(typed, Expression.Call(input, read)), input, record).Compile();
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type FieldType { get; }

    public bool IsPrimitive { get; }

    /// <summary>The stream's code for the field's primitive type; 0 for other fields.</summary>
    public byte PrimitiveCode { get; }

    public Func<object, object?> Get { get; }

    /// <summary>Stores a value already checked to fit the field (a boxed primitive is unboxed).</summary>
    public Action<object, object?> Set { get; }

    /// <summary>Writes a primitive field's value as the stream holds it; null for other fields.</summary>
    public Action<BinaryWriter, object>? WritePrimitive { get; }

    /// <summary>Reads a primitive field's value from the stream straight into the record; null for other fields.</summary>
    public Action<SaveByteReader, object>? ReadPrimitive { get; }
}
