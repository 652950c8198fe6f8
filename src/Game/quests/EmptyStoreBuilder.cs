using Engine;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Content;

// The store's resource entry, not the slot inventory's root Resource item kind.
using Resource = Vantrell.Game.Resource;

/// <summary>The resource store of a scene that starts the player with nothing: one empty entry per resource kind.</summary>
public static class EmptyStoreBuilder
{
    public static PlayerResources Build(ContentLibrary content, BonusSystem bonusSystem)
    {
        ArgumentNullException.ThrowIfNull(content);
        var obj = new SceneObject("PlayerResources");
        obj.SetActive(false);
        var store = obj.AddComponent<PlayerResources>();
        store.maxCapacity = ResourcesTuning.Shipped.StartCapacity;
        store.bonusSystem = bonusSystem;
        store.playerResources = Enum.GetValues<ResourceType>().Select(type => new Resource(type, 0, content.ItemFor(type))).ToArray();
        obj.SetActive(true);
        return store;
    }
}
