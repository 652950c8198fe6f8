using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Vantrell.BaseManagement;
using Vantrell.Control;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Services;
using Vantrell.UI;

namespace Vantrell.Autoplay;

/// <summary>
/// What the bot sees of the game, as a player sees the screen: where the player, the bins, kiosks,
/// boxes, begging spots, the yard and the enemies are, the counters of the HUD, the menu's rows and
/// the active quest. It only reads; nothing here changes the game.
/// </summary>
public sealed class BotSight
{
    private SceneObject? _player;
    private int _enemiesCheckedOn = -1;
    private Component[] _enemies = [];

    /// <summary>The player of the scene running now, or null when there is none (the intro, a load under way).</summary>
    public SceneObject? Player => _player is { IsDestroyed: false, ActiveInHierarchy: true } ? _player : null;

    public Vector3 At => Player?.Transform.Position ?? Vector3.Zero;

    public Looter? Looter { get; private set; }
    public Seller? Seller { get; private set; }
    public Beggar? Beggar { get; private set; }
    public Health? Health { get; private set; }
    public PlayerFightController? Fight { get; private set; }
    public PlayerResources? Store { get; private set; }
    public PlayerBase? Base { get; private set; }
    public BaseUpgradeUI? Menu { get; private set; }
    private QuestSystem? _quests;
    private CineTouch? _lookAround;

    /// <summary>The quest system, looked for again now and then while there is none (it may join the scene after the player).</summary>
    public QuestSystem? Quests
    {
        get
        {
            if (_quests is { IsDestroyed: true }) _quests = null;
            if (_quests is null && Time.FrameCount % 60 == 0) _quests = World.FindFirstObjectOfType<QuestSystem>();
            return _quests;
        }
    }
    public IReadOnlyList<TrashContainer> Bins { get; private set; } = [];
    public IReadOnlyList<Kiosk> Kiosks { get; private set; } = [];
    public IReadOnlyList<GoodsBox> GoodsBoxes { get; private set; } = [];
    public IReadOnlyList<BeggarPoint> BegSpots { get; private set; } = [];
    public IReadOnlyList<EnemySpawner> Spawners { get; private set; } = [];
    public InventoryCanvas? InventoryPanel { get; private set; }
    public RemovingItemPopup? DiscardDialog { get; private set; }

    /// <summary>The load button ("12/20", top right), which opens the inventory panel.</summary>
    public Engine.UI.Button? LoadButton => InventoryPanel?.capacityButtonText?.GetComponentInParent<Engine.UI.Button>();

    /// <summary>Looks again for the player; when it is a new one (a scene load), the scene's fixed places too. False while there is no player.</summary>
    public bool Look()
    {
        if (Player is not null) return true;
        _player = World.FindWithTag(Health.PlayerTag);
        if (Player is not { } player) return false;
        Looter = player.GetComponent<Looter>();
        Seller = player.GetComponent<Seller>();
        Beggar = player.GetComponent<Beggar>();
        Health = player.GetComponent<Health>();
        Fight = player.GetComponent<PlayerFightController>();
        Store = World.FindFirstObjectOfType<PlayerResources>();
        Base = World.FindFirstObjectOfType<PlayerBase>();
        Menu = World.FindFirstObjectOfType<BaseUpgradeUI>();
        _quests = World.FindFirstObjectOfType<QuestSystem>();
        _lookAround = World.FindFirstObjectOfType<CineTouch>();
        Bins = World.FindObjectsOfType<TrashContainer>().ToArray();
        Kiosks = World.FindObjectsOfType<Kiosk>().ToArray();
        GoodsBoxes = World.FindObjectsOfType<GoodsBox>().ToArray();
        BegSpots = World.FindObjectsOfType<BeggarPoint>().ToArray();
        Spawners = World.FindObjectsOfType<EnemySpawner>().ToArray();
        InventoryPanel = World.FindFirstObjectOfType<InventoryCanvas>();
        DiscardDialog = World.FindObjectsOfType<RemovingItemPopup>(includeInactive: true).FirstOrDefault();
        _enemiesCheckedOn = -1;
        return true;
    }

    /// <summary>
    /// How many degrees the follow camera turns for a pixel of sideways mouse movement with the right
    /// button held, over a frame as long as the last one: what a player's hand learns of the mouse.
    /// </summary>
    public float DegreesPerPixel =>
        200f * (_lookAround?.SenstivityX ?? 2f) * PlayerSettings.CameraSensitivity * MathF.Max(Time.DeltaTime, 1e-3f);

