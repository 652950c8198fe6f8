/*
 * Rebuilds live objects from a .NET binary-serialization stream. ReadRoot drives the work:
 * ReadHeader notes the root id, outer records go through ReadTopLevel and the values nested in
 * them through ReadValue, and Define files objects under their ids in _entries. A reference to an
 * id not yet defined becomes a Fixup, which Resolve settles after the last record, before ListNode
 * and MapNode copy items and pairs into the real lists and maps. The root's type is checked next,
 * and SaveGraphCheck walks the result if a back reference was seen. A reader keeps the state of
 * one read, so it serves a single call.
 */
using System.Collections;
using System.Runtime.InteropServices;
using static Vantrell.Saving.NrbfRecord;

namespace Vantrell.Saving;

/// <summary>
/// One read of one save file, in a single pass over its records straight into the game's objects:
/// maps, lists, arrays, boxed primitives and the registered record classes, nothing else. Objects
/// that a record refers to come later in the stream, so such references are noted and filled in at
/// the end; lists and maps are filled last, from their items and pairs. Every count in the file is
/// checked against the element budget and the bytes left before anything is made from it. Reasons
/// are only put into words when the file is refused.
/// </summary>
internal sealed class SaveStreamReader
{

    private readonly SaveByteReader _in;
    /// <summary>
    /// A slot per object id, made by whichever comes first: a reference to the id or the record
    /// that defines it. Define and Reference change slots in place through a ref, which is valid
    /// only while nothing is added to the table, so no record may be read while such a ref is in
    /// use.
    /// </summary>
    private readonly Dictionary<int, Entry> _entries;
    /// <summary>
    /// Class layouts by the id of the record that spelled them out. If record 3 carries its layout,
    /// a later ClassWithId record 7 names metadata id 3 and finds it here. Key-value pairs file
    /// their layouts here too.
    /// </summary>
    private readonly Dictionary<int, ClassShape> _shapes = new();
    /// <summary>
    /// The library ids read so far. They serve to catch duplicates and classes that name an unknown
    /// library; the library names themselves are dropped.
    /// </summary>
    private readonly HashSet<int> _libraries = new();
    /// <summary>
    /// References waiting for their object. They stay untouched until the end of the stream,
    /// because only then can a missing object be told from one that is merely late.
    /// </summary>
    private readonly List<Fixup> _fixups;
    /// <summary>
    /// The maps started by ReadMap, still empty until ReadRoot fills them. Fields and elements may
    /// already hold the Dictionary itself, so it must be filled in place and not replaced by
    /// another.
    /// </summary>
    private readonly List<MapNode> _maps = new();
    private readonly List<ListNode> _lists = new();
    private int _rootId;
    /// <summary>
    /// How many elements Budget has granted so far, summed over the whole file. It only grows, so
    /// many small arrays are held to the same limit as one large one.
    /// </summary>
    private int _elements;

    /// <summary>Set when a record refers back to a map, list, array or record already read: only then can the graph hold a cycle.</summary>
    private bool _refersBack;

    /// <summary>The class the root must be, and how a refusal names it.</summary>
    private readonly Type _rootType;
    private readonly string _rootName;

    /// <summary>A reader of a save file, whose root is the save map.</summary>
    public SaveStreamReader(byte[] bytes) : this(bytes, typeof(Dictionary<string, object>), "a save map")
    {
    }

    /// <summary>A reader of a file whose root is a <paramref name="rootType"/>, named <paramref name="rootName"/> when it is not.</summary>
    public SaveStreamReader(byte[] bytes, Type rootType, string rootName)
    {
        _rootType = rootType;
        _rootName = rootName;
        _in = new SaveByteReader(bytes);
        // A record takes ten bytes or more, so this sizes the tables for the file at once instead of
        // growing them step by step; the cap keeps a large file of few records from reserving much.
        int expected = Math.Min(bytes.Length / 10, 1 << 16);
        // These are starting sizes, not limits: a file of 2,000 bytes gets 200 slots here and room
        // for 100 fixups, and both tables still grow if it needs more.
        _entries = new Dictionary<int, Entry>(expected);
        _fixups = new List<Fixup>(expected / 2);
    }

    /// <summary>
    /// The cast holds for a reader made by the one-argument constructor, whose root type is the
    /// map. With another root type, call ReadRoot instead.
    /// </summary>
    public Dictionary<string, object> Read() => (Dictionary<string, object>)ReadRoot();

    /// <summary>Reads the whole stream; its root is of the reader's root type, or the file is refused.</summary>
    public object ReadRoot()
    {
        ReadHeader();
        // Stays true past any leading library records, since their branch continues before the
        // flag is cleared. So "first" means the first object record, not the first record.
        bool first = true;
        while (true)
        {
            var kind = (NrbfRecord)_in.ReadByte();
            if (kind == MessageEnd) break;
            if (kind == BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            ReadTopLevel(kind, first);
            first = false;
        }
        // Fixups must come before the fills: they put late values into the items arrays and pair
        // tables that the fills then copy from. Lists and maps may go in either order, since each
        // copies references to objects that already exist.
        foreach (var fixup in _fixups) Resolve(fixup);
        foreach (var list in _lists) list.Fill();
        foreach (var map in _maps) map.Fill();
        // ReadHeader has already made a slot for the root id, so it is the Defined flag that tells
        // whether its record ever came.
        if (!_entries.TryGetValue(_rootId, out var root) || !root.Defined) throw Refuse("it has no root object");
        // The type must match exactly, so that callers can cast the result without a check of
        // their own.
        if (root.Value is null || root.Value.GetType() != _rootType) throw Refuse($"its root is {Describe(root.Value)}, not {_rootName}");
        // Runs after the fills, because before them the lists and maps are empty and the walk
        // would see nothing inside them. A cycle needs at least one reference back to an earlier
        // object, so without one the walk is skipped.
        if (_refersBack) new SaveGraphCheck().Check(root.Value);
        return root.Value;
    }

