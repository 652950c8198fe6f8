using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>A broken data file: the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>One row of a loot table as authored: which resource, how much, and the chance per tick.</summary>
public sealed record LootRowData(ResourceType Resource, int Amount, float Probability);

/// <summary>A container's authored reward table with its count range and refill time.</summary>
public sealed record LootTableData(string Id, int MinCount, int MaxCount, float RespawnTime, IReadOnlyList<LootRowData> Rows);

/// <summary>
/// The game's data assets, read from the JSON files under <c>content/data</c> and checked at start:
/// the item library (an item's id is its place in the library; one item per resource kind for the
/// store, then the slot inventory's goods) and the containers' loot tables.
/// </summary>
public sealed class ContentLibrary
{
    public const string ItemsFile = "items.json";
    public const string LootTablesFile = "loot_tables.json";

    private readonly Dictionary<ResourceType, Item> _itemsByResource;
    private readonly Dictionary<string, LootTableData> _tables;

    private ContentLibrary(IReadOnlyList<Item> items, Dictionary<ResourceType, Item> itemsByResource, IReadOnlyList<LootTableData> tables)
    {
        Items = items;
        _itemsByResource = itemsByResource;
        LootTables = tables;
        _tables = tables.ToDictionary(t => t.Id, StringComparer.Ordinal);
    }

    /// <summary>The folder the shipped data files are copied to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    private static ContentLibrary? _shipped;

    /// <summary>The shipped data, loaded once.</summary>
    public static ContentLibrary Shipped => _shipped ??= Load(DefaultFolder);

    public IReadOnlyList<Item> Items { get; }

    public IReadOnlyList<LootTableData> LootTables { get; }

    /// <summary>The base catalogue, read by the base's own loader.</summary>
    public Vantrell.BaseManagement.BaseObjectsDB BaseObjects { get; private init; } = new();

    /// <summary>The quest chains and the tutorial texts, read by the quests' own loaders.</summary>
    public Vantrell.Quests.QuestChains Quests { get; private init; } = new([], []);

    public Vantrell.Quests.TutorialTexts Tutorial { get; private init; } = null!;

    public Item ItemFor(ResourceType type) => _itemsByResource[type];

    public LootTableData Table(string id) =>
        _tables.TryGetValue(id, out var table) ? table : throw new ContentException($"{LootTablesFile}: there is no loot table '{id}'.");