    /// <summary>The yaw the main camera looks along, in degrees (0 looks along +Z).</summary>
    public static float CameraYaw => Camera.Main?.Transform.EulerAngles.Y ?? 0f;

    public int Money => Store?.GetResourceOfType(ResourceType.Money)?.amount ?? 0;

    public int Load => Store?.GetCurrentCapacity() ?? 0;

    public int Capacity => Store?.GetMaxCapacityWithBonus() ?? 0;

    public long GoodsHeld => Inventory.instance?.UnitCount() ?? 0;

    public bool IsDead => Health is { IsDead: true };

    public float HealthShare => Health is { } h && h.GetMaxHealthPoints() > 0f ? h.GetHealthPoints() / h.GetMaxHealthPoints() : 1f;

    public bool MenuOpen => Menu is { isUIClosed: false };

    /// <summary>The tutorial's step under way, while the tutorial runs.</summary>
    public static Vantrell.Tutorial.TutorialStep? TutorialStep =>
        World.FindFirstObjectOfType<Vantrell.Tutorial.TutorialManager>() is { IsOver: false } tutorial && tutorial.currentStep >= 0 && tutorial.currentStep < tutorial.tutorialSteps.Count
            ? tutorial.tutorialSteps[tutorial.currentStep]
            : null;

    /// <summary>Whether a tutorial message waits for its continue control (Enter or Space press it).</summary>
    public static bool TutorialMessageShowing => World.FindObjectsOfType<Vantrell.Tutorial.SecondTutorialStep>().Any(s => s.IsShowing);

    /// <summary>Whether the intro's cut-scene is on (its skip hint listens for a key or a click).</summary>
    public static bool IntroShowing => World.FindFirstObjectOfType<HideSkipText>() is not null;

    /// <summary>The advert on screen, if one is.</summary>
    public static HouseAdvertWindow? Advert => World.FindObjectsOfType<HouseAdvertWindow>().FirstOrDefault(w => w.IsShowing);

    /// <summary>The brawlers and the scrapyard's guards standing (looked up every few frames: they come and go).</summary>
    public IReadOnlyList<Component> Enemies
    {
        get
        {
            if (_enemiesCheckedOn < 0 || Time.FrameCount - _enemiesCheckedOn >= 10)
            {
                _enemies = World.FindObjectsOfType<EnemyFightController>().Cast<Component>()
                    .Concat(World.FindObjectsOfType<AIController>().Cast<Component>())
                    .Where(e => e.GetComponent<Health>() is not { IsDead: true }).ToArray();
                _enemiesCheckedOn = Time.FrameCount;
            }
            return _enemies.Where(e => !e.IsDestroyed).ToArray();
        }
    }

    public Component? NearestEnemy(float within) =>
        Enemies.Where(e => Flat(e.Transform.Position, At) < within).MinBy(e => Flat(e.Transform.Position, At));

    /// <summary>Whether a guard stands within <paramref name="reach"/> of a place.</summary>
    public bool NearAGuard(Vector3 place, float reach) =>
        Enemies.OfType<AIController>().Any(g => Flat(g.Transform.Position, place) < reach);

    /// <summary>Whether a place lies where a spawner would send a batch at the player.</summary>
    public bool NearAnAlley(Vector3 place, float margin = 2f) =>
        Spawners.Any(s => !s.IsDestroyed && Flat(s.Transform.Position, place) < s.distanceToSpawn + margin);

    /// <summary>The gate of the yard on the pavement, and a step inside it.</summary>
    public (Vector3 Gate, Vector3 Inside) YardEntrance()
    {
        var yard = Base!.Transform;
        return (yard.Position + Vector3.Transform(new Vector3(0f, 0f, -10.5f), yard.Rotation),
            yard.Position + Vector3.Transform(new Vector3(0f, 0f, -3f), yard.Rotation));
    }

    /// <summary>The rows of the open menu as they show: the object, its button and whether the button is green or yellow.</summary>
    public IEnumerable<(BaseObject Object, Engine.UI.Button Button, bool Payable)> MenuRows()
    {
        if (Menu?.content is not { } content) yield break;
        foreach (var row in content.GetComponentsInChildren<UpgradeItemUI>())
        {
            if (row.baseObject is null || row.upgradeButton is null || row.buttonIcon is null) continue;
            var icon = row.buttonIcon.Sprite;
            bool payable = icon is not null && (icon == row.greenButton || icon == row.yellowButton);
            yield return (row.baseObject, row.upgradeButton, payable);
        }
    }