    private void ReadHeader()
    {
        if ((NrbfRecord)_in.ReadByte() != SerializedStreamHeader) throw Refuse("it does not start with a serialization header");
        _rootId = _in.ReadInt32();
        // The second id of the header is read only to reach the version numbers behind it.
        _in.ReadInt32();
        int major = _in.ReadInt32();
        int minor = _in.ReadInt32();
        if (major != 1 || minor != 0) throw Refuse($"its format version is {major}.{minor}, not 1.0");
        // The header counts as the reference to the root, at depth 0. Without this, Define would
        // refuse the root's own record as an object that nothing refers to.
        ref var root = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, _rootId, out _);
        root.Referenced = true;
    }

    private void ReadLibrary()
    {
        // Libraries may stand before outer records, before values and between the pairs of a map,
        // so each of those loops calls this and then goes on to the record that follows.
        int id = _in.ReadInt32();
        _in.ReadString("a library name");
        if (!_libraries.Add(id)) throw Refuse($"two libraries share the id {id}");
    }

    /// <summary>A record outside any other: an object that something before it referred to.</summary>
    private void ReadTopLevel(NrbfRecord kind, bool first)
    {
        // Nulls and references are refused here: they only have a meaning inside a member or an
        // array. The objects that are accepted get depth -1, which tells Define to look up the
        // depth noted by earlier references.
        switch (kind)
        {
            case ClassWithId:
            case SystemClassWithMembersAndTypes:
            case ClassWithMembersAndTypes:
                ReadClassRecord(kind, depth: -1, rootCandidate: first);
                return;
            case BinaryObjectString:
                int id = _in.ReadInt32();
                Define(id, _in.ReadString("a string"), -1);
                return;
            case BinaryArray:
            case ArraySinglePrimitive:
            case ArraySingleObject:
            case ArraySingleString:
                ReadArrayRecord(kind, depth: -1);
                return;
            // Read only to word the refusal: a file whose root is a bare primitive is told so by
            // type, instead of by a record number.
            case MemberPrimitiveTyped when first:
                throw Refuse($"its root is {Describe(ReadPrimitive(_in.ReadByte()))}, not {_rootName}");
            default:
                throw Refuse(UnexpectedRecord(kind, "where an object was expected"));
        }
    }

