using Engine;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Tests.Base;

/// <summary>A small base built in code: a catalogue, one base object per id with a model, and a record of the base's events.</summary>
public sealed class BaseFixture
{
    private BaseFixture(PlayerBase playerBase, BonusSystem bonuses)
    {
        Base = playerBase;
        Bonuses = bonuses;
        playerBase.OnObjectOpened += entry => Events.Add("opened " + entry.id);
        playerBase.OnResourcesGiven += () => Events.Add("given");
    }

    public PlayerBase Base { get; }

    public BonusSystem Bonuses { get; }

    /// <summary>The base's events in the order they were raised: "given", "opened ID".</summary>
    public List<string> Events { get; } = new();

    public BaseObject this[int index] => Base.baseObjects[index];

    public BaseObject Object(string id) => Base.GetBaseObject(id)!;

    /// <summary>The menu's row for <paramref name="id"/>.</summary>
    public static Vantrell.UI.UpgradeItemUI MenuRow(Vantrell.UI.BaseUpgradeUI menu, string id) =>
        menu.content!.GetComponentsInChildren<Vantrell.UI.UpgradeItemUI>().Single(r => r.baseObject!.id == id);

    /// <summary>A row's button as a player sees it: "PULL yellow".</summary>
    public static string ButtonLook(Vantrell.UI.UpgradeItemUI row) =>
        $"{row.upgraeButtonText!.Content} {(row.buttonIcon!.Sprite == row.greenButton ? "green" : row.buttonIcon.Sprite == row.yellowButton ? "yellow" : "grey")}";

    /// <summary>A tap on the screen point a world point shows at.</summary>
    public static void Tap(GameWorld w, System.Numerics.Vector3 screenPoint) => SlotFixture.Click(w, new System.Numerics.Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>A catalogue entry; the price reads "Bottle:10 Can:2".</summary>
    public static BaseObjectTemplate Entry(string id, string price = "", string previous = "", UpgradeBonusType bonus = UpgradeBonusType.None,
        float amount = 0f, params string[] waitsFor) => new()
        {
            id = id,
            name = "Name of " + id,
            description = "About " + id,
            previousObjectID = previous,
            upgradeLevel = previous.Length == 0 ? 1 : 2,
            resourcesNeededToOpen = Price(price),
            upgradesNeededBeforeOpen = waitsFor,
            bonus = new UpgradeBonus { type = bonus, bonusAmount = amount },
        };

    public static ResourceOpenCondition[] Price(string price) =>
        price.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => new ResourceOpenCondition(Enum.Parse<ResourceType>(line.Split(':')[0]), int.Parse(line.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();

    /// <summary>
    /// A base whose objects carry <paramref name="ids"/> in this order (an id may come twice), over a
    /// catalogue of <paramref name="entries"/>, with a bonus system listening to it.
    /// </summary>
    public static BaseFixture Build(BaseObjectTemplate[] entries, params string[] ids)
    {
        var root = new SceneObject("Base");
        root.SetActive(false);
        var playerBase = root.AddComponent<PlayerBase>();
        var visualizator = root.AddComponent<BaseVisualizator>();
        playerBase.objectsDB = new BaseObjectsDB { objects = entries };
        playerBase.visualizator = visualizator;
        foreach (var id in ids.Length > 0 ? ids : entries.Select(e => e.id))
        {
            var holder = new SceneObject("Object " + id);
            holder.Transform.SetParent(root.Transform);
            var baseObject = holder.AddComponent<BaseObject>();
            baseObject.id = id;
            var model = new SceneObject("Model " + id);
            model.Transform.SetParent(holder.Transform);
            model.SetActive(false);
            baseObject.visual = model;
            playerBase.baseObjects.Add(baseObject);
        }
        root.SetActive(true);
        var bonuses = new SceneObject("Bonuses").AddComponent<BonusSystem>();
        bonuses.ListenTo(playerBase);
        return new BaseFixture(playerBase, bonuses);
    }

    /// <summary>The store's updates from now on, as "Type:amount after:amount changed".</summary>
    public static List<string> RecordStore(PlayerResources store)
    {
        var updates = new List<string>();
        store.OnResourceUpdate += (type, after, changed) => updates.Add($"{type}:{after}:{changed}");
        return updates;
    }
}
