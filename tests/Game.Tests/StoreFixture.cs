using Engine;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Tests;

/// <summary>Small scene pieces the game tests share.</summary>
public static class StoreFixture
{
    /// <summary>A resource store with the given entries, capacity and capacity bonus.</summary>
    public static PlayerResources Store(int maxCapacity, params (ResourceType Type, int Amount)[] entries) =>
        Store(maxCapacity, 0, entries);

    public static PlayerResources Store(int maxCapacity, int capacityBonus, params (ResourceType Type, int Amount)[] entries)
    {
        var obj = new SceneObject("PlayerResources");
        obj.SetActive(false);
        var store = obj.AddComponent<PlayerResources>();
        store.maxCapacity = maxCapacity;
        store.playerResources = entries.Select(e => new Vantrell.Game.Resource(e.Type, e.Amount, ItemFor(e.Type))).ToArray();
        if (capacityBonus != 0)
        {
            var bonus = new SceneObject("Bonus").AddComponent<BonusSystem>();
            bonus.bonusCapacity = capacityBonus;
            store.bonusSystem = bonus;
        }
        obj.SetActive(true);
        return store;
    }

    /// <summary>An item asset for a resource kind, with its icon.</summary>
    public static Item ItemFor(ResourceType type) =>
        new() { itemName = type.ToString(), ID = (int)type, itemIcon = Engine.UI.Icons.Get(type.ToString()) };

    /// <summary>The analytics start-up component, stepped until it reports ready.</summary>
    public static AnalyticsInitializer ReadyAnalytics(GameWorld w)
    {
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        w.StepUntil(() => analytics.IsInitialized, maxFrames: 2000, waitForThreads: true);
        return analytics;
    }

    /// <summary>Collects the names of analytics events sent from now on.</summary>
    public static List<string> RecordAnalytics()
    {
        var events = new List<string>();
        Vantrell.Services.AnalyticsService.EventLogged += (name, _, _) => { lock (events) events.Add(name); };
        return events;
    }
}
