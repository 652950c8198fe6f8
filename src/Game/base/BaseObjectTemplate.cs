using Engine;
using Engine.UI;

namespace Vantrell.BaseManagement;

/// <summary>
/// The catalogue entry of one buildable base object (one level of it): what it is called, what it
/// costs, which level it replaces and what bonus it grants. Shared and read-only once loaded.
/// </summary>
/// <remarks>
/// Not [Serializable], so that copying a scene object that refers to an entry shares the entry
/// instead of copying it. Its text form stays the class name: the in-world canvas logs the entry it checks.
/// </remarks>
public sealed class BaseObjectTemplate
{
    public string id = "";
    public string name = "";
    public string description = "";
    public Sprite? icon;

    /// <summary>Authored template of the object's model; the base builds its models itself and never reads it.</summary>
    public SceneObject? objectPf;

    /// <summary>The next level of the same object, "" for the top level. Kept for the authors; nothing reads it.</summary>
    public string nextLevelObjectID = "";

    /// <summary>The level this one replaces, "" for a first level: its model goes when this one opens.</summary>
    public string previousObjectID = "";

    /// <summary>The price, paid in this order; empty opens on the first attempt.</summary>
    public ResourceOpenCondition[] resourcesNeededToOpen = Array.Empty<ResourceOpenCondition>();

    /// <summary>Objects that must be open before the price sign above this one shows. Purchases do not check it.</summary>
    public string[] upgradesNeededBeforeOpen = Array.Empty<string>();

    public int upgradeLevel;
    public UpgradeBonus bonus = new();
}