    /// <summary>
    /// Gives <paramref name="id"/> its object and returns the depth it sits at. A top-level record
    /// (<paramref name="depth"/> -1) takes the depth of the references to it and must have been
    /// referred to; a record written in place takes the depth of its place.
    /// </summary>
    private int Define(int id, object value, int depth)
    {
        // Takes the slot that an earlier reference may have made, or a new one. Readers of
        // records, maps, lists and arrays of objects call this before reading the contents, so
        // that an inner reference back to the owner finds it defined.
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, id, out _);
        if (entry.Defined) throw Refuse($"two records share the id {id}");
        if (depth < 0)
        {
            if (!entry.Referenced) throw Refuse($"it holds an object (id {id}) that nothing refers to");
            // The depth kept is the deepest one known so far. An object referred to at depths 2
            // and 5 before its record comes is read at depth 5; one written in place at 3 after a
            // reference at 5 is also read at 5.
            depth = entry.Depth;
        }
        else if (entry.Depth > depth)
        {
            depth = entry.Depth;
        }
        entry.Defined = true;
        entry.Value = value;
        entry.Depth = depth;
        return depth;
    }

    /// <summary>
    /// Called right after Define, since only Define knows the final depth, and before the contents
    /// are read, so that the recursion through ReadValue stops at the limit.
    /// </summary>
    private static void CheckDepth(int depth)
    {
        if (depth > SaveFileReader.MaxDepth) throw Refuse($"its maps, lists and records nest deeper than {SaveFileReader.MaxDepth}");
    }

    private void Budget(int count, string what)
    {
        if (count < 0) throw Refuse($"{what} says it holds {count} elements");
        // Written as a subtraction because the sum could overflow: with a count near the Int32
        // maximum, _elements + count would wrap to a negative number and pass. If 10 places are
        // left, a count of 10 is granted and 11 is refused.
        if (count > SaveFileReader.MaxElements - _elements)
            throw Refuse($"{what} says it holds {count} elements, more than a save may hold ({SaveFileReader.MaxElements} in all)");
        _elements += count;
    }

    /// <summary>One record where a value belongs (a member or an element): the value, or the id of an object still to come.</summary>
    private Value ReadValue(int depth)
    {
        // Goes round again only after a library record, which is not a value itself; every other
        // kind returns or refuses.
        while (true)
        {
            var kind = (NrbfRecord)_in.ReadByte();
            switch (kind)
            {
                case BinaryLibrary:
                    ReadLibrary();
                    continue;
                case ObjectNull:
                    // A default Value has a null Object and IsLater false, which callers take as a
                    // null that is already known.
                    return default;
                case MemberReference:
                    return Reference(_in.ReadInt32(), depth);
                case BinaryObjectString:
                    int id = _in.ReadInt32();
                    string text = _in.ReadString("a string");
                    // A string is filed under its id as well, so that later places can refer to it
                    // instead of repeating the text.
                    Define(id, text, depth);
                    return new Value(text);
                case MemberPrimitiveTyped:
                    return new Value(ReadPrimitive(_in.ReadByte()));
                case ClassWithId:
                case SystemClassWithMembersAndTypes:
                case ClassWithMembersAndTypes:
                    return new Value(ReadClassRecord(kind, depth, rootCandidate: false));
                case BinaryArray:
                case ArraySinglePrimitive:
                case ArraySingleObject:
                case ArraySingleString:
                    return new Value(ReadArrayRecord(kind, depth));
                default:
                    throw Refuse(UnexpectedRecord(kind, "where a value was expected"));
            }
        }
    }

    private Value Reference(int id, int depth)
    {
        // Creates the slot when the id is new. An object still being read already counts as
        // defined, so a record that refers to itself takes the branch below and sets _refersBack.
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, id, out _);
        if (entry.Defined)
        {
            if (IsContainer(entry.Value)) _refersBack = true;
            return new Value(entry.Value);
        }
        entry.Referenced = true;
        // Raises the depth to that of the deepest place that asks for the object, for Define to
        // use when the record arrives.
        if (depth > entry.Depth) entry.Depth = depth;
        return Value.Later(id);
    }

    /// <summary>
    /// Whether a second reference to <paramref name="value"/> could close a cycle or deepen the
    /// graph. Strings, comparers and arrays without records in them cannot; empty lists of one
    /// element type share one empty items array, so those are common and must stay on the fast road.
    /// </summary>
    private static bool IsContainer(object? value) => value switch
    {
        null or string or ComparerNode => false,
        Array array => array.Length > 0 && array.GetType() != typeof(string[]) && !array.GetType().GetElementType()!.IsPrimitive,
        _ => !value.GetType().IsValueType,
    };

    private object ReadPrimitive(byte code) => ReadPrimitive(_in, code);

    /// <summary>
    /// Takes its input as a parameter so that ReadPrimitiveArray can also decode from a separate
    /// block of bytes. The codes must stay in step with the table in SaveValueTypes: a primitive
    /// added there but not here would be refused when it is read as a single value.
    /// </summary>
    private static object ReadPrimitive(SaveByteReader input, byte code) => code switch
    {
        1 => input.ReadBoolean(),
        2 => input.ReadByte(),
        6 => input.ReadDouble(),
        7 => input.ReadInt16(),
        8 => input.ReadInt32(),
        9 => input.ReadInt64(),
        10 => input.ReadSByte(),
        11 => input.ReadSingle(),
        14 => input.ReadUInt16(),
        15 => input.ReadUInt32(),
        16 => input.ReadUInt64(),
        _ => throw Refuse($"it holds a value of {PrimitiveName(code)}, which the game does not save"),
    };

    private object ReadClassRecord(NrbfRecord kind, int depth, bool rootCandidate)
    {
        int id = _in.ReadInt32();
        ClassShape shape;
        if (kind == ClassWithId)
        {
            int metadata = _in.ReadInt32();
            // The metadata id must belong to a layout read earlier in the stream; one that only
            // comes later is refused, because the members cannot be read without it.
            shape = _shapes.GetValueOrDefault(metadata) ?? throw Refuse($"a record (id {id}) reuses the class layout of id {metadata}, which is not in the file");
        }
        else
        {
            // The layout is filed under the id of the very record that carries it, so the same
            // number serves as object id and as layout id.
            shape = ReadShape(id, hasLibrary: kind == ClassWithMembersAndTypes);
        }
        switch (shape.Kind)
        {
            case SaveClassKind.Record: return ReadRecord(id, shape, depth);
            case SaveClassKind.Map: return ReadMap(id, shape, depth);
            case SaveClassKind.List: return ReadList(id, shape, depth);
            case SaveClassKind.Comparer:
                // Define runs first, as an argument, so the comparer's id is known while its
                // members are read and dropped. The shared marker takes the place of whatever
                // comparer the file describes.
                SkipMembers(shape, Define(id, ComparerNode.Instance, depth));
                return ComparerNode.Instance;
            case SaveClassKind.Pair:
                // Pairs are read by ReadPair as part of a map's array. Anywhere else there would
                // be no PairsNode to put them in.
                throw Refuse("it holds a key-value pair outside a map");
            default:
                // Both lines refuse the record; the first only gives the clearer reason when the
                // unknown class is the root itself.
                if (rootCandidate && id == _rootId) throw Refuse($"its root is a record of {shape.Name}, not {_rootName}");
                throw Refuse($"it holds a record of the class {shape.Name}, which the game does not save");
        }
    }

    private ClassShape ReadShape(int id, bool hasLibrary)
    {
        // The parts of a layout come in a fixed order: class name, member count, the member names,
        // the type codes, the extra data of those types that have any, and last the library id.
        // Reading one part too few or too many would shift everything after it.
        string name = _in.ReadString("a class name");
        int count = _in.ReadInt32();
        // Each member takes at least one byte, so a count above the bytes left cannot be true.
        // Checking it here keeps the arrays below from being sized by a false count.
        if (count < 0 || count > _in.Left)
            throw Refuse($"the class {name} says it has {count} members, but only {_in.Left} bytes are left");
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = _in.ReadString("a member name");
        var types = new byte[count];
        for (int i = 0; i < count; i++) types[i] = _in.ReadByte();
        var codes = new byte[count];
        for (int i = 0; i < count; i++)
        {
            // Only these types carry extra data. Strings, objects and arrays of either have none,
            // so they match no case and leave a code of 0, and codes above the last known type are
            // refused because their extra data could not be skipped.
            switch ((NrbfBinaryType)types[i])
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    codes[i] = _in.ReadByte();
                    break;
                case NrbfBinaryType.SystemClass:
                    _in.ReadString("a member's class name");
                    break;
                case NrbfBinaryType.Class:
                    _in.ReadString("a member's class name");
                    RequireLibrary(_in.ReadInt32());
                    break;
                case > NrbfBinaryType.PrimitiveArray:
                    throw Refuse($"the member {names[i]} of {name} has the unknown type code {types[i]}");
            }
        }
        if (hasLibrary) RequireLibrary(_in.ReadInt32());
        var shape = new ClassShape(name, names, types, codes);
        // A second layout under the same id is refused, since later ClassWithId records could not
        // tell which of the two was meant.
        if (!_shapes.TryAdd(id, shape)) throw Refuse($"two class layouts share the id {id}");
        return shape;
    }

    private void RequireLibrary(int id)
    {
        if (!_libraries.Contains(id)) throw Refuse($"a class names the library id {id}, which is not in the file");
    }

    private object ReadRecord(int id, ClassShape shape, int depth)
    {
        var access = shape.Access!;
        // A field that the file does not mention keeps the value it has after Create, so a record
        // saved before a field was added still loads.
        var record = access.Create();
        // The record is filed while still unfilled, so its members can refer back to it. The depth
        // that comes back may be greater than the one passed in, and the members must use the
        // greater one.
        depth = Define(id, record, depth);
        CheckDepth(depth);
        var fields = shape.Fields!;
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (shape.Types[i] == (byte)NrbfBinaryType.Primitive)
            {
                byte code = shape.Codes[i];
                // The quick way, without boxing, needs the file's code to match the field's type
                // exactly. Otherwise the value is boxed and SetField decides: an Int64 for an int
                // field is refused, while an object field takes it.
                if (field is { IsPrimitive: true } && field.PrimitiveCode == code) field.ReadPrimitive!(_in, record);
                else
                {
                    object boxed = ReadPrimitive(code);
                    if (field is not null) SetField(record, field, boxed);
                }
                continue;
            }
            var value = ReadValue(depth + 1);
            // The member had to be read even though the class no longer has it: its bytes must be
            // passed over, and objects inside it may be referred to from elsewhere.
            if (field is null) continue;
            if (value.IsLater) _fixups.Add(new Fixup(value.Id, FixupKind.Field, record, 0, field));
            else SetField(record, field, value.Object);
        }
        return record;
    }

    private Dictionary<string, object> ReadMap(int id, ClassShape shape, int depth)
    {
        // The node gathers what the file says about the map, while the Dictionary inside it is
        // what the rest of the graph gets to hold.
        var node = new MapNode();
        depth = Define(id, node.Map, depth);
        CheckDepth(depth);
        _maps.Add(node);
        for (int i = 0; i < shape.Names.Length; i++)
        {
            if (shape.Types[i] == (byte)NrbfBinaryType.Primitive)
            {
                // Plain numbers in a map's record are read and dropped, because the Dictionary
                // keeps its own bookkeeping.
                ReadPrimitive(shape.Codes[i]);
                continue;
            }
            // A map's pairs and comparer sit at the map's own depth: the values inside the pairs are one deeper.
            var value = ReadValue(depth);
            var kind = shape.Names[i] switch
            {
                "KeyValuePairs" => FixupKind.MapPairs,
                "Comparer" => FixupKind.Comparer,
                _ => FixupKind.None,
            };
            // Only the pairs and the comparer are looked at. The comparer is checked for its kind
            // but not used, as MapNode compares its keys ordinally.
            if (kind == FixupKind.None) continue;
            if (value.IsLater) _fixups.Add(new Fixup(value.Id, kind, node, 0, null));
            else Attach(kind, node, 0, null, value.Object);
        }
        return node.Map;
    }

    private object ReadList(int id, ClassShape shape, int depth)
    {
        // Element is the type that the class name gave for this list; the shape made from it
        // creates the list and says which array type its items must have.
        var node = new ListNode(SaveListShape.Of(shape.Element!));
        depth = Define(id, node.List, depth);
        CheckDepth(depth);
        _lists.Add(node);
        for (int i = 0; i < shape.Names.Length; i++)
        {
            string member = shape.Names[i];
            if (shape.Types[i] == (byte)NrbfBinaryType.Primitive)
            {
                object number = ReadPrimitive(shape.Codes[i]);
                if (member != "_size") continue;
                // The count must be an Int32. It is only stored here and is compared with the
                // items in ListNode.Fill, as the array may still be to come.
                node.Size = number as int? ?? throw Refuse($"the _size of a {node.Shape.Name} is {Describe(number)}, not an Int32");
                continue;
            }
            // The items array sits at the list's own depth, so that a list counts as one level: a
            // list at depth 3 has its array at 3 and its elements at 4.
            var value = ReadValue(depth);
            if (member != "_items") continue;
            node.HasItems = true;
            if (value.IsLater) _fixups.Add(new Fixup(value.Id, FixupKind.ListItems, node, 0, null));
            else Attach(FixupKind.ListItems, node, 0, null, value.Object);
        }
        // Both members are required, which lets Fill use Size without a check. HasItems records
        // that _items was present, even if its value was null.
        if (node.Size is null) throw Refuse($"a {node.Shape.Name} has no _size");
        if (!node.HasItems) throw Refuse($"a {node.Shape.Name} has no _items");
        return node.List;
    }

    /// <summary>Reads the members of a record whose content the game does not keep (a map's comparer).</summary>
    private void SkipMembers(ClassShape shape, int depth)
    {
        // The members are still read in full, since objects inside them may be defined here and
        // referred to later. Their values go nowhere.
        for (int i = 0; i < shape.Names.Length; i++)
        {
            if (shape.Types[i] == (byte)NrbfBinaryType.Primitive) ReadPrimitive(shape.Codes[i]);
            else ReadValue(depth + 1);
        }
    }

    private object ReadArrayRecord(NrbfRecord kind, int depth)
    {
        // The three single-array kinds state little more than their length. What passes the switch
        // is a BinaryArray, which describes its shape and element type first.
        int id = _in.ReadInt32();
        switch (kind)
        {
            case ArraySinglePrimitive:
            {
                int length = _in.ReadInt32();
                return ReadPrimitiveArray(id, length, _in.ReadByte(), depth);
            }
            case ArraySingleObject:
                return ReadElements(id, new object?[ArrayLength("an array of objects")], typeof(object), depth);
            case ArraySingleString:
                return ReadElements(id, new string?[ArrayLength("an array of strings")], typeof(string), depth);
        }
        byte arrayType = _in.ReadByte();
        int rank = _in.ReadInt32();
        // Checked before the length is read because the format stores one length per dimension,
        // and the code below reads exactly one.
        if (arrayType != (byte)NrbfArrayShape.Single || rank != 1)
            throw Refuse($"it holds an array of rank {rank} (kind {arrayType}); the game saves only one-dimensional arrays");
        int count = _in.ReadInt32();
        byte elementKind = _in.ReadByte();
        switch ((NrbfBinaryType)elementKind)
        {
            case NrbfBinaryType.Primitive:
                // The count goes in unchecked because ReadPrimitiveArray takes it from the budget
                // itself; using Checked here would charge it twice.
                return ReadPrimitiveArray(id, count, _in.ReadByte(), depth);
            case NrbfBinaryType.String:
                return ReadElements(id, new string?[Checked(count, "an array of strings")], typeof(string), depth);
            case NrbfBinaryType.Object:
                return ReadElements(id, new object?[Checked(count, "an array of objects")], typeof(object), depth);
            case NrbfBinaryType.SystemClass:
            {
                string name = _in.ReadString("an array's element class");
                // The only system class accepted as an element is the key-value pair; its array
                // becomes a PairsNode instead of a real array.
                if (SaveClassNames.Classify(name, out _) != SaveClassKind.Pair)
                    throw Refuse($"it holds an array of {name}, which the game does not save");
                return ReadPairs(id, Checked(count, "the pairs of a map"), depth);
            }
            case NrbfBinaryType.Class:
            {
                string name = _in.ReadString("an array's element class");
                RequireLibrary(_in.ReadInt32());
                // Looked up by class name alone. The library id just read only has to be one the
                // file has declared.
                var layout = SaveRecordTypes.Find(name) ?? throw Refuse($"it holds an array of {name}, which the game does not save");
                return ReadElements(id, Array.CreateInstance(layout.Type, Checked(count, $"an array of {layout.Name}")), layout.Type, depth);
            }
            default:
                throw Refuse($"it holds an array of arrays (element type code {elementKind}), which the game does not save");
        }
    }

    private int ArrayLength(string what) => Checked(_in.ReadInt32(), what);

    /// <summary>An element count from the file, taken out of the budget before an array is made for it.</summary>
    private int Checked(int count, string what)
    {
        // Runs as part of the array-size expression at its callers, so a negative or excessive
        // count is refused before any memory is taken for it.
        Budget(count, $"the length of {what}");
        return count;
    }

    private Array ReadPrimitiveArray(int id, int length, byte code, int depth)
    {
        var element = SaveValueTypes.PrimitiveByCode(code) ?? throw Refuse($"it holds an array of {PrimitiveName(code)}, which the game does not save");
        int size = SaveValueTypes.PrimitiveSize(element);
        Budget(length, $"the length of an array of {element.Name}");
        // Takes all elements as one block, for example 100 Int32 values as 400 bytes. The length
        // is charged to the budget first.
        var bytes = _in.ReadElements(length, size, $"the length of an array of {element.Name}");
        var array = Array.CreateInstance(element, length);
        if (element == typeof(bool))
        {
            var flags = (bool[])array;
            // Converted one by one, so that every non-zero byte becomes a proper true; a raw copy
            // would carry values such as 2 into the bools.
            for (int i = 0; i < flags.Length; i++) flags[i] = bytes[i] != 0;
        }
        else if (BitConverter.IsLittleEndian)
        {
            // The stream is little-endian, so on a little-endian machine its bytes are already the
            // array's memory and one copy is enough.
            bytes.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(array), bytes.Length));
        }
        else
        {
            // On a big-endian machine each element is decoded separately from a copy of the block.
            // This is slower, but gives the same values.
            var input = new SaveByteReader(bytes.ToArray());
            for (int i = 0; i < length; i++) array.SetValue(ReadPrimitive(input, code), i);
        }
        depth = Define(id, array, depth);
        CheckDepth(depth);
        return array;
    }

    /// <summary>The elements of an array of strings, objects or records, with runs of nulls.</summary>
    private Array ReadElements(int id, Array array, Type element, int depth)
    {
        // Filed before its elements are read, so an element may refer back to the array that holds
        // it.
        depth = Define(id, array, depth);
        CheckDepth(depth);
        for (int i = 0; i < array.Length;)
        {
            // Nulls need no storing, since a new array of references starts out as nulls; the
            // index just moves past them. A single null written as ObjectNull is no run and goes
            // through ReadValue.
            int nulls = NullRun(array.Length - i);
            if (nulls > 0)
            {
                i += nulls;
                continue;
            }
            var value = ReadValue(depth + 1);
            if (value.IsLater) _fixups.Add(new Fixup(value.Id, FixupKind.Element, array, i, element));
            else Attach(FixupKind.Element, array, i, element, value.Object);
            i++;
        }
        return array;
    }

    /// <summary>Reads a run of nulls if one comes next; 0 when the next record is not one.</summary>
    private int NullRun(int room)
    {
        // Only peeks, because any other record has to stay in place for ReadValue to read.
        var kind = (NrbfRecord)_in.PeekByte();
        if (kind != ObjectNullMultiple256 && kind != ObjectNullMultiple) return 0;
        _in.ReadByte();
        int count = kind == ObjectNullMultiple256 ? _in.ReadByte() : _in.ReadInt32();
        // A run must cover at least one place and end inside the array. In an array of 5 with the
        // index at 3, room is 2, so a run of 2 fits and one of 3 is refused.
        if (count <= 0 || count > room) throw Refuse($"a run of {count} nulls does not fit the {room} places left in its array");
        return count;
    }

    private PairsNode ReadPairs(int id, int count, int depth)
    {
        // The table is filed under the array's id, so the map can find it whether its reference
        // comes before or after this record.
        var pairs = new PairsNode(count);
        depth = Define(id, pairs, depth);
        CheckDepth(depth);
        for (int i = 0; i < count; i++)
        {
            var kind = (NrbfRecord)_in.ReadByte();
            // Pairs are not read through ReadValue, so libraries that stand before a pair have to
            // be handled here as well.
            while (kind == BinaryLibrary)
            {
                ReadLibrary();
                kind = (NrbfRecord)_in.ReadByte();
            }
            if (kind is not (ClassWithId or SystemClassWithMembersAndTypes or ClassWithMembersAndTypes))
                throw Refuse(UnexpectedRecord(kind, "where a key-value pair of a map was expected"));
            ReadPair(kind, pairs, i, depth);
        }
        return pairs;
    }

    private void ReadPair(NrbfRecord kind, PairsNode pairs, int index, int depth)
    {
        // The pair's id is not given to Define, because a pair is no object of its own in the
        // result. It only names the layout if this record carries one.
        int id = _in.ReadInt32();
        var shape = kind == ClassWithId
            ? _shapes.GetValueOrDefault(_in.ReadInt32()) ?? throw Refuse("a key-value pair reuses a class layout that is not in the file")
            : ReadShape(id, hasLibrary: kind == ClassWithMembersAndTypes);
        if (shape.Kind != SaveClassKind.Pair) throw Refuse($"a map holds a record of {shape.Name} where a key-value pair was expected");
        // Notes that a key member was present, even if it refers to an object still to come. A
        // null key is refused separately, when it is attached.
        bool hasKey = false;
        for (int i = 0; i < shape.Names.Length; i++)
        {
            string member = shape.Names[i];
            var value = shape.Types[i] == (byte)NrbfBinaryType.Primitive ? new Value(ReadPrimitive(shape.Codes[i])) : ReadValue(depth + 1);
            var fixupKind = member switch
            {
                "key" => FixupKind.PairKey,
                "value" => FixupKind.PairValue,
                _ => FixupKind.None,
            };
            if (fixupKind == FixupKind.None) continue;
            hasKey |= fixupKind == FixupKind.PairKey;
            if (value.IsLater) _fixups.Add(new Fixup(value.Id, fixupKind, pairs, index, null));
            else Attach(fixupKind, pairs, index, null, value.Object);
        }
        if (!hasKey) throw Refuse("a map holds an entry without a key");
    }

    private void Resolve(Fixup fixup)
    {
        // By now the whole stream has been read, so an id that is still undefined belongs to no
        // record at all.
        if (!_entries.TryGetValue(fixup.Id, out var entry) || !entry.Defined)
            throw Refuse($"it refers to an object (id {fixup.Id}) that is not in the file");
        if (fixup.Kind == FixupKind.Field) SetField(fixup.Target, (SaveFieldAccess)fixup.Extra!, entry.Value);
        else Attach(fixup.Kind, fixup.Target, fixup.Index, fixup.Extra, entry.Value);
    }

    /// <summary>Puts a value where it belongs, once it is known to fit there.</summary>
    private static void Attach(FixupKind kind, object target, int index, object? extra, object? value)
    {
        switch (kind)
        {
            case FixupKind.Element:
                // Arrays that take elements this way hold strings, objects or records, so each is an object?[].
                var element = (Type)extra!;
                // Null is fine in these arrays. Otherwise the class must match exactly, and an
                // object array takes everything but the reader's own helper nodes; checking first
                // gives a proper refusal instead of a runtime error from the array store.
                if (value is not null && !(element == typeof(object) ? IsSavedValue(value) : value.GetType() == element))
                    throw Refuse($"an array of {element.Name} holds {Describe(value)}");
                ((object?[])target)[index] = value;
                return;
            case FixupKind.PairKey:
                ((PairsNode)target).Keys[index] = value as string ?? throw Refuse(value is null ? "a map holds an entry without a key" : $"a map holds the key {Describe(value)}, not a string");
                return;
            case FixupKind.PairValue:
                if (value is not null && !IsSavedValue(value)) throw Refuse($"a map holds {Describe(value)} as a value");
                ((PairsNode)target).Values[index] = value;
                return;
            case FixupKind.MapPairs:
                // Null is accepted and leaves the map empty. The check also turns away an ordinary
                // array to which the member could have referred.
                if (value is not (null or PairsNode)) throw Refuse($"a map's pairs are {Describe(value)}");
                ((MapNode)target).Pairs = (PairsNode?)value;
                return;
            case FixupKind.Comparer:
                // Nothing is stored: the check only makes sure that the member does not point at
                // some other object.
                if (value is not (null or ComparerNode)) throw Refuse($"a map's comparer is {Describe(value)}");
                return;
            case FixupKind.ListItems:
                var list = (ListNode)target;
                // An exact match is needed because Fill casts to that array type: a List<int>
                // needs an int[], and a string[] is refused for a List<object> even though C#
                // would allow the conversion.
                if (value is not null && value.GetType() != list.Shape.ItemsType)
                    throw Refuse($"the _items of a {list.Shape.Name} are {Describe(value)}");
                list.Items = (Array?)value;
                return;
        }
    }

    private static void SetField(object record, SaveFieldAccess field, object? value)
    {
        if (value is null)
        {
            // The field types that are value types are the primitives, and these have no null;
            // strings, records, maps, lists and arrays may be empty.
            if (field.FieldType.IsValueType) throw Refuse($"the field {field.Name} of {record.GetType().FullName} is empty but must hold a {field.FieldType.Name}");
        }
        else if (field.FieldType == typeof(object) ? !IsSavedValue(value) : value.GetType() != field.FieldType && !field.FieldType.IsInstanceOfType(value))
        {
            throw Refuse($"the field {field.Name} of {record.GetType().FullName} holds {Describe(value)} where a {field.FieldType.Name} was expected");
        }
        field.Set(record, value);
    }

    /// <summary>Whether a value read from the file may stand where the game expects any saved value.</summary>
    private static bool IsSavedValue(object value) => value is not (PairsNode or ComparerNode);

    /// <summary>
    /// Puts a value into words for refusals. Arrays must be matched before IList: they implement it
    /// too, but have no generic argument, so the List arm would fail on them.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        string => "a string",
        PairsNode => "the pairs of a map",
        ComparerNode => "a map's comparer",
        Array array => $"an array of {array.GetType().GetElementType()!.Name}",
        Dictionary<string, object> => "a map",
        IList list => $"a List<{list.GetType().GetGenericArguments()[0].Name}>",
        _ when SaveValueTypes.IsPrimitive(value.GetType()) => $"a {value.GetType().Name} value",
        _ => $"a record of {value.GetType().FullName}",
    };

    /// <summary>
    /// Names a type code for a refusal. The codes listed are those without an entry in
    /// SaveValueTypes; the others take their name from there, or are reported by number.
    /// </summary>
    private static string PrimitiveName(byte code) => code switch
    {
        3 => "Char",
        5 => "Decimal",
        12 => "TimeSpan",
        13 => "DateTime",
        17 => "Null",
        18 => "String",
        _ => SaveValueTypes.PrimitiveByCode(code)?.Name ?? $"the unknown primitive code {code}",
    };

    private static string UnexpectedRecord(NrbfRecord kind, string where) => kind switch
    {
        SystemClassWithMembers or ClassWithMembers => $"it holds a class record without member types {where}; the game never writes one",
        _ => $"it holds a record of kind {(byte)kind} {where}",
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside ?? and
    /// switch expressions and the compiler sees that the path ends there.
    /// </summary>
    private static SaveFileException Refuse(string reason) => new(reason);

    /// <summary>
    /// What is known about one object id. Referenced may be set long before Defined; until then
    /// Value means nothing and Depth is the deepest reference seen.
    /// </summary>
    private struct Entry
    {
        public object? Value;
        public int Depth;
        public bool Referenced;
        public bool Defined;
    }

    /// <summary>A value read from the file, or the id of the object it refers to when that object comes later.</summary>
    private readonly struct Value
    {
        public Value(object? value) => Object = value;

        /// <summary>
        /// Private, so that code outside has to go through Later to store an id; a number passed to
        /// the public constructor is boxed as a value.
        /// </summary>
        private Value(int id)
        {
            Id = id;
            IsLater = true;
        }

        public object? Object { get; }

        public int Id { get; }

        public bool IsLater { get; }

        public static Value Later(int id) => new(id);
    }

    /// <summary>
    /// The kind decides what a Fixup's Target and Extra are: for Field a record and its
    /// SaveFieldAccess, for Element an array and its element type, for the pair kinds a PairsNode,
    /// for MapPairs and Comparer a MapNode, and for ListItems a ListNode. None marks members that
    /// are read and dropped.
    /// </summary>
    private enum FixupKind : byte
    {
        None,
        Field,
        Element,
        PairKey,
        PairValue,
        MapPairs,
        Comparer,
        ListItems,
    }

    /// <summary>A place that refers to an object further on in the stream.</summary>
    private readonly record struct Fixup(int Id, FixupKind Kind, object Target, int Index, object? Extra);

    /// <summary>How one class of this file is laid out: its members, and how they meet the game's class.</summary>
    private sealed class ClassShape
    {
        public ClassShape(string name, string[] names, byte[] types, byte[] codes)
        {
            Name = name;
            Names = names;
            Types = types;
            Codes = codes;
            // Classified once per layout rather than once per record, so a thousand records that
            // share a layout look up their class and fields a single time.
            Kind = SaveClassNames.Classify(name, out var element);
            Element = element;
            if (Kind == SaveClassKind.Record)
            {
                Access = SaveRecordAccess.Of(SaveRecordTypes.Find(name)!);
                Fields = new SaveFieldAccess?[names.Length];
                var seen = new HashSet<string>(StringComparer.Ordinal);
                for (int i = 0; i < names.Length; i++)
                {
                    // A name given twice would set the same field twice and hide one of the
                    // values, so the layout is refused.
                    if (!seen.Add(names[i])) throw Refuse($"the class {name} names the member {names[i]} twice");
                    Fields[i] = Access.Field(names[i]);
                }
            }
        }

        public string Name { get; }

        public string[] Names { get; }

        /// <summary>The stream's type code of each member (0 for a primitive).</summary>
        public byte[] Types { get; }

        /// <summary>The primitive type code of each primitive member.</summary>
        public byte[] Codes { get; }

        public SaveClassKind Kind { get; }

        public Type? Element { get; }

        public SaveRecordAccess? Access { get; }

        /// <summary>The game's field for each member; null for a member the class no longer has.</summary>
        public SaveFieldAccess?[]? Fields { get; }
    }

    /// <summary>
    /// Stands in the object table for a comparer, so that references to it resolve. It must not
    /// reach the game's data, which IsSavedValue sees to.
    /// </summary>
    private sealed class ComparerNode
    {
        public static readonly ComparerNode Instance = new();
    }

    /// <summary>A map's pairs as they are read; they go into the map once every value is known.</summary>
    private sealed class PairsNode(int count)
    {
        public string?[] Keys { get; } = new string?[count];

        public object?[] Values { get; } = new object?[count];
    }

    private sealed class MapNode
    {
        public Dictionary<string, object> Map { get; } = new(StringComparer.Ordinal);

        public PairsNode? Pairs { get; set; }

        public void Fill()
        {
            // A map whose record gave no pairs, or null for them, is a valid empty map.
            if (Pairs is null) return;
            for (int i = 0; i < Pairs.Keys.Length; i++)
            {
                string key = Pairs.Keys[i] ?? throw Refuse("a map holds an entry without a key");
                // A repeated key is refused instead of letting the later value win. Null values
                // are kept as they are.
                if (!Map.TryAdd(key, Pairs.Values[i]!)) throw Refuse($"a map holds the key '{key}' twice");
            }
        }
    }

    private sealed class ListNode(SaveListShape shape)
    {
        public SaveListShape Shape { get; } = shape;

        public IList List { get; } = shape.Create();

        public int? Size { get; set; }

        public bool HasItems { get; set; }

        public Array? Items { get; set; }

        public void Fill()
        {
            int size = Size!.Value;
            int length = Items?.Length ?? 0;
            // The array may be longer than the list because of spare capacity: a _size of 3 with 4
            // items gives a list of 3, while a _size of 5 with 4 items is refused. Missing items
            // count as length 0, so they go only with a _size of 0.
            if (size < 0 || size > length) throw Refuse($"a {Shape.Name} claims a _size of {size} with _items of {length}");
            if (size > 0) Shape.Fill(List, Items!, size);
        }
    }
}

