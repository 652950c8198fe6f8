using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;

namespace Vantrell.Game;

/// <summary>What the slot inventory's HUD needs from the scene it is placed in.</summary>
/// <param name="Screen">The HUD's screen canvas (or a full-screen rect of it) the window, its button and the counter go on.</param>
/// <param name="ItemLibrary">Every item the inventory's file can name, at the position equal to its ID (the content's item library).</param>
public sealed record SlotInventoryHudSetup(RectTransform Screen, IReadOnlyList<Item> ItemLibrary)
{
    /// <summary>Cells of the grid: the inventory's capacity in entries.</summary>
    public int SlotCount { get; init; } = SlotInventoryHudBuilder.DefaultSlotCount;

    /// <summary>The player's seller; with it, every unit sold sends a coin to the money counter.</summary>
    public Seller? Seller { get; init; }

    /// <summary>Where the coins fly; the counter of sales this builder makes when not given.</summary>
    public RectTransform? CoinTarget { get; init; }

    /// <summary>The resource inventory, closed when the goods window opens (and closing the goods window when it opens), so one window shows at a time.</summary>
    public InventoryCanvas? ResourceInventory { get; init; }

    /// <summary>Whether the first frame loads "save.dat"; the app's pause and quit save it either way.</summary>
    public bool LoadOnStart { get; init; } = true;
}

/// <summary>Everything the slot inventory's HUD builder made, for the scene's wiring and for tests.</summary>
public sealed record SlotInventoryHud(
    Inventory Inventory,
    SaveSystem SaveSystem,
    SlotInventoryWindow Window,
    Button OpenButton,
    Text OpenButtonCount,
    ItemInfoUpdate Info,
    IReadOnlyList<InventorySlot> Slots,
    PlayerStatsUI? MoneyCounter,
    Text MoneyLabel,
    SaleCoins Coins);

/// <summary>
/// Builds the slot inventory's HUD: the "Goods" button at the top right with the number of units
/// held, the sales counter beside it that selling adds each price to, and the window the button (or
/// G) opens: a grid of slots, each with its picture, quantity and use and drop buttons, and an info
/// panel that names the item under the pointer and what it sells for. Also the inventory itself and
/// its file, loaded on the first frame and saved on pause and quit.
/// </summary>
public static class SlotInventoryHudBuilder
{
    public const int DefaultSlotCount = 12;
    public const int Columns = 6;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 CellSize = new(140f, 196f);
    private const float CellGap = 14f;
    private const float InfoWidth = 330f;