    /// <summary>Reads and checks every data file in <paramref name="folder"/>; a broken one throws <see cref="ContentException"/>.</summary>
    public static ContentLibrary Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new ContentException($"the folder of the game's data files is missing (looked for {folder}, which should hold {ItemsFile} and {LootTablesFile}).");
        var (items, byResource) = LoadItems(Path.Combine(folder, ItemsFile));
        var tables = LoadTables(Path.Combine(folder, LootTablesFile));
        var baseObjects = Vantrell.BaseManagement.BaseObjectsFile.Load(folder);
        var quests = Vantrell.Quests.QuestsFile.Load(folder, baseObjects);
        return new ContentLibrary(items, byResource, tables)
        {
            BaseObjects = baseObjects,
            Quests = quests,
            Tutorial = Vantrell.Quests.TutorialTextsFile.Load(folder, quests),
        };
    }

    private static JsonArray ReadList(string path, string listName)
    {
        if (DataFile.Read(path) is not JsonObject obj || obj[listName] is not JsonArray list)
            throw new ContentException($"{Path.GetFileName(path)}: the top level must be an object with a list \"{listName}\".");
        return list;
    }

    private static (List<Item>, Dictionary<ResourceType, Item>) LoadItems(string path)
    {
        var list = ReadList(path, "items");
        var reader = new EntryReader(ItemsFile);
        var items = new List<Item>();
        var byResource = new Dictionary<ResourceType, Item>();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = reader.Entry(list[i], i);
            // The slot inventory's goods have a kind; the store's items name their resource.
            if (!entry.ContainsKey("resource") && !entry.ContainsKey("kind"))
                throw reader.Error(i, "resource", "is missing, and so is 'kind': an item is the store's item of a resource, or goods of a kind");
            var item = ItemKindReader.Create(reader, entry, i);
            item.ID = reader.Int(entry, i, "id", 0);
            item.itemName = reader.String(entry, i, "itemName");
            item.price = reader.Int(entry, i, "price", 0);
            item.Stackable = reader.Bool(entry, i, "stackable");
            if (item.ID != i) throw reader.Error(i, "id", $"must equal the item's place in the library ({i}), not {item.ID}");
            string icon = reader.String(entry, i, "icon");
            if (!GoodsIcons.Has(icon)) throw reader.Error(i, "icon", $"names no icon ('{icon}'); known icons: {string.Join(", ", Engine.UI.Icons.Names.Concat(GoodsIcons.Names))}");
            item.itemIcon = GoodsIcons.Get(icon);
            if (entry.ContainsKey("resource"))
            {
                var resource = reader.Enum<ResourceType>(entry, i, "resource");
                if (!byResource.TryAdd(resource, item)) throw reader.Error(i, "resource", $"{resource} already has an item");
            }
            items.Add(item);
        }
        foreach (var type in System.Enum.GetValues<ResourceType>())
            if (!byResource.ContainsKey(type)) throw new ContentException($"{ItemsFile}: no item for the resource {type}; every resource needs one.");
        return (items, byResource);
    }

    private static List<LootTableData> LoadTables(string path)
    {
        var list = ReadList(path, "tables");
        // The city hands its containers the tables in turn, so it needs at least one.
        if (list.Count == 0) throw new ContentException($"{LootTablesFile}: field 'tables': must list at least one loot table; the city's containers draw from them.");
        var reader = new EntryReader(LootTablesFile);
        var tables = new List<LootTableData>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = reader.Entry(list[i], i);
            string id = reader.String(entry, i, "id");
            if (!ids.Add(id)) throw reader.Error(i, "id", $"'{id}' is used twice");
            int min = reader.Int(entry, i, "minCount", 0);
            int max = reader.Int(entry, i, "maxCount", 0);
            if (max < min) throw reader.Error(i, "maxCount", $"must not be below minCount ({min})");
            float respawn = reader.Float(entry, i, "respawnTime", 0f);
            if (entry["rows"] is not JsonArray rowList || rowList.Count == 0) throw reader.Error(i, "rows", "must be a list of at least one row");
            var rows = new List<LootRowData>();
            for (int r = 0; r < rowList.Count; r++)
            {
                var rowReader = new EntryReader($"{LootTablesFile}: table '{id}', row", prefixIsFile: false);
                var row = rowReader.Entry(rowList[r], r);
                float probability = rowReader.Float(row, r, "probability", 0f);
                if (probability > 1f) throw rowReader.Error(r, "probability", "must be between 0 and 1");
                rows.Add(new LootRowData(rowReader.Enum<ResourceType>(row, r, "resource"), rowReader.Int(row, r, "amount", 1), probability));
            }
            tables.Add(new LootTableData(id, min, max, respawn, rows));
        }
        return tables;
    }

    /// <summary>Reads typed fields of list entries, with errors that say where and what was found instead.</summary>
    internal sealed class EntryReader(string file, bool prefixIsFile = true)
    {
        private const int MaxShownTextLength = 40;

        public ContentException Error(int index, string field, string problem) =>
            new(prefixIsFile ? $"{file}: entry {index}, field '{field}': {problem}." : $"{file} {index}, field '{field}': {problem}.");

        public JsonObject Entry(JsonNode? node, int index) =>
            node as JsonObject ?? throw new ContentException(prefixIsFile ? $"{file}: entry {index} is not an object." : $"{file} {index} is not an object.");

        public string String(JsonObject entry, int index, string field) =>
            entry[field] is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s) ? s : throw Error(index, field, "must be a non-empty text" + Found(entry, field));

        public int Int(JsonObject entry, int index, string field, int min) =>
            entry[field] is JsonValue v && v.TryGetValue(out int i) && i >= min ? i : throw Error(index, field, $"must be a whole number of {min} or more" + Found(entry, field));

        public float Float(JsonObject entry, int index, string field, float min) =>
            entry[field] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min ? (float)d : throw Error(index, field, $"must be a number of {min} or more" + Found(entry, field));

        public bool Bool(JsonObject entry, int index, string field) =>
            entry[field] is JsonValue v && v.TryGetValue(out bool b) ? b : throw Error(index, field, "must be true or false" + Found(entry, field));

        /// <summary>Only a declared name is taken: not a number, a comma list or a padded name.</summary>
        public T Enum<T>(JsonObject entry, int index, string field) where T : struct, System.Enum =>
            entry[field] is JsonValue v && v.TryGetValue(out string? s) && EnumNames.TryParse<T>(s, out var value)
                ? value
                : throw Error(index, field, $"must name one of {string.Join(", ", System.Enum.GetNames<T>())}" + Found(entry, field));

        /// <summary>", not …" naming what the field holds, so a number written as text ("3") is not mistaken for a number.</summary>
        private static string Found(JsonObject entry, string field)
        {
            if (!entry.TryGetPropertyValue(field, out var node)) return ", and it is missing";
            return node switch
            {
                null => ", not null",
                JsonObject => ", not an object",
                JsonArray => ", not a list",
                JsonValue v when v.TryGetValue(out string? text) => $", not the text \"{Shorten(text)}\"",
                _ => $", not {Shorten(node.ToJsonString())}",
            };
        }

        private static string Shorten(string text) => text.Length <= MaxShownTextLength ? text : text[..MaxShownTextLength] + "…";
    }
}