/// <summary>Makes and fills saved lists of one element type without boxing each element; made once per type.</summary>
internal abstract class SaveListShape
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, SaveListShape> Cache = new();

    public abstract string Name { get; }

    /// <summary>The type of the array the list's _items are written as.</summary>
    public abstract Type ItemsType { get; }

    /// <summary>
    /// Building the generic class by reflection is slow, so the result is cached per element type.
    /// Threads that race may each build one, but all of them receive the instance that was stored.
    /// </summary>
    public static SaveListShape Of(Type element) =>
        Cache.GetOrAdd(element, static e => (SaveListShape)Activator.CreateInstance(typeof(SaveListShape<>).MakeGenericType(e))!);

    public abstract IList Create();

    public abstract void Fill(IList list, Array items, int size);
}

internal sealed class SaveListShape<T> : SaveListShape
{
    public override string Name { get; } = $"List<{typeof(T).Name}>";

    public override Type ItemsType => typeof(T[]);

    public override IList Create() => new List<T>();

    /// <summary>
    /// Appends to the list, so it expects one fresh from Create. The segment leaves out the spare
    /// places behind size, and the casts rely on Attach having checked the array's type.
    /// </summary>
    public override void Fill(IList list, Array items, int size) => ((List<T>)list).AddRange(new ArraySegment<T>((T[])items, 0, size));
}

