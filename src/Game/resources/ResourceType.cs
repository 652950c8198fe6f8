namespace Vantrell.Game;

/// <summary>The sixteen resource kinds; member names are written as text in save files.</summary>
public enum ResourceType
{
    Money = 0,
    Apple = 1,
    Bottle = 2,
    Bottle2 = 3,
    Box = 4,
    Brick = 5,
    Can = 6,
    Cloth = 7,
    Conserve2 = 8,
    Cup2 = 9,
    Planks = 10,
    Rope = 11,
    Sandvich = 12,
    Scrap = 13,
    Whire = 14,
    ToiletPaper = 15,
}

/// <summary>
/// A resource kind and an amount: an entry of the resource store (with the item asset that gives its
/// icon), or a condition of a quest.
/// </summary>
[Serializable]
public sealed class Resource
{
    public ResourceType type;
    public int amount;
    public Item? resourceConfig;

    public Resource()
    {
    }

    public Resource(ResourceType type, int amount, Item? resourceConfig = null)
    {
        this.type = type;
        this.amount = amount;
        this.resourceConfig = resourceConfig;
    }

    public override string ToString() => $"{type} x{amount}";
}
