using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>How the small copy of an item that flies from a container to the player looks.</summary>
public sealed record ItemLook(PrimitiveShape Shape, Vector3 Size, Color Colour);

/// <summary>
/// The item library, <c>items.json</c>: an item's id is its place in the library; one item per resource
/// kind for the store, with the look of its flying copy, then the slot inventory's goods of their kinds.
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

    public static ItemLibrary Load(DataFolder data) =>
        DataFile.Load(data, FileName, ItemsJson.Default.ItemsFileData, "an object with a list \"items\"", (file, check) => file.Validate(check));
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
            if (resource is { } type)
            {
                if (!byResource.TryAdd(type, item)) throw entry.Fail("resource", $"{type} already has an item");
                looks[type] = look!;
            }
            items.Add(item);
        }
        foreach (var type in Enum.GetValues<ResourceType>())
            if (!byResource.ContainsKey(type)) throw new ContentException($"{ItemLibrary.FileName}: no item for the resource {type}; every resource needs one.");
        return new ItemLibrary(items, byResource, looks);
    }
}

/// <summary>
/// One item as written: the store's item of a resource (with the look of its flying copy), or goods
/// of a kind with that kind's own fields. A field that does not belong to the entry's kind is refused,
/// so a typing mistake is not silently ignored.
/// </summary>
internal sealed record ItemData
{
    public int? Id { get; init; }
    public string? ItemName { get; init; }
    public EnumText<ResourceType>? Resource { get; init; }
    public string? Kind { get; init; }
    public int? Price { get; init; }
    public bool? Stackable { get; init; }
    public string? Icon { get; init; }
    public ItemLookData? Look { get; init; }
    public EnumText<Consumable.consumableType>? ConsumableType { get; init; }
    public int? HpRecover { get; init; }
    public EnumText<Gift.giftType>? GiftType { get; init; }
    public EnumText<global::Resource.resourceType>? ResourceType { get; init; }
    public EnumText<Trash.trashType>? TrashType { get; init; }
    public EnumText<Weapon.weaponType>? WeaponType { get; init; }
    public int? WeaponDamage { get; init; }

    private static readonly Dictionary<string, string[]> KindFields = new(StringComparer.Ordinal)
    {
        [nameof(Consumable)] = ["consumableType", "hpRecover"],
        [nameof(Gift)] = ["giftType"],
        ["Resource"] = ["resourceType"],
        [nameof(Trash)] = ["trashType"],
        [nameof(Weapon)] = ["weaponType", "weaponDamage"],
    };

    /// <summary>Fields no kind of item knows, kept so the check can name them in its own words.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherFields { get; set; }

    public (Item Item, ResourceType? Resource, ItemLook? Look) Validate(DataCheck check, int index)
    {
        if (Resource is null && Kind is null)
            throw check.Fail("resource", "is missing, and so is 'kind': an item is the store's item of a resource, or goods of a kind");
        string? kind = null;
        if (Kind is not null)
        {
            kind = check.Text("kind", Kind);
            if (!KindFields.ContainsKey(kind)) throw check.Fail("kind", $"must be one of {string.Join(", ", KindFields.Keys)}, not '{kind}'");
        }
        string[] own = kind is null ? ["look"] : KindFields[kind];
        foreach (var field in PresentFields())
        {
            if (Array.IndexOf(own, field) >= 0) continue;
            throw check.Fail(field, kind is null
                ? "there is no such field for an item without a kind"
                : $"there is no such field for a {kind} (its own fields are {string.Join(", ", own)})");
        }
        var item = kind switch
        {
            nameof(Consumable) => new Consumable { typeOfConsumable = check.Name("consumableType", ConsumableType), HPRecover = check.Whole("hpRecover", HpRecover, 0) },
            nameof(Gift) => new Gift { typeOfGift = check.Name("giftType", GiftType) },
            "Resource" => new global::Resource { type = check.Name("resourceType", ResourceType) },
            nameof(Trash) => new Trash { typeOfTrash = check.Name("trashType", TrashType) },
            nameof(Weapon) => new Weapon { type = check.Name("weaponType", WeaponType), weaponDamage = check.Whole("weaponDamage", WeaponDamage, 0) },
            _ => new Item(),
        };
        item.ID = check.Whole("id", Id, 0);
        item.itemName = check.Text("itemName", ItemName);
        item.price = check.Whole("price", Price, 0);
        item.Stackable = check.Flag("stackable", Stackable);
        if (item.ID != index) throw check.Fail("id", $"must equal the item's place in the library ({index}), not {item.ID}");
        string icon = check.Text("icon", Icon);
        if (!Engine.UI.Icons.Has(icon)) throw check.Fail("icon", $"names no icon ('{icon}'); known icons: {string.Join(", ", Engine.UI.Icons.Names)}");
        item.itemIcon = Engine.UI.Icons.Get(icon);
        if (Resource is null) return (item, null, null);
        var resource = check.Name("resource", Resource);
        var look = check.Object("look", Look).Validate(check.In("look"));
        return (item, resource, look);
    }

    /// <summary>The fields of the entry beyond those every item has, in a fixed order, then the unknown ones as written.</summary>
    private IEnumerable<string> PresentFields()
    {
        if (Look is not null) yield return "look";
        if (ConsumableType is not null) yield return "consumableType";
        if (HpRecover is not null) yield return "hpRecover";
        if (GiftType is not null) yield return "giftType";
        if (ResourceType is not null) yield return "resourceType";
        if (TrashType is not null) yield return "trashType";
        if (WeaponType is not null) yield return "weaponType";
        if (WeaponDamage is not null) yield return "weaponDamage";
        foreach (var field in OtherFields?.Keys ?? Enumerable.Empty<string>()) yield return field;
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
// The goods' resourceType and the store's ResourceType would otherwise take one generated name.
[JsonSerializable(typeof(EnumText<global::Resource.resourceType>), TypeInfoPropertyName = "GoodsResourceTypeText")]
[JsonSerializable(typeof(EnumText<global::Resource.resourceType>?), TypeInfoPropertyName = "GoodsResourceTypeTextOrNull")]
internal sealed partial class ItemsJson : JsonSerializerContext;