/// <summary>
/// The slow check for a file whose records refer back to ones already read: walks the finished
/// graph once, refusing a cycle or nesting deeper than the reader allows.
/// </summary>
internal sealed class SaveGraphCheck
{
    /// <summary>
    /// Objects already walked to the end, so that one shared by many places is not walked again.
    /// Both sets compare by identity, as two records that merely count as equal are still different
    /// objects.
    /// </summary>
    private readonly HashSet<object> _done = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The objects on the path from the root to the current one. Meeting one of these again means
    /// that it contains itself, while meeting one in _done only means that it is shared.
    /// </summary>
    private readonly HashSet<object> _open = new(ReferenceEqualityComparer.Instance);

    public void Check(object root) => Visit(root, 0);

    private void Visit(object? value, int depth)
    {
        // Nulls, strings and boxed primitives hold no references to follow.
        if (value is null or string || value.GetType().IsValueType || _done.Contains(value)) return;
        if (depth > SaveFileReader.MaxDepth) throw new SaveFileException($"its maps, lists and records nest deeper than {SaveFileReader.MaxDepth}");
        if (!_open.Add(value)) throw new SaveFileException("a record contains itself");
        switch (value)
        {
            case Dictionary<string, object> map:
                // Depth grows by one for each map, list, array or record, which matches the way
                // the reader counts while it reads.
                foreach (var entry in map.Values) Visit(entry, depth + 1);
                break;
            case IEnumerable items:
                foreach (var item in items) Visit(item, depth + 1);
                break;
            default:
                if (SaveRecordTypes.Find(value.GetType()) is { } layout)
                {
                    // Primitive fields are passed over, since they cannot lead to another object.
                    foreach (var field in SaveRecordAccess.Of(layout).Fields)
                        if (!field.IsPrimitive) Visit(field.Get(value), depth + 1);
                }
                break;
        }
        // Taken off the path once its contents are finished, so that a sibling may refer to the
        // same object without being mistaken for a cycle.
        _open.Remove(value);
        _done.Add(value);
    }
}
