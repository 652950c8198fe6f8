/*
 * Builds the object graphs that the save tests share and wraps BinaryFormatter to turn a graph
 * into bytes and back. A test picks a graph by name from LayoutGraphs, and each call of its
 * factory builds a new one, so a test can't see changes made by another. The record classes cover
 * a nested type, a possible cycle and a class left off the allow-list. The static constructor
 * registers the first two, and any use of a static member of SaveGraphs sets it off.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>A component with a nested save record, as the combat bonuses keep theirs.</summary>
public class TestBonusHolder
{
    /// <summary>
    /// Being nested, the class has a reflection name with a plus sign,
    /// TestBonusHolder+BonusSaveInfo, which is also the form of its key in the city save.
    /// </summary>
    [Serializable]
    public sealed class BonusSaveInfo
    {
        public float bonusDamage;
        public int bonusCapacity;
        public bool unlocked;
        public string? label;
        public object? extra;
        public List<string> tags = new();
    }
}

/// <summary>A record that can point at itself, for graphs the reader must refuse.</summary>
[Serializable]
public sealed class LinkRecord
{
    /// <summary>
    /// Declared as object, so it can hold the record itself or another LinkRecord and close a
    /// cycle.
    /// </summary>
    public object? next;
}

/// <summary>A [Serializable] class the allow-list does not know.</summary>
[Serializable]
public sealed class UnlistedRecord
{
    public int secret = 42;
}

/// <summary>The save graphs the format tests write and read, and the old formatter as a reference.</summary>
public static class SaveGraphs
{
    /// <summary>
    /// Runs once, after the LayoutGraphs initializer and before the first static member is used.
    /// That order does no harm, since the initializer only stores factories and builds no record.
    /// UnlistedRecord is left out on purpose: tests rely on its being refused.
    /// </summary>
    static SaveGraphs()
    {
        SaveRecordTypes.Register<TestBonusHolder.BonusSaveInfo>();
        SaveRecordTypes.Register<LinkRecord>();
    }

    /// <summary>Makes sure the test records are registered before a test touches the reader.</summary>
    public static void EnsureRegistered()
    {
    }

    /// <summary>A save as the city writes it: two entities and the scene index.</summary>
    public static Dictionary<string, object> CitySave()
    {
        var resources = new PlayerResourcesSaveInfo();
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Money", amount = 250 });
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Bottle", amount = 3 });
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Can", amount = 0 });
        // label stays null and extra holds a boxed int, so the save covers a null string and a
        // value whose type the field doesn't declare.
        var bonus = new TestBonusHolder.BonusSaveInfo { bonusDamage = 1.5f, bonusCapacity = 10, unlocked = true, extra = 7 };
        bonus.tags.Add("speed");
        bonus.tags.Add("attack");
        var player = new Dictionary<string, object>
        {
            ["CharacterController"] = new SerializableVector3(new System.Numerics.Vector3(12.5f, 0f, -3.25f)),
            ["Vantrell.Game.PlayerResources"] = resources,
            ["Vantrell.Core.Health"] = 87.5f,
            ["Vantrell.Tests.Saving.TestBonusHolder+BonusSaveInfo"] = bonus,
        };
        var quests = new Dictionary<string, object> { ["Vantrell.Quests.QuestSystem"] = 4 };
        // The city test looks up these keys and values literally, so a change here has to be made
        // there too.
        return new Dictionary<string, object>
        {
            ["player-0001"] = player,
            ["quest-giver"] = quests,
            ["lastSceneBuildIndex"] = 1,
        };
    }

    /// <summary>Graphs that exercise the layout rules one at a time, by name for the test report.</summary>
    public static TheoryData<string> LayoutCases() => new(LayoutGraphs.Keys);

    /// <summary>
    /// The keys double as theory arguments, because a plain string is shown readably by the test
    /// runner while a graph or delegate is not. Adding an entry here adds a case to every theory
    /// fed by LayoutCases.
    /// </summary>
    public static readonly Dictionary<string, Func<Dictionary<string, object>>> LayoutGraphs = new()
    {
        ["city save"] = CitySave,
        ["empty map"] = () => new Dictionary<string, object>(),
        ["only the scene index"] = () => new Dictionary<string, object> { ["lastSceneBuildIndex"] = 0 },
        ["empty, full and emptied maps side by side"] = () =>
        {
            // A dictionary keeps its buckets after its last entry is removed, so this map has a
            // count of 0 but is not laid out like one that was never filled.
            var emptied = new Dictionary<string, object> { ["gone"] = 1 };
            emptied.Remove("gone");
            return new Dictionary<string, object>
            {
                ["a"] = new Dictionary<string, object>(),
                ["b"] = new Dictionary<string, object> { ["x"] = 1 },
                ["c"] = emptied,
                ["d"] = new Dictionary<string, object>(),
            };
        },
        ["overwritten and removed entries"] = () =>
        {
            // Removing "j" frees the middle slot and "z" takes it, so the entries run k = 5, z =
            // "text", l = 3 rather than in order of insertion.
            var map = new Dictionary<string, object> { ["k"] = 1, ["j"] = 2, ["l"] = 3 };
            map["k"] = 5;
            map.Remove("j");
            map["z"] = "text";
            return map;
        },
        ["record first, shared string, null value"] = () =>
        {
            // One string instance is used both in the record and under "again", so its second
            // occurrence is written as a reference to the first. The map also holds 1L << 40,
            // which is 1,099,511,627,776 and too large for an int.
            string shared = new('s', 3);
            return new Dictionary<string, object>
            {
                ["rec"] = new ResourceSaveInfo { type = shared, amount = -1 },
                ["again"] = shared,
                ["nothing"] = null!,
                ["double"] = 2.5,
                ["long"] = 1L << 40,
                ["flag"] = true,
            };
        },
        ["lists with spare room and nulls"] = () =>
        {
            // The list holds 1 + 260 + 1 = 262 items in a backing array of 300, and the formatter
            // writes the whole array, so 38 unused slots follow the last record. The run of 260
            // nulls is longer than 255, the most a one-byte count can hold.
            var records = new List<ResourceSaveInfo>(300) { new() { type = "a" } };
            for (int i = 0; i < 260; i++) records.Add(null!);
            records.Add(new ResourceSaveInfo { type = "b" });
            // Two empty lists of the same element type share one static empty array, so "also
            // empty" tests a reference to an array that has already been written.
            return new Dictionary<string, object>
            {
                ["records"] = records,
                ["empty"] = new List<ResourceSaveInfo>(),
                ["also empty"] = new List<ResourceSaveInfo>(),
                ["ints"] = new List<int> { 1, 2, 3 },
                ["strings"] = new List<string> { "x", null!, "y" },
                ["objects"] = new List<object> { 1, "two", new ResourceSaveInfo(), null! },
            };
        },
        ["arrays of each kind"] = () => new Dictionary<string, object>
        {
            ["ints"] = new[] { 3, 1, 2 },
            ["strings"] = new[] { "a", null!, null!, "b" },
            ["records"] = new[] { new ResourceSaveInfo { type = "r" }, null! },
            ["objects"] = new object[] { 1.5f, "o", new SerializableVector3() },
        },
        ["record holding a map and a record"] = () => new Dictionary<string, object>
        {
            ["first"] = new TestBonusHolder.BonusSaveInfo { extra = new Dictionary<string, object> { ["inner"] = 1f }, label = "l" },
            ["second"] = new TestBonusHolder.BonusSaveInfo { extra = new ResourceSaveInfo { type = "l" } },
        },
        ["maps made as the game makes them, with the ordinal comparer"] = () => new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["player"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["Vantrell.Core.Health"] = 50f },
            ["empty"] = new Dictionary<string, object>(StringComparer.Ordinal),
            ["lastSceneBuildIndex"] = 1,
        },
        ["maps with the default, ordinal and ignore-case comparers mixed"] = () => new Dictionary<string, object>
        {
            ["ordinal"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["a"] = 1 },
            ["default"] = new Dictionary<string, object> { ["b"] = 2 },
            ["ignore case"] = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase) { ["c"] = 3 },
            ["ordinal again"] = new Dictionary<string, object>(StringComparer.Ordinal),
        },
    };

#pragma warning disable SYSLIB0011 // the old formatter, as the reference the save format is checked against
    /// <summary>
    /// Takes any graph of serializable objects; ToArray copies just the bytes written, without the
    /// stream's spare buffer.
    /// </summary>
    public static byte[] FormatterBytes(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns the root object untyped, so the caller has to check that it is the map it expects.
    /// </summary>
    public static object FormatterRead(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }
#pragma warning restore SYSLIB0011
}
