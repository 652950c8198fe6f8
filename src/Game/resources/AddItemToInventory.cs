using Engine;

/// <summary>
/// Gives items to the slot inventory when a scene control calls <see cref="AddItem"/>: either one
/// authored item and quantity, or a random item of a pool in a random quantity of 1 to 4.
/// </summary>
public class AddItemToInventory : Behaviour
{
    public bool specificItemGive;
    public bool randomItemGive;
    public List<Item> itemsToGive = new();
    public Item? specificItem;
    public int specificQuant;

    /// <summary>Gives what the component is set to give; set to both or neither, it gives nothing.</summary>
    public void AddItem()
    {
        if (specificItemGive && !randomItemGive) AddSpecificItem();
        else if (randomItemGive && !specificItemGive) AddRandom();
    }

    public void AddSpecificItem()
    {
        if (specificItem is null) return;
        Inventory.instance?.AddItem(specificItem, specificQuant);
    }

    public void AddRandom()
    {
        if (itemsToGive.Count == 0) return;
        var item = itemsToGive[Rng.Range(0, itemsToGive.Count)];
        int quantity = Rng.Range(1, 5);
        if (item is not null) Inventory.instance?.AddItem(item, quantity);
    }
}
