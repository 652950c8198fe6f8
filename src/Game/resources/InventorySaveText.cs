using System.Globalization;
using System.Text;

/// <summary>One entry of the slot inventory as its save text names it: the item and its quantity.</summary>
public readonly record struct InventoryEntry(Item Item, int Quantity);

/// <summary>
/// The slot inventory's save text: per entry, in order, the item's ID, ":", its quantity, "/"; an
/// empty inventory is the empty text. Reading splits at every "/" and each piece at ":", skipping
/// pieces of fewer than two parts (the empty one after the last "/" among them).
/// </summary>
public static class InventorySaveText
{
    /// <summary>Longest piece of a bad text shown in a message.</summary>
    private const int MaxShownPiece = 40;

    public static string Write(IReadOnlyList<Item> items, IReadOnlyList<int> quantities)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(quantities);
        var text = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is null) continue;
            text.Append(items[i].ID.ToString(CultureInfo.InvariantCulture)).Append(':')
                .Append((i < quantities.Count ? quantities[i] : 0).ToString(CultureInfo.InvariantCulture)).Append('/');
        }
        return text.ToString();
    }

    /// <summary>
    /// The entries of <paramref name="text"/> with their items taken from <paramref name="library"/>
    /// by ID. Null, with the offending piece and what is wrong with it in <paramref name="problem"/>,
    /// when an ID or a quantity is not a decimal number, an ID names no item of the library, a
    /// quantity is below 1, or an item that does not stack holds more than 1 in one entry.
    /// </summary>
    public static List<InventoryEntry>? Read(string text, IReadOnlyList<Item?> library, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(library);
        var entries = new List<InventoryEntry>();
        string[] pieces = text.Split('/');
        for (int p = 0; p < pieces.Length; p++)
        {
            string[] parts = pieces[p].Split(':');
            if (parts.Length < 2) continue;
            string where = $"the piece '{Shorten(pieces[p])}' (piece {p + 1})";
            if (!TryDecimal(parts[0], out int id))
            {
                problem = $"{where} has the ID '{Shorten(parts[0])}', which is not a decimal whole number from 0 to 2147483647";
                return null;
            }
            if (!TryDecimal(parts[1], out int quantity))
            {
                problem = $"{where} has the quantity '{Shorten(parts[1])}', which is not a decimal whole number from 0 to 2147483647";
                return null;
            }
            if (id >= library.Count || library[id] is not { } item)
            {
                problem = $"{where} names the item {id}, but the item library holds items 0 to {library.Count - 1}";
                return null;
            }
            // An entry of nothing would take a slot and still sell for the item's price.
            if (quantity < 1)
            {
                problem = $"{where} holds {quantity} of {item.itemName}; an entry holds 1 or more";
                return null;
            }
            // An item that does not stack takes an entry per unit: the units of a larger entry would be lost on its first sale.
            if (!item.Stackable && quantity != 1)
            {
                problem = $"{where} holds {quantity} of {item.itemName}, which does not stack, so each of its entries holds 1";
                return null;
            }
            entries.Add(new InventoryEntry(item, quantity));
        }
        problem = null;
        return entries;
    }

    /// <summary>Digits only, as the game writes them: no sign, no spaces, no separators.</summary>
    private static bool TryDecimal(string part, out int value) =>
        int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static string Shorten(string text) => text.Length <= MaxShownPiece ? text : text[..MaxShownPiece] + "…";
}
