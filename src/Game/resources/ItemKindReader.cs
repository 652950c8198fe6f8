using System.Text.Json.Nodes;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>
/// Makes the item asset an entry of the item library describes: a plain item for an entry without a
/// "kind" (the resource store's items), or the named kind with its own fields. Fields that do not
/// belong to the entry's kind are refused, so a typing mistake is not silently ignored.
/// </summary>
internal static class ItemKindReader
{
    /// <summary>The fields every entry may have.</summary>
    private static readonly string[] CommonFields = ["id", "itemName", "price", "stackable", "icon", "resource", "kind"];

    private static readonly Dictionary<string, string[]> KindFields = new(StringComparer.Ordinal)
    {
        [nameof(Consumable)] = ["consumableType", "hpRecover"],
        [nameof(Gift)] = ["giftType"],
        [nameof(Resource)] = ["resourceType"],
        [nameof(Trash)] = ["trashType"],
        [nameof(Weapon)] = ["weaponType", "weaponDamage"],
    };

    public static Item Create(ContentLibrary.EntryReader reader, JsonObject entry, int index)
    {
        string? kind = null;
        if (entry.ContainsKey("kind"))
        {
            kind = reader.String(entry, index, "kind");
            if (!KindFields.ContainsKey(kind)) throw reader.Error(index, "kind", $"must be one of {string.Join(", ", KindFields.Keys)}, not '{kind}'");
        }
        var own = kind is null ? [] : KindFields[kind];
        foreach (var (field, _) in entry)
        {
            if (Array.IndexOf(CommonFields, field) >= 0 || Array.IndexOf(own, field) >= 0) continue;
            throw reader.Error(index, field, kind is null
                ? "there is no such field for an item without a kind"
                : $"there is no such field for a {kind} (its own fields are {string.Join(", ", own)})");
        }
        return kind switch
        {
            nameof(Consumable) => new Consumable
            {
                typeOfConsumable = reader.Enum<Consumable.consumableType>(entry, index, "consumableType"),
                HPRecover = reader.Int(entry, index, "hpRecover", 0),
            },
            nameof(Gift) => new Gift { typeOfGift = reader.Enum<Gift.giftType>(entry, index, "giftType") },
            nameof(Resource) => new Resource { type = reader.Enum<Resource.resourceType>(entry, index, "resourceType") },
            nameof(Trash) => new Trash { typeOfTrash = reader.Enum<Trash.trashType>(entry, index, "trashType") },
            nameof(Weapon) => new Weapon
            {
                type = reader.Enum<Weapon.weaponType>(entry, index, "weaponType"),
                weaponDamage = reader.Int(entry, index, "weaponDamage", 0),
            },
            _ => new Item(),
        };
    }
}
