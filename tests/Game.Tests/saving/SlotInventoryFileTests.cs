/*
 * Saves and loads the slot inventory through its SaveSystem and checks both the text it builds and
 * the bytes on disk. A test opens a GameWorld, takes a hud and a four-item library from Goods, and
 * then either saves what it added or plants bytes at FilePath and loads them. The planted bytes
 * mostly come from SaveGraphs, which writes the record type of the aliased assembly as the old
 * formatter would. A load that succeeds fills the item and quantity lists; one that fails returns
 * false, logs an error and leaves the inventory as it was.
 */
extern alias earlier;

using Engine;
using Vantrell.Game;
using Vantrell.Saving;
using EarlierInventoryData = earlier::InventoryData;

namespace Vantrell.Tests.Saving;

/// <summary>The slot inventory's own file, save.dat: its text, its stream, and what a load refuses.</summary>
public class SlotInventoryFileTests
{
    /// <summary>A library of four goods, IDs 0 to 3; item 2 does not stack.</summary>
    private static Item[] Library() =>
    [
        new Trash { itemName = "Paper", ID = 0, price = 1 },
        new Resource { itemName = "Wood", ID = 1, price = 2 },
        new Weapon { itemName = "Sword", ID = 2, price = 12, Stackable = false },
        new Consumable { itemName = "Bread", ID = 3, price = 2 },
    ];

    /// <summary>
    /// The save system gets a list of its own, but it holds the same Item instances as the returned
    /// array, so a test can add an item and later find that very item in a loaded inventory. The
    /// grid has 6 slots, fewer than the longest loaded text has entries.
    /// </summary>
    private static (SlotInventoryHud Hud, Item[] Library) Goods(GameWorld w)
    {
        var (hud, _) = SlotFixture.Hud(w, slots: 6);
        var library = Library();
        hud.SaveSystem.itemLibrary = library.ToList();
        return (hud, library);
    }

    private static string FilePath => SaveSystem.FilePath;

