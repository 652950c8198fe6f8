/*
 * Checks the files the fuzzer starts from and the inputs its mutator derives from them, for both
 * the save reader and the slot inventory reader. The valid files must be accepted and cover the
 * registered record classes and shipped items. Mutated inputs must be repeatable from a seed, and
 * record edits must change the bytes yet leave a stream that can be dumped as JSON. The seed saves
 * are built once and shared, while the runtime is reset around each test.
 */
using System.Collections;
using Engine;
using Vantrell.Robustness.Fuzzing;
using Vantrell.Saving;

namespace Vantrell.Robustness.Tests;

/// <summary>The fuzzer's inputs: made from saves that cover every record, again the same for the same seed, hostile where they say.</summary>
public sealed class FuzzInputTests : IDisposable
{
    /// <summary>
    /// Lazy delays the build until a test first asks for it, by which time the constructor has
    /// reset the runtime.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SeedFile>> Saves = new(() => SeedSaves.Build(1));

    public FuzzInputTests()
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
    }

    [Fact]
    public void The_valid_saves_read_and_hold_every_record_class_the_game_registers()
    {
        var target = new SaveReaderTarget(Saves.Value);
        Assert.All(Saves.Value, s => Assert.Equal(FuzzVerdict.Accepted, target.Run(s.Bytes).Verdict));

        var held = new HashSet<Type>();
        Collect(SaveReaderTarget.Graph(Saves.Value.Single(s => s.Name == "every record kind").Bytes), held);
        // The registered types must all be among those found; extra types are allowed.
        Assert.Superset(SaveRecordTypes.All.ToHashSet(), held);
        Assert.Contains(typeof(SerializableVector3), Collect(SaveReaderTarget.Graph(Saves.Value.Single(s => s.Name == "fresh city").Bytes), []));
    }

    private static IFuzzTarget Target(string name) =>
        name == "saves" ? new SaveReaderTarget(Saves.Value) : new SlotInventoryTarget(Content.ContentLibrary.Shipped.Items, []);

    public static TheoryData<string> Targets() => new() { "saves", "inventory" };

    [Fact]
    public void The_slot_inventory_files_read_and_one_holds_every_item()
    {
        var target = (SlotInventoryTarget)Target("inventory");
        Assert.All(target.Seeds, s => Assert.Equal(FuzzVerdict.Accepted, target.Run(s.Bytes).Verdict));
        Assert.Equal($"{Content.ContentLibrary.Shipped.Items.Count} entries", target.Run(target.Seeds.Single(s => s.Name == "every item").Bytes).Detail);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_same_seed_makes_the_same_inputs_so_a_finding_can_be_made_again(string name)
    {
        var target = Target(name);
        var first = new Mutator(target, 77);
        var second = new Mutator(target, 77);
        for (int i = 0; i < 300; i++)
        {
            var (a, b) = (first.Next(i), second.Next(i));
            Assert.Equal(a.Edits, b.Edits);
            Assert.Equal(a.Bytes, b.Bytes);
        }
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_record_edit_changes_what_the_file_holds_in_a_stream_that_is_still_well_formed(string name)
    {
        var target = Target(name);
        var mutator = new Mutator(target, 3);
        // Keeps inputs whose single edit kind is a record edit, so no other mutation can account
        // for the result. The count check below stops the loop from passing on too few samples.
        var edited = Enumerable.Range(0, 400).Select(mutator.Next).Where(i => i.Kinds is [MutationKind.RecordEdit]).ToArray();

        Assert.True(edited.Length > 40, $"only {edited.Length} record edits");
        foreach (var input in edited)
        {
            Assert.False(input.Bytes.AsSpan().SequenceEqual(input.Seed.Bytes), input.Describe());
            Assert.True(SaveFileDump.ToJson(input.Bytes, out string? error) is not null, $"{input.Describe()}\n{error}");
        }
    }

    /// <summary>
    /// Walks a decoded graph and adds the types it meets. Strings are skipped, collections are
    /// entered but not recorded themselves, and of a dictionary only the values are followed. A
    /// type already in the set ends that branch, so only the first object of a type has its fields
    /// read, and records that refer back to each other cannot recurse without end.
    /// </summary>
    private static HashSet<Type> Collect(object? node, HashSet<Type> types)
    {
        switch (node)
        {
            case null or string:
                break;
            case IDictionary map:
                foreach (var value in map.Values) Collect(value, types);
                break;
            case IList list:
                foreach (var item in list) Collect(item, types);
                break;
            default:
                if (!types.Add(node.GetType()) || node.GetType().IsPrimitive) break;
                foreach (var field in SeedSaves.SaveFields(node.GetType())) Collect(field.GetValue(node), types);
                break;
        }
        return types;
    }

    public void Dispose() => Runtime.Reset();
}