    public static SlotInventoryHud Build(SlotInventoryHudSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var root = setup.Screen;
        var (moneyLabel, coinIcon, counter) = BuildSalesCounter(root);
        var (openButton, openCount) = BuildOpenButton(root);

        int rows = (Math.Max(1, setup.SlotCount) + Columns - 1) / Columns;
        float gridWidth = Columns * CellSize.X + (Columns - 1) * CellGap;
        float gridHeight = rows * CellSize.Y + (rows - 1) * CellGap;
        var windowSize = new Vector2(40f + gridWidth + 30f + InfoWidth + 40f, 130f + gridHeight + 40f);
        var window = UiStyle.Anchored("GoodsWindow", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), windowSize);
        window.Pivot = new Vector2(0.5f, 0.5f);
        // Nearly opaque: the street's labels behind it would read through the cells.
        UiStyle.PanelImage(window, UiStyle.Panel.WithAlpha(0.96f));
        var title = UiStyle.Label("Title", window, "Goods", 44, UiStyle.Accent);
        title.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(40f, -20f), new Vector2(400f, 60f));
        var subtitle = UiStyle.Label("Hint", window, "Sold one by one at a kiosk", 28, UiStyle.TextMuted);
        subtitle.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(40f, -76f), new Vector2(600f, 40f));
        var close = UiStyle.ColouredButton("Close", window, "X", UiStyle.Danger, Vector2.Zero, new Vector2(70f, 70f), 36);
        close.SceneObject.GetComponent<RectTransform>()!.Place(TopRight, TopRight, TopRight, new Vector2(-20f, -20f), new Vector2(70f, 70f));

        var grid = UiStyle.Anchored("Grid", window, TopLeft, new Vector2(40f, -130f), new Vector2(gridWidth, gridHeight));
        var info = grid.SceneObject.AddComponent<ItemInfoUpdate>();
        BuildInfoPanel(window, info, new Vector2(40f + gridWidth + 30f, -130f), new Vector2(InfoWidth, gridHeight));
        var slots = new List<InventorySlot>();
        for (int i = 0; i < setup.SlotCount; i++) slots.Add(BuildSlot(grid, i));

        var holder = new SceneObject("SlotInventory");
        var inventory = holder.AddComponent<Inventory>();
        inventory.inventoryPanel = grid.SceneObject;
        var saveSystem = holder.AddComponent<SaveSystem>();
        saveSystem.itemLibrary = setup.ItemLibrary.ToList();
        // After the inventory: its first frame finds the slots the loaded entries show in.
        var saving = holder.AddComponent<SlotInventorySaving>();
        saving.saveSystem = saveSystem;
        saving.loadOnStart = setup.LoadOnStart;
        var windowControl = holder.AddComponent<SlotInventoryWindow>();
        windowControl.window = window.SceneObject;
        windowControl.otherWindow = setup.ResourceInventory;
        var badge = holder.AddComponent<GoodsCountLabel>();
        badge.inventory = inventory;
        badge.label = openCount;

        var coinTemplate = UIFactory.CreateTemplate("FlyingCoin").Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var coinImage = coinTemplate.SceneObject.AddComponent<Image>();
        coinImage.Sprite = Icons.Get("money");
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        var coins = holder.AddComponent<SaleCoins>();
        coins.seller = setup.Seller;
        coins.coinTemplate = coinTemplate;
        coins.target = setup.CoinTarget ?? coinIcon;
        coins.layer = root;

        openButton.OnClick.AddListener(windowControl.Toggle);
        close.OnClick.AddListener(windowControl.Close);
        window.SceneObject.SetActive(false);
        return new SlotInventoryHud(inventory, saveSystem, windowControl, openButton, openCount, info, slots, counter, moneyLabel, coins);
    }

    /// <summary>The counter of what selling paid, top right: a coin and a number that starts at 0.</summary>
    private static (Text Label, RectTransform Coin, PlayerStatsUI? Counter) BuildSalesCounter(RectTransform root)
    {
        var pill = UiStyle.Anchored("SalesCounter", root, TopRight, new Vector2(-560f, -30f), new Vector2(230f, 100f));
        UiStyle.PanelImage(pill, UiStyle.Panel, 30);
        var coin = UiStyle.Anchored("Coin", pill, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(72f, 72f));
        var coinImage = coin.SceneObject.AddComponent<Image>();
        coinImage.Sprite = Icons.Get("money");
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        coin.SceneObject.AddComponent<CounterBounce>();
        var caption = UiStyle.Label("Caption", pill, "sold for", 22, UiStyle.TextMuted);
        caption.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(96f, -8f), new Vector2(130f, 30f));
        var label = UiStyle.Label("Money", pill, "0", 40, UiStyle.Accent);
        label.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(96f, -36f), new Vector2(130f, 54f));

        // The counter lives on an object of its own: it outlives scene loads, and would take the HUD along.
        var holder = new SceneObject("PlayerStats");
        holder.SetActive(false);
        var counter = holder.AddComponent<PlayerStatsUI>();
        counter._money = label;
        holder.SetActive(true);
        return (label, coin, counter.IsDestroyed ? PlayerStatsUI.Instance : counter);
    }

    private static (Button Button, Text Count) BuildOpenButton(RectTransform root)
    {
        var rect = UiStyle.Anchored("GoodsButton", root, TopRight, new Vector2(-310f, -30f), new Vector2(230f, 100f));
        UiStyle.PanelImage(rect, UiStyle.Confirm, 30);
        var button = rect.SceneObject.AddComponent<Button>();
        var icon = UiStyle.Anchored("Icon", rect, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(68f, 68f));
        var image = icon.SceneObject.AddComponent<Image>();
        image.Sprite = Icons.Get("giftbox");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var caption = UiStyle.Label("Caption", rect, "Goods", 34, UiStyle.TextLight);
        caption.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(90f, -8f), new Vector2(130f, 46f));
        var count = UiStyle.Label("Count", rect, "0", 30, UiStyle.Panel);
        count.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(90f, -52f), new Vector2(130f, 40f));
        return (button, count);
    }

    private static void BuildInfoPanel(RectTransform window, ItemInfoUpdate info, Vector2 position, Vector2 size)
    {
        var area = UiStyle.Anchored("InfoArea", window, TopLeft, position, size);
        UiStyle.PanelImage(area, UiStyle.PanelLight);
        var placeholder = UiStyle.Label("Placeholder", area, "Point at a slot to see\nwhat it is and its price", 26, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        placeholder.RectTransform!.Stretch();

        // Opaque, so the placeholder under it does not show through.
        var panel = UiStyle.Anchored("InfoPanel", area, TopLeft, Vector2.Zero, size);
        UiStyle.PanelImage(panel, UiStyle.PanelLight.WithAlpha(1f));
        var icon = UiStyle.Anchored("Icon", panel, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(150f, 150f));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var name = UiStyle.Label("Name", panel, "", 36, UiStyle.TextLight, TextAnchor.MiddleCenter);
        name.RectTransform!.Place(TopLeft, TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(-20f, 50f));
        var price = UiStyle.Label("Price", panel, "", 30, UiStyle.Accent, TextAnchor.MiddleCenter);
        price.RectTransform!.Place(TopLeft, TopRight, new Vector2(0.5f, 1f), new Vector2(0f, -246f), new Vector2(-20f, 44f));
        info.infoPanel = panel.SceneObject;
        info.nameText = name;
        info.icon = image;
        info.priceText = price;
        panel.SceneObject.SetActive(false);
    }

    private static InventorySlot BuildSlot(RectTransform grid, int index)
    {
        int column = index % Columns, row = index / Columns;
        var cell = UiStyle.Anchored($"Slot{index}", grid, TopLeft,
            new Vector2(column * (CellSize.X + CellGap), -row * (CellSize.Y + CellGap)), CellSize);
        UiStyle.PanelImage(cell, UiStyle.PanelLight);
        var slot = cell.SceneObject.AddComponent<InventorySlot>();
        var icon = UiStyle.Anchored("Icon", cell, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(96f, 96f));
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        slot.itemImage = image;
        var quantity = UiStyle.Label("Quantity", cell, "", 30, UiStyle.Accent, TextAnchor.MiddleRight);
        quantity.RectTransform!.Place(TopRight, TopRight, TopRight, new Vector2(-10f, -88f), new Vector2(80f, 36f));
        slot.quantity = quantity;
        var use = UiStyle.ColouredButton("Use", cell, "Use", UiStyle.Confirm, Vector2.Zero, new Vector2(60f, 48f), 24);
        use.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8f, 10f), new Vector2(60f, 48f));
        var remove = UiStyle.ColouredButton("Drop", cell, "Drop", UiStyle.Danger, Vector2.Zero, new Vector2(60f, 48f), 24);
        remove.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 10f), new Vector2(60f, 48f));
        slot.useButton = use;
        slot.removeButton = remove;
        use.OnClick.AddListener(slot.UseItem);
        remove.OnClick.AddListener(slot.RemoveItem);
        slot.UpdateSlot(null, 0);
        return slot;
    }
}

/// <summary>Keeps the goods button's number at the units the slot inventory holds.</summary>
public class GoodsCountLabel : Behaviour
{
    public Inventory? inventory;
    public Text? label;

    [NonSerialized] private Inventory? _joined;

    protected override void Start()
    {
        _joined = inventory;
        if (_joined is null) return;
        _joined.OnInventoryChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_joined is not null) _joined.OnInventoryChanged -= Refresh;
    }

    private void Refresh()
    {
        if (label is null || _joined is null) return;
        label.Content = _joined.UnitCount().ToString(CultureInfo.InvariantCulture) + " held";
    }
}
