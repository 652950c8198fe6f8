/// <summary>
/// The data asset of a carried item: its name, id (its place in the item library), price, whether it
/// stacks, and its icon. Shared by every holder, as assets are.
/// </summary>
public class Item
{
    public string itemName = "";
    public int ID;
    public int price;
    public bool Stackable = true;
    public Engine.UI.Sprite? itemIcon;

    /// <summary>What using the item does; nothing for most kinds.</summary>
    public virtual void Use()
    {
    }

    /// <summary>Whether <see cref="Use"/> does anything, so the slot's use button can be offered only then.</summary>
    public virtual bool IsUsable => false;

    public override string ToString() => $"{itemName} (#{ID})";
}
