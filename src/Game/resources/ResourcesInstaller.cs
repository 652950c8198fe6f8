using Engine;
using Vantrell.Combat;
using Vantrell.Game;
using Vantrell.Saving;

namespace Vantrell.Content;

/// <summary>
/// Adds resources and gathering to the city: the resource store, the looter on the player, a trash
/// container on every container spot of the district with the loot table <c>district.json</c> names for it,
/// and the resource HUD (counters, load button, inventory, loot lines, discard dialog, tooltip).
/// </summary>
public static class ResourcesInstaller
{
    /// <summary>The store's save identifier in the city's save file.</summary>
    public const string StoreSaveId = "playerResources";

    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var content = city.Content;
        var tuning = content.Get<ResourcesTuning>();
        city.Store = BuildStore(content, city.BonusSystem, tuning.StartCapacity);
        var looter = LooterBuilder.AddTo(city.Player, tuning);

        var flying = ContainerBuilder.FlyingItemTemplates(content);
        var containers = new List<TrashContainer>();
        var spots = city.Layout.ContainerSpots;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            var table = content.Table(city.Layout.ContainerLootTables[i]);
            containers.Add(ContainerBuilder.Build($"TrashContainer {i + 1}", spot.Position, spot.Yaw, table, content, flying, i));
        }
        city.Containers = containers;

        var hud = ResourceHudBuilder.Build(city.HudCanvas.Transform, type => content.ItemFor(type).itemIcon, tuning.Hud);
        hud.LootPopups.looter = looter;
        city.ResourceHud = hud;
    }

    private static PlayerResources BuildStore(ContentLibrary content, BonusSystem bonusSystem, int startCapacity)
    {
        var obj = new SceneObject("PlayerResources");
        obj.SetActive(false);
        obj.AddComponent<SaveableEntity>().uniqueIdentifier = StoreSaveId;
        var store = obj.AddComponent<PlayerResources>();
        store.maxCapacity = startCapacity;
        store.bonusSystem = bonusSystem;
        store.playerResources = Enum.GetValues<ResourceType>().Select(type => new Vantrell.Game.Resource(type, 0, content.ItemFor(type))).ToArray();
        obj.SetActive(true);
        return store;
    }
}