    [Fact]
    public void Saving_writes_id_quantity_per_entry_the_same_text_twice_for_an_unchanged_inventory_and_the_old_formatter_reads_it()
    {
        using var w = new GameWorld();
        var (hud, library) = Goods(w);
        hud.Inventory.AddItem(library[3], 12);
        // The sword does not stack, so adding 2 makes two entries of 1, and the saved text holds
        // 2:1 twice.
        hud.Inventory.AddItem(library[2], 2);
        hud.Inventory.AddItem(library[0], 1);

        Assert.True(hud.SaveSystem.SaveInventory());
        string first = hud.SaveSystem.inventoryString;
        byte[] firstBytes = File.ReadAllBytes(FilePath);
        Assert.True(hud.SaveSystem.SaveInventory());
        // Each entry is written as ID, colon, quantity and a closing slash, in the order the items
        // were added and not by ID: Bread (3) comes before Paper (0).
        Assert.Equal("3:12/2:1/2:1/0:1/", first);
        Assert.Equal(first, hud.SaveSystem.inventoryString);
        Assert.Equal(firstBytes, File.ReadAllBytes(FilePath));

        // Record for record what the old formatter writes for the same record, and read back by it.
        Assert.Equal(SaveGraphs.FormatterBytes(new InventoryData(first)), firstBytes);
        Assert.Equal(first, Assert.IsType<InventoryData>(SaveGraphs.FormatterRead(firstBytes)).inventoryString);
        // A finished save must leave no temporary file in the data folder.
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));

        // Takes out exactly what was added, as a save with no entries must succeed too.
        hud.Inventory.RemoveItem(library[3], 12);
        hud.Inventory.RemoveItem(library[2], 2);
        hud.Inventory.RemoveItem(library[0], 1);
        Assert.True(hud.SaveSystem.SaveInventory());
        Assert.Equal("", hud.SaveSystem.inventoryString);
    }

    /// <summary>
    /// Shows what a load forgives: an empty piece (3:12//0:1/) and a piece without a colon (junk)
    /// are passed over, a third field (3:12:7) is ignored, and the last slash may be missing. The
    /// last text gives 8 entries for 6 slots, and all 8 must stay in the lists.
    /// </summary>
    [Theory]
    // the save text, and the entries it loads into
    [InlineData("3:12/0:1/", "Bread12 Paper1")]
    [InlineData("", "")]
    [InlineData("3:12//0:1/", "Bread12 Paper1")]
    [InlineData("junk/3:12", "Bread12")]
    [InlineData("3:12:7/", "Bread12")]
    [InlineData("1:4/1:2/2:1/2:1/2:1/2:1/2:1/2:1/", "Wood4 Wood2 Sword1 Sword1 Sword1 Sword1 Sword1 Sword1")]
    public void A_file_written_by_the_old_formatter_loads_its_text_into_the_lists_with_entries_beyond_the_grid_held(string text, string entries)
    {
        using var w = new GameWorld();
        var (hud, library) = Goods(w);
        File.WriteAllBytes(FilePath, SaveGraphs.FormatterBytes(new EarlierInventoryData(text)));

        Assert.True(hud.SaveSystem.LoadInventory());
        Assert.Equal(entries, SlotFixture.Entries(hud.Inventory));
        Assert.All(hud.Inventory.itemList, item => Assert.Contains(item, library));
        // The two lists run in parallel, so index 0 pairs Bread with 12 and index 1 pairs Paper
        // with 1; the first slot then shows the 12.
        if (text == "3:12/0:1/")
        {
            Assert.Equal([library[3], library[0]], hud.Inventory.itemList);
            Assert.Equal([12, 1], hud.Inventory.quantityList);
            Assert.Equal("12", hud.Slots[0].quantity!.Content);
        }
        // Saved again, each entry keeps its own quantity, also a stackable item listed twice.
        Assert.True(hud.SaveSystem.SaveInventory());
        Assert.Equal(entries, SlotFixture.Entries(hud.Inventory));
        // Loads into an inventory that is already filled: the entries must be replaced, since
        // appending would list each one twice.
        Assert.True(hud.SaveSystem.LoadInventory());
        Assert.Equal(entries, SlotFixture.Entries(hud.Inventory));
    }

    /// <summary>
    /// Each row holds a name for the fault, a function that builds the file's bytes when the test
    /// calls it, and a part of the expected error. Pieces are counted from 1, so in 0:1/a:1/ the
    /// bad one is piece 2. The oversized row repeats 4 characters 300,000 times, which gives
    /// 1,200,000, above the limit of 1,048,576.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles() => new()
    {
        { "an ID that is not a number", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("0:1/a:1/")), "the piece 'a:1' (piece 2) has the ID 'a', which is not a decimal whole number" },
        { "a quantity that is not a number", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("3:x/")), "the piece '3:x' (piece 1) has the quantity 'x'" },
        { "a quantity too large for the game", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("3:99999999999/")), "the quantity '99999999999'" },
        { "a signed ID", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("-1:1/")), "the ID '-1'" },
        { "a padded quantity", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("3: 2/")), "the quantity ' 2'" },
        { "an ID past the library", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("3:1/4:1/")), "the piece '4:1' (piece 2) names the item 4, but the item library holds items 0 to 3" },
        { "an entry of nothing", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("3:0/")), "the piece '3:0' (piece 1) holds 0 of Bread; an entry holds 1 or more" },
        { "several of an item that does not stack in one entry", () => SaveGraphs.FormatterBytes(new EarlierInventoryData("2:3/")), "holds 3 of Sword, which does not stack" },
        { "a save map instead", () => SaveFileWriter.Write(new Dictionary<string, object> { ["lastSceneBuildIndex"] = 1 }), "its root is a map, not a record of InventoryData" },
        { "a string instead", () => SaveGraphs.FormatterBytes("3:12/"), "its root is a string, not a record of InventoryData" },
        { "cut short", () => SlotInventoryFile.Write("3:12/0:1/")[..30], "cannot be read" },
        { "not a stream", () => "3:12/0:1/"u8.ToArray(), "cannot be read" },
        { "larger than its file may be", () => SlotInventoryFile.Write(string.Concat(Enumerable.Repeat("3:1/", 300_000))), "more than the 1048576 its file may be" },
    };

    /// <summary>
    /// A load is all or nothing: in 3:1/4:1/ the first piece is good, yet its Bread must not reach
    /// the inventory once the second piece is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_and_the_piece_with_the_inventory_and_the_file_kept(string fault, Func<byte[]> bytes, string reason)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (hud, library) = Goods(w);
        // Wood is in none of the bad files, so a cleared or half-loaded inventory would show up
        // against Wood2 below.
        hud.Inventory.AddItem(library[1], 2);
        byte[] file = bytes();
        File.WriteAllBytes(FilePath, file);

        Assert.False(hud.SaveSystem.LoadInventory(), fault);
        var error = Assert.Single(log.Errors).Message;
        Assert.Contains(FilePath, error, StringComparison.Ordinal);
        // Uses Assert.True so that a failure prints which fault was tried along with the whole
        // message.
        Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{fault}: {error}");
        Assert.Equal("Wood2", SlotFixture.Entries(hud.Inventory));
        Assert.Equal(file, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_missing_file_says_file_not_found_and_a_folder_in_its_place_fails_the_save_with_the_reason()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (hud, library) = Goods(w);
        hud.Inventory.AddItem(library[1], 2);
        Assert.False(hud.SaveSystem.LoadInventory());
        Assert.Equal("File not found", Assert.Single(log.Errors).Message);
        Assert.Equal("Wood2", SlotFixture.Entries(hud.Inventory));

        // A folder at the file's path makes the write fail; the save must return false and log the
        // reason, not throw.
        Directory.CreateDirectory(FilePath);
        Assert.False(hud.SaveSystem.SaveInventory());
        // The log still holds the error of the failed load, so the save's own error is the last
        // one.
        Assert.Contains($"Saving the slot inventory to {FilePath} failed", log.Errors[^1].Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
    }
}
