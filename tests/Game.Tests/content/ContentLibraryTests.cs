using System.Text.Json.Nodes;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Tests.content;

public class ContentLibraryTests
{
    [Fact]
    public void The_shipped_data_loads_with_an_item_per_resource_in_library_order_and_resolvable_tables()
    {
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        Assert.Equal(16, library.Items.Count);
        for (int i = 0; i < library.Items.Count; i++) Assert.Equal(i, library.Items[i].ID);
        foreach (var type in Enum.GetValues<ResourceType>()) Assert.NotNull(library.ItemFor(type).itemIcon);
        Assert.Equal(16, library.Items.Select(i => i.itemIcon).Distinct().Count());
        Assert.True(library.LootTables.Count >= 8);
        var covered = library.LootTables.SelectMany(t => t.Rows).Select(r => r.Resource).Distinct().ToArray();
        Assert.Equal(16, covered.Length);
    }

    [Theory]
    // file, a change to its JSON, what the message must name
    [InlineData("items.json", "items[3].price=-1", "items.json: entry 3, field 'price'")]
    [InlineData("items.json", "items[2].id=7", "items.json: entry 2, field 'id'")]
    [InlineData("items.json", "items[5].icon=nonsense", "items.json: entry 5, field 'icon'")]
    [InlineData("items.json", "items[4].resource=Gold", "items.json: entry 4, field 'resource'")]
    [InlineData("items.json", "items[6].resource=Can2", "items.json: entry 6, field 'resource'")]
    [InlineData("loot_tables.json", "tables[1].maxCount=0", "loot_tables.json: entry 1, field 'maxCount'")]
    [InlineData("loot_tables.json", "tables[0].rows[1].probability=1.5", "table 'bottles', row 1, field 'probability'")]
    [InlineData("loot_tables.json", "tables[2].rows[0].resource=Unobtainium", "table 'kitchen', row 0, field 'resource'")]
    [InlineData("loot_tables.json", "tables[3].id=bottles", "loot_tables.json: entry 3, field 'id'")]
    [InlineData("base_objects.json", "objects[4].id=shack_1", "base_objects.json: entry 4, field 'id': 'shack_1' is used twice")]
    [InlineData("base_objects.json", "objects[1].previousObjectID=shack_9", "base_objects.json: entry 1, field 'previousObjectID': names no entry")]
    [InlineData("base_objects.json", "objects[0].previousObjectID=shack_3", "base_objects.json: entry 0, field 'previousObjectID': its previous levels go round")]
    [InlineData("base_objects.json", "objects[2].previousObjectID=shack_1", "base_objects.json: entry 2, field 'previousObjectID': 'shack_1' is already the previous level of entry 1")]
    [InlineData("base_objects.json", "objects[0].nextLevelObjectID=nowhere", "base_objects.json: entry 0, field 'nextLevelObjectID'")]
    [InlineData("base_objects.json", "objects[5].upgradesNeededBeforeOpen[0]=hut", "base_objects.json: entry 5, field 'upgradesNeededBeforeOpen[0]'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Gold", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=bottle", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Bottle, Can", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=3", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Brick", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type': Brick is already line 0")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=0", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=2.5", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=ten", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[6].bonus.type=Luck", "base_objects.json: entry 6, field 'bonus.type'")]
    [InlineData("base_objects.json", "objects[6].bonus.type=1", "base_objects.json: entry 6, field 'bonus.type'")]
    [InlineData("base_objects.json", "objects[6].bonus.bonusAmount=-1", "base_objects.json: entry 6, field 'bonus.bonusAmount'")]
    [InlineData("base_objects.json", "objects[7].upgradeLevel=0", "base_objects.json: entry 7, field 'upgradeLevel'")]
    [InlineData("base_objects.json", "objects[7].icon=nonsense", "base_objects.json: entry 7, field 'icon'")]
    [InlineData("base_objects.json", "objects[8].colour=blue", "base_objects.json: entry 8, field 'colour': there is no field 'colour' here")]
    public void A_broken_data_file_stops_the_start_naming_the_file_the_entry_and_the_field(string file, string change, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantrell-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var source in Directory.GetFiles(ContentLibrary.DefaultFolder, "*.json"))
                File.Copy(source, Path.Combine(folder, Path.GetFileName(source)));
            var path = Path.Combine(folder, file);
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            Apply(root, change);
            File.WriteAllText(path, root.ToJsonString());

            var error = Assert.Throws<ContentException>(() => ContentLibrary.Load(folder));
            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Unreadable_or_missing_files_are_named()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantrell-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Contains("items.json: the file is missing", Assert.Throws<ContentException>(() => ContentLibrary.Load(folder)).Message, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "items.json"), "{ \"items\": [ ");
            Assert.Contains("items.json: not valid JSON", Assert.Throws<ContentException>(() => ContentLibrary.Load(folder)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Applies "a[1].b[2].c=value" or "a[1].b[2]=value" to a JSON tree (numbers stay numbers, other values are texts).</summary>
    private static void Apply(JsonNode root, string change)
    {
        var (path, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            string name = part.Contains('[') ? part[..part.IndexOf('[')] : part;
            int? index = part.Contains('[') ? int.Parse(part[(part.IndexOf('[') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture) : null;
            bool last = i == parts.Length - 1;
            if (last)
            {
                JsonNode newValue = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number)
                    ? JsonValue.Create(number)
                    : JsonValue.Create(value);
                if (index is null) node[name] = newValue;
                else node[name]![index.Value] = newValue;
                return;
            }
            node = index is null ? node[name]! : node[name]![index.Value]!;
        }
    }
}
