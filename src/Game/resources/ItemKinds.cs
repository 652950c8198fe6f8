// The kinds of carried items the slot inventory holds. Each is an item asset like its base: authored
// once, shared by reference and never changed while the game runs.

/// <summary>Something to eat or drink: using it takes one unit out of the slot inventory.</summary>
public class Consumable : Item
{
    public enum consumableType
    {
        Potion = 0,
        Food = 1,
    }

    public consumableType typeOfConsumable;

    /// <summary>Health the item is meant to give back. Using it does not heal (yet): it only uses the unit up.</summary>
    public int HPRecover;

    public override bool IsUsable => true;

    public override void Use() => Inventory.instance?.RemoveItem(this, 1);
}

/// <summary>A present: using it (unwrapping it) takes one unit out of the slot inventory.</summary>
public class Gift : Item
{
    public enum giftType
    {
        Giftbox = 0,
    }

    public giftType typeOfGift;

    public override bool IsUsable => true;

    public override void Use() => Inventory.instance?.RemoveItem(this, 1);
}

/// <summary>
/// A building material kept in the slot inventory, to be sold. Not the resource store's record of the
/// same name (<see cref="Vantrell.Game.Resource"/>): this one is an item asset. Using it does nothing.
/// </summary>
public class Resource : Item
{
    public enum resourceType
    {
        Wood = 0,
        Scrap = 1,
        Brick = 2,
        Cloth = 3,
        Cardboard = 4,
        Secondary = 5,
    }

    public resourceType type;
}

/// <summary>Junk: using it throws one unit away.</summary>
public class Trash : Item
{
    public enum trashType
    {
        General = 0,
        Bottle = 1,
        Wastepaper = 2,
    }

    public trashType typeOfTrash;

    public override bool IsUsable => true;

    public override void Use() => Inventory.instance?.RemoveItem(this, 1);
}

/// <summary>Something to hit with. Carried and sold; using it does nothing.</summary>
public class Weapon : Item
{
    public enum weaponType
    {
        Sword = 0,
        Axe = 1,
        Spear = 2,
    }

    public weaponType type;
    public int weaponDamage;
}
