/*
 * Runs the save command inside the test process and checks its exit codes, its output and its
 * error text. The helpers write the input files to a temporary folder: WriteSave through the
 * game's own writer, WriteWithFormatter through BinaryFormatter for object graphs that writer
 * refuses. Each test then calls Run and reads the dump back as JSON or searches the messages. The
 * tests expect 0 for success, 1 for a file that cannot be accepted and 2 for a wrong command line.
 * The two foreign classes stand for records the game has no class for.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text.Json.Nodes;
using Vantrell.Host;
using Vantrell.Saving;

namespace App.Tests;

/// <summary>A class of another program: the game does not know it. Its deserialisation callback tells whether anything created it.</summary>
[Serializable]
public sealed class ForeignInventory
{
    /// <summary>
    /// Static because the callback runs on an instance the test never gets hold of. It stays true
    /// once set, so a test has to clear it before the call it watches.
    /// </summary>
    public static bool Created { get; set; }

    public string owner = "";
    public List<ForeignSlot> slots = new();
    public Dictionary<string, object> notes = new();

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => Created = true;
}

/// <summary>
/// Held in the inventory's list, so that one file contains several records of a single unknown
/// class, and its char field shows how a dump prints a character.
/// </summary>
[Serializable]
public sealed class ForeignSlot
{
    public int id;
    public char mark;
}

public class SaveToolTests
{
    /// <summary>
    /// Output and errors go to separate writers, so a test can tell the dump itself from the
    /// warnings about it.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SaveTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static string WriteSave(string folder)
    {
        var resources = new PlayerResourcesSaveInfo();
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Money", amount = 7 });
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Whire", amount = 2 });
        // Nested as a save is: a dictionary for the player's components next to a plain scene
        // number. It mixes a class instance, a vector struct and an int, so the dump meets each
        // kind.
        var map = new Dictionary<string, object>
        {
            ["player"] = new Dictionary<string, object>
            {
                ["Vantrell.Game.PlayerResources"] = resources,
                ["CharacterController"] = new SerializableVector3(new System.Numerics.Vector3(1.5f, 0f, -3f)),
            },
            ["lastSceneBuildIndex"] = 1,
        };
        string path = Path.Combine(folder, "slot.sav");
        File.WriteAllBytes(path, SaveFileWriter.Write(map));
        return path;
    }

    [Fact]
    public void Dump_prints_the_save_as_indented_json_and_check_accepts_it()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var path = WriteSave(folder);

        var (code, output, _) = Run("dump", path);
        Assert.Equal(0, code);
        Assert.Contains("\"lastSceneBuildIndex\": 1", output, StringComparison.Ordinal);
        Assert.Contains("\"Whire\"", output, StringComparison.Ordinal);
        // A line break followed by two spaces appears only if the JSON is indented.
        Assert.Contains("\n  ", output, StringComparison.Ordinal);

        Assert.Equal(0, Run("check", path).Code);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Check_refuses_a_damaged_file_with_the_reason_and_leaves_it_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var path = WriteSave(folder);
        var bytes = File.ReadAllBytes(path);
        // Keeps the first half of the bytes, so the file begins properly and breaks off inside its
        // records.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var (code, _, errors) = Run("check", path);
        Assert.Equal(1, code);
        Assert.Contains(path, errors, StringComparison.Ordinal);
        // The length is read after the check, so a tool that repaired, emptied or rewrote the file
        // would be noticed.
        Assert.Equal(bytes.Length / 2, new FileInfo(path).Length);
        // A missing file is a failed read with code 1, not a wrong command line with code 2.
        Assert.Equal(1, Run("dump", Path.Combine(folder, "missing.sav")).Code);
        Directory.Delete(folder, recursive: true);
    }

    private static string WriteWithFormatter(string folder, string name, object graph)
    {
        string path = Path.Combine(folder, name);
        // Disposed when the method returns, so the file is complete and closed before the tool
        // opens it.
        using var stream = File.Create(path);
#pragma warning disable SYSLIB0011 // the old formatter writes files of classes our writer refuses to write
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return path;
    }

    [Fact]
    public void Dump_shows_a_file_of_classes_the_game_does_not_know_and_check_names_them()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var inventory = new ForeignInventory { owner = "Kim" };
        inventory.slots.Add(new ForeignSlot { id = 3, mark = 'x' });
        inventory.slots.Add(new ForeignSlot { id = 9, mark = 'y' });
        // The dump adds "$type" to name a record's class. A real key of that name must stay
        // distinguishable, so it is expected back with its dollar sign doubled, as "$$type".
        inventory.notes["$type"] = "a key that looks like the dump's own";
        var path = WriteWithFormatter(folder, "foreign.sav", new Dictionary<string, object>
        {
            ["player"] = new Dictionary<string, object> { ["Vantrell.Core.Health"] = 80f, ["Bag"] = inventory },
            ["lastSceneBuildIndex"] = 1,
        });
        // Cleared after the file is written and before the tool runs, so a true value later can
        // only come from reading the file.
        ForeignInventory.Created = false;

        // Dump succeeds even for unknown classes, because it shows the records as data; the
        // warning that the game would refuse the file goes to the errors only.
        var (code, output, errors) = Run("dump", path);
        Assert.Equal(0, code);
        var bag = JsonNode.Parse(output)!["player"]!["Bag"]!;
        Assert.Equal(typeof(ForeignInventory).FullName, bag["$type"]!.GetValue<string>());
        Assert.Equal("Kim", bag["owner"]!.GetValue<string>());
        Assert.Equal(new[] { 3, 9 }, bag["slots"]!.AsArray().Select(s => s!["id"]!.GetValue<int>()));
        Assert.Equal("y", bag["slots"]![1]!["mark"]!.GetValue<string>());
        Assert.Equal("a key that looks like the dump's own", bag["notes"]!["$$type"]!.GetValue<string>());
        Assert.Contains("the game would not load this file", errors, StringComparison.Ordinal);

        (code, _, errors) = Run("check", path);
        Assert.Equal(1, code);
        Assert.Contains($"it holds a record of the class {typeof(ForeignInventory).FullName}", errors, StringComparison.Ordinal);
        // The list gives each unknown class with its number of records: two slots make "(2
        // records)", the single inventory "(1 record)" in the singular.
        Assert.Contains($"  {typeof(ForeignSlot).FullName} (2 records)", errors, StringComparison.Ordinal);
        Assert.Contains($"  {typeof(ForeignInventory).FullName} (1 record)", errors, StringComparison.Ordinal);
        // The file is full of dictionaries, but the game knows that class, so it must not appear
        // among the unknown ones.
        Assert.DoesNotContain("Dictionary", errors, StringComparison.Ordinal);
        Assert.False(ForeignInventory.Created, "the tool created a class of the file");
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_of_shared_records_dumps_each_once_and_refers_to_it_after()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var slot = new ForeignSlot { id = 5 };
        // One object is reachable by three ways: under a, under b and inside the array under c.
        // The first is written in full with an "$id", the other two as a "$ref" to it.
        var shared = WriteWithFormatter(folder, "shared.sav", new Dictionary<string, object> { ["a"] = slot, ["b"] = slot, ["c"] = new object[] { slot } });
        // Thirty arrays, each holding the next one twice: 2^30 paths to the innermost string in under 2 KB.
        object level = "innermost";
        for (int i = 0; i < 30; i++) level = new object[] { level, level };
        var doubling = WriteWithFormatter(folder, "doubling.sav", new Dictionary<string, object> { ["levels"] = level });

        var (code, output, _) = Run("dump", shared);
        Assert.Equal(0, code);
        var root = JsonNode.Parse(output)!;
        string id = root["a"]!["$id"]!.GetValue<string>();
        Assert.Equal(5, root["a"]!["id"]!.GetValue<int>());
        Assert.Equal(id, root["b"]!["$ref"]!.GetValue<string>());
        Assert.Equal(id, root["c"]![0]!["$ref"]!.GetValue<string>());

        (code, output, _) = Run("dump", doubling);
        Assert.Equal(0, code);
        // Written once each, the thirty arrays take a few lines apiece and stay well under this
        // limit. A dump that followed each path separately would never finish in reasonable time.
        Assert.True(output.Length < 64 * 1024, $"a {new FileInfo(doubling).Length}-byte file dumped to {output.Length} characters");
        var outer = JsonNode.Parse(output)!["levels"]!;
        Assert.Equal(outer[0]!["$id"]!.GetValue<string>(), outer[1]!["$ref"]!.GetValue<string>());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Dump_leaves_a_note_where_records_nest_too_deep_to_show()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        object level = "innermost";
        // Ten levels more than the dump shows, so the innermost string is out of reach and a note
        // has to take the place of the rest.
        for (int i = 0; i < SaveFileDump.MaxNesting + 10; i++) level = new object[] { level };
        var path = WriteWithFormatter(folder, "deep.sav", new Dictionary<string, object> { ["levels"] = level });

        var (code, output, _) = Run("dump", path);
        Assert.Equal(0, code);
        Assert.Contains($"\"$omitted\": \"nested deeper than {SaveFileDump.MaxNesting} levels\"", output, StringComparison.Ordinal);
        // The parser's default depth limit is 64, so it is raised here. The factor of four leaves
        // room for a shown level that takes more than one level of JSON.
        Assert.NotNull(JsonNode.Parse(output, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 4 * SaveFileDump.MaxNesting }));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_slot_inventorys_file_is_checked_against_the_shipped_item_library_and_dumped_as_its_record()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        string good = Path.Combine(folder, "save.dat");
        // Each piece is an item number and an amount, closed by a slash. Items 19 and 24 with 4
        // and 1 make the 2 entries and 5 units expected below.
        File.WriteAllBytes(good, SlotInventoryFile.Write("19:4/24:1/"));
        // The name differs from the usual save.dat, yet the message below still calls it a slot
        // inventory file, so it is not recognised by that exact name.
        string bad = Path.Combine(folder, "copy of save.dat");
        File.WriteAllBytes(bad, SlotInventoryFile.Write("19:4/9999:1/"));

        var (code, output, _) = Run("check", good);
        Assert.Equal(0, code);
        Assert.Contains("a readable slot inventory with 2 entries (5 units)", output, StringComparison.Ordinal);
        (code, output, var errors) = Run("dump", good);
        // Empty errors matter here: a good file is dumped without the warning that the bad one
        // gets.
        Assert.Equal((0, ""), (code, errors));
        var record = JsonNode.Parse(output)!;
        Assert.Equal(("InventoryData", "19:4/24:1/"), (record["$type"]!.GetValue<string>(), record["inventoryString"]!.GetValue<string>()));

        (code, _, errors) = Run("check", bad);
        Assert.Equal(1, code);
        // The message must name the file, the piece, its place counted from 1 and the item, so
        // that a user can find the broken entry.
        Assert.Contains($"Slot inventory file '{bad}' cannot be loaded: the piece '9999:1' (piece 2) names the item 9999", errors, StringComparison.Ordinal);
        Assert.Contains("the game would not load this file", Run("dump", bad).Errors, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Three ways to get the command line wrong: no arguments at all, a command without its file,
    /// and an unknown command with one.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("dump")]
    [InlineData("shred", "x.sav")]
    public void A_bad_save_command_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Vantrell save", errors, StringComparison.Ordinal);
    }
}