    /// <summary>
    /// A point of <paramref name="widget"/> a tap would reach: the widget (or a part of it) is the
    /// topmost thing there, not a HUD panel over it nor the edge of a list cutting it off. Null when none is.
    /// </summary>
    public static Vector2? TappablePoint(Engine.UI.Graphic widget)
    {
        var rect = widget.ScreenRect;
        foreach (float across in (ReadOnlySpan<float>)[0.5f, 0.25f, 0.75f, 0.1f, 0.9f])
        {
            var point = new Vector2(rect.X + rect.Width * across, rect.Center.Y);
            var hit = Engine.UI.EventSystem.Raycast(point);
            for (var t = hit?.Transform; t is not null; t = t.Parent)
                if (t == widget.Transform) return point;
        }
        return null;
    }

    /// <summary>Where the menu's rows are seen: the scroll view's screen rectangle.</summary>
    public Engine.UI.Rect? MenuView => Menu?.scrollViewTransform is Engine.UI.RectTransform view ? view.ScreenRect : null;

    /// <summary>Whether any object the yard offers would take something the player holds (the menu's green or yellow button).</summary>
    public bool SomethingToBuild(IReadOnlySet<string>? skip = null) =>
        Base is not null && Menu is not null && Base.BaseObjects.Any(o => o is not null && Menu.IsOffered(o) && !(skip?.Contains(o.id) ?? false) && UpgradeItemUI.HeldForUnpaid(o).SomeHeld);

    /// <summary>
    /// The objects a quest still to come asks the player to build. Built earlier, such a quest would
    /// wait for an opening that never comes again, so the bot leaves them for their quest.
    /// </summary>
    public IReadOnlySet<string> KeptForLaterQuests()
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        if (Quests is not { } quests) return kept;
        for (int i = Math.Max(0, quests.currentQuestIndex); i < quests.quests.Count; i++)
        {
            if (quests.quests[i] is BaseUpgradeQuest { baseUpgrade: { } wanted } quest && !ReferenceEquals(quest, quests.QuestInProgress)) kept.Add(wanted.id);
        }
        return kept;
    }

    /// <summary>
    /// What the yard still asks for, kind by kind: the unpaid part of every price the menu lists (the
    /// rows' "given/needed" lines).
    /// </summary>
    public Dictionary<ResourceType, int> StillWanted()
    {
        var wanted = new Dictionary<ResourceType, int>();
        if (Base is null || Menu is null) return wanted;
        foreach (var baseObject in Base.BaseObjects)
        {
            if (baseObject?.MyTemplate is not { } template || !Menu.IsOffered(baseObject)) continue;
            foreach (var line in template.resourcesNeededToOpen)
                wanted[line.type] = wanted.GetValueOrDefault(line.type) + Math.Max(0, line.amount - baseObject.GivenOf(line.type));
        }
        return wanted;
    }

    /// <summary>The kind held most beyond what the yard still asks for (money keeps a reserve for the quests), with the surplus.</summary>
    public (ResourceType Type, int Surplus)? LargestSurplus(int moneyReserve, IReadOnlySet<ResourceType>? keep = null)
    {
        if (Store is null) return null;
        var wanted = StillWanted();
        (ResourceType, int)? best = null;
        foreach (var resource in Store.GetAllResources())
        {
            if (resource is null || resource.amount <= 0 || (keep?.Contains(resource.type) ?? false)) continue;
            int kept = wanted.GetValueOrDefault(resource.type) + (resource.type == ResourceType.Money ? moneyReserve : 0);
            int surplus = resource.amount - kept;
            if (surplus > 0 && (best is null || surplus > best.Value.Item2)) best = (resource.type, surplus);
        }
        return best;
    }

    public static bool IsOnScreen(Vector3 world, float margin)
    {
        if (Camera.Main is not { } camera) return false;
        var screen = camera.WorldToScreenPoint(world);
        var size = InputState.ScreenSize;
        return screen.Z > 0f && screen.X > margin && screen.X < size.X - margin && screen.Y > margin && screen.Y < size.Y - margin;
    }

    public static Vector2 ScreenPoint(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>How far a walk from <paramref name="from"/> to <paramref name="to"/> is: along the mesh's path, or straight in a scene without a mesh (the cellar is one open corridor).</summary>
    public static float PathLength(Vector3 from, Vector3 to)
    {
        if (NavMesh.Active is null) return Flat(from, to);
        var path = NavMesh.CalculatePath(from, to);
        return path.Status == NavPathStatus.Invalid ? float.PositiveInfinity : path.Length;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
