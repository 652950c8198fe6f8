using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>How the small copy of an item that flies from a container to the player looks.</summary>
public sealed record ItemLook(PrimitiveShape Shape, Vector3 Size, Color Colour);

/// <summary>
/// The item library, <c>items.json</c>: one item per resource kind, an item's id being its place in
/// the library, with its icon and the look of its flying copy.
/// </summary>
public sealed class ItemLibrary : IDataFile<ItemLibrary>
{
    private readonly Dictionary<ResourceType, Item> _items;
    private readonly Dictionary<ResourceType, ItemLook> _looks;

    internal ItemLibrary(IReadOnlyList<Item> items, Dictionary<ResourceType, Item> byResource, Dictionary<ResourceType, ItemLook> looks)
    {
        Items = items;
        _items = byResource;
        _looks = looks;
    }

    public static string FileName => "items.json";

    public IReadOnlyList<Item> Items { get; }

    public Item ItemFor(ResourceType type) => _items[type];

    public ItemLook LookFor(ResourceType type) => _looks[type];

    public static ItemLibrary Load(string folder)
    {
        var data = DataFile.ReadAs(Path.Combine(folder, FileName), ItemsJson.Default.ItemsFileData)
            ?? throw new ContentException($"{FileName}: the top level must be an object with a list \"items\".");
        return data.Validate(new DataCheck(FileName));
    }
}

/// <summary><c>items.json</c> as written.</summary>
internal sealed record ItemsFileData(IReadOnlyList<ItemData?>? Items)
{
    public ItemLibrary Validate(DataCheck check)
    {
        if (Items is null) throw new ContentException($"{ItemLibrary.FileName}: the top level must be an object with a list \"items\".");
        var items = new List<Item>();
        var byResource = new Dictionary<ResourceType, Item>();
        var looks = new Dictionary<ResourceType, ItemLook>();
        for (int i = 0; i < Items.Count; i++)
        {
            var entry = check.Entry(i);
            var data = Items[i] ?? throw entry.Fail(null, "is not an object");
            var (item, resource, look) = data.Validate(entry, i);
            if (!byResource.TryAdd(resource, item)) throw entry.Fail("resource", $"{resource} already has an item");
            looks[resource] = look;
            items.Add(item);
        }
        foreach (var type in Enum.GetValues<ResourceType>())
            if (!byResource.ContainsKey(type)) throw new ContentException($"{ItemLibrary.FileName}: no item for the resource {type}; every resource needs one.");
        return new ItemLibrary(items, byResource, looks);
    }
}

/// <summary>One item as written.</summary>
internal sealed record ItemData(int? Id, string? ItemName, EnumText<ResourceType>? Resource, int? Price, bool? Stackable, string? Icon, ItemLookData? Look)
{
    public (Item Item, ResourceType Resource, ItemLook Look) Validate(DataCheck check, int index)
    {
        var item = new Item
        {
            ID = check.Whole("id", Id, 0),
            itemName = check.Text("itemName", ItemName),
            price = check.Whole("price", Price, 0),
            Stackable = check.Flag("stackable", Stackable),
        };
        if (item.ID != index) throw check.Fail("id", $"must equal the item's place in the library ({index}), not {item.ID}");
        string icon = check.Text("icon", Icon);
        if (!Engine.UI.Icons.Has(icon)) throw check.Fail("icon", $"names no icon ('{icon}'); known icons: {string.Join(", ", Engine.UI.Icons.Names)}");
        item.itemIcon = Engine.UI.Icons.Get(icon);
        var resource = check.Name("resource", Resource);
        var look = check.Object("look", Look).Validate(check.In("look"));
        return (item, resource, look);
    }
}

/// <summary>The flying copy's look as written: a primitive shape, its size along X, Y and Z, and its colour.</summary>
internal sealed record ItemLookData(EnumText<PrimitiveShape>? Shape, IReadOnlyList<float>? Size, string? Colour)
{
    public ItemLook Validate(DataCheck check)
    {
        var size = check.Triple("size", Size);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw check.Fail("size", "must be three sizes above 0");
        return new ItemLook(check.Name("shape", Shape), size, check.Colour("colour", Colour));
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ItemsFileData))]
internal sealed partial class ItemsJson : JsonSerializerContext;
