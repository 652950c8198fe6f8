/*
 * Assembles the HUD from code: Build makes one canvas, calls a private builder for each part and
 * returns the pieces the scene needs in a Hud record. Each builder creates its rectangles, adds
 * the game component and fills that component's fields, so the components find their labels, icons
 * and buttons already set. Sibling order under the canvas root decides what lies on top and what
 * gets the pointer first, so the order of the calls in Build matters. The discard dialog and
 * tooltip come before the inventory because its slots hold references to both. The inventory
 * panel, its slots, the dialog, the tooltip and the pause shade all start inactive.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>Everything of the HUD the scene wires to the game.</summary>
public sealed record Hud(
    Canvas Canvas,
    ResouceUIPanel Counters,
    InventoryCanvas Inventory,
    Button LoadButton,
    RemovingItemPopup DiscardPopup,
    Joystick Joystick,
    TouchField TouchField,
    PauseMenu PauseMenu,
    LootPopups LootPopups,
    Tooltip Tooltip);

/// <summary>
/// Builds the city HUD: the money, cans and bottles counters at the top left, the load button at the
/// top right with the inventory panel it opens (also by I or Tab) and the loot lines under it, the
/// discard dialog, the joystick at the lower left, the camera touch field over the right half of the
/// screen, and the tooltip that names what the pointer rests on.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// BuildSlot lays these out in rows of eight, so 16 fills two rows. A 17th would start a third
    /// row at -580 and reach -790, past the bottom of the 640 unit panel, so a higher count needs a
    /// taller panel.
    /// </summary>
    public const int SlotCount = 16;

    /// <summary>
    /// Used as both anchors and the pivot, so offsets count from the parent's top left corner:
    /// positive x goes right, negative y goes down.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// The icons function is asked for the money, can and bottle sprites and may return null, in
    /// which case that counter's image is left without a sprite.
    /// </summary>
    public static Hud Build(Func<ResourceType, Sprite?> icons)
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        // The offsets and sizes in the builders are chosen for this 1920 by 1080 space; the pause
        // canvas sets the same one.
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var root = canvas.Transform;

        // Lowest first: the touch field lies under every control so buttons keep their presses.
        var touchField = BuildTouchField(root);
        var joystick = BuildJoystick(root);
        var counters = BuildCounters(root, icons);
        BuildHint(root);
        var lootPopups = BuildLootPopups(root);
        var (popup, popupObject) = BuildDiscardPopup(root);
        var tooltip = BuildTooltip(root);
        var (inventory, loadButton) = BuildInventory(root, icons, popup, tooltip);
        // The slots need the dialog when they are built and the dialog needs the inventory, so
        // this half of the link can only be set once both exist.
        popup.inventoryCanvas = inventory;
        // BuildInventory added its panel after the dialog, which would leave the dialog underneath
        // it. Moving the dialog last lifts it above the panel, and the tooltip is moved after it
        // to end up on top of both; swapping the two moves would put the dialog over the tooltip.
        popupObject.Transform.SetSiblingIndex(root.ChildCount - 1);
        // BuildDiscardPopup returns its object still active, so it is switched off here.
        popupObject.SetActive(false);
        tooltip.Transform.SetSiblingIndex(root.ChildCount - 1);
        var pauseMenu = BuildPauseMenu();
        return new Hud(canvas, counters, inventory, loadButton, popup, joystick, touchField, pauseMenu, lootPopups, tooltip);
    }

    /// <summary>The Esc menu, on its own canvas above the HUD (and below the fader).</summary>
    private static PauseMenu BuildPauseMenu()
    {
        var canvas = UIFactory.CreateCanvas("PauseMenu", sortingOrder: 500);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        // The component sits on the canvas object and not on the shade, so hiding the shade does
        // not switch the menu component off with it.
        var menu = canvas.SceneObject.AddComponent<PauseMenu>();
        var shade = UIFactory.Create("Shade", canvas.Transform);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var box = UiStyle.Anchored("Box", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 530f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(box, UiStyle.Panel, 30);
        var title = UiStyle.Label("Title", box, "Paused", 56, UiStyle.Accent, TextAnchor.MiddleCenter);
        // The anchors span the box from left to right, so the width given here is added to the
        // box's own: 0 means the full 560 units.
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(0f, 90f));
        // The three buttons are 110 units apart and 90 high, which leaves gaps of 20.
        var resume = UiStyle.ColouredButton("Resume", box, "Resume", UiStyle.Confirm, new Vector2(0f, 60f), new Vector2(380f, 90f), 36);
        var mainMenu = UiStyle.ColouredButton("MainMenu", box, "Main menu", UiStyle.PanelLight, new Vector2(0f, -50f), new Vector2(380f, 90f), 36);
        var quit = UiStyle.ColouredButton("Quit", box, "Quit", UiStyle.Danger, new Vector2(0f, -160f), new Vector2(380f, 90f), 36);
        resume.OnClick.AddListener(menu.Resume);
        mainMenu.OnClick.AddListener(menu.MainMenu);
        quit.OnClick.AddListener(menu.Quit);
        // The menu gets the shade rather than the box. The box and its buttons are children of the
        // shade, so switching this one object shows or hides the dimming and the menu together.
        menu.panel = shade.SceneObject;
        shade.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>What the hint line at the bottom says: what to do, and the keys.</summary>
    private const string HintText = "Walk into a trash bin to rummage\n" +
        "WASD: walk  •  drag or right mouse: look  •  wheel: zoom  •  I: inventory  •  Esc: menu";

    /// <summary>A quiet box at the bottom that tells a new player what to do and which keys do what.</summary>
    private static void BuildHint(Transform root)
    {
        var back = UiStyle.Anchored("Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1240f, 84f));
        back.Pivot = new Vector2(0.5f, 0f);
        // At the reference size the box runs from x 340 to 1580 and so covers part of the touch
        // field, which starts at 960. With raycasts off, its image does not stop a camera drag
        // that begins there.
        UiStyle.PanelImage(back, UiStyle.Panel.WithAlpha(0.6f), 24).RaycastTarget = false;
        var hint = UiStyle.Label("Text", back, HintText, 26, UiStyle.TextLight.WithAlpha(0.9f), TextAnchor.MiddleCenter);
        hint.RectTransform!.Stretch();
    }

    /// <summary>The name label that inventory cells show while the pointer rests on them.</summary>
    private static Tooltip BuildTooltip(Transform root)
    {
        // The pivot is the middle of the lower edge, so the label extends upwards from the
        // position it is given.
        var rect = UIFactory.Create("Tooltip", root).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(240f, 56f));
        var tooltip = rect.SceneObject.AddComponent<Tooltip>();
        tooltip.backgroundColor = new Color(0.05f, 0.06f, 0.09f, 0.94f);
        tooltip.background = UiStyle.PanelImage(rect, tooltip.backgroundColor, tooltip.cornerRadius);
        // If the tooltip took raycasts it could come between the pointer and the cell that shows
        // it, and the cell would lose the pointer.
        tooltip.background.RaycastTarget = false;
        var label = UiStyle.Label("Text", rect, "", 30, UiStyle.Accent, TextAnchor.MiddleCenter);
        label.RectTransform!.Stretch();
        tooltip.label = label;
        tooltip.padding = new Vector2(20f, 10f);
        rect.SceneObject.SetActive(false);
        return tooltip;
    }

    /// <summary>The "+2 Brick" lines under the load button, copied from a line template as rewards land.</summary>
    private static LootPopups BuildLootPopups(Transform root)
    {
        var feed = UiStyle.Anchored("LootPopups", root, new Vector2(1f, 1f), new Vector2(-30f, -148f), new Vector2(420f, 260f));
        var popups = feed.SceneObject.AddComponent<LootPopups>();

        // The line is created as a template with no parent under the HUD root; LootPopups gets it
        // through lineTemplate.
        var line = UIFactory.CreateTemplate("LootLine").Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(260f, 54f));
        var component = line.SceneObject.AddComponent<LootPopupLine>();
        component.group = line.SceneObject.AddComponent<CanvasGroup>();
        // The lines appear over the touch field, so the whole group lets the pointer through to
        // it.
        component.group.BlocksRaycasts = false;
        component.backgroundColor = UiStyle.Panel;
        component.background = UiStyle.PanelImage(line, UiStyle.Panel, component.cornerRadius);
        component.background.RaycastTarget = false;
        var icon = UiStyle.Anchored("Icon", line, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        component.icon = icon;
        var label = UiStyle.Label("Text", line, "", 30, UiStyle.Accent);
        // The negative width is taken off the stretched line: in a line of 260 the text starts at
        // 66, is 180 wide and ends 14 short of the right edge. The icon ends at 56, which leaves a
        // gap of 10.
        label.RectTransform!.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(-80f, 0f));
        component.label = label;
        component.chrome = 84f;
        popups.lineTemplate = component;
        return popups;
    }

    /// <summary>
    /// Anchored from the middle of the bottom edge to the top right corner with no extra size, so
    /// it covers the right half at whatever size the canvas has.
    /// </summary>
    private static TouchField BuildTouchField(Transform root)
    {
        var rect = UIFactory.Create("TouchField", root);
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        rect.SizeDelta = Vector2.Zero;
        // Fully transparent, so nothing is drawn; the image is there to give the pointer something
        // to hit.
        rect.SceneObject.AddComponent<Image>().Color = Color.Clear;
        return rect.SceneObject.AddComponent<TouchField>();
    }

    /// <summary>
    /// Takes the engine's stock joystick and replaces its look and place. The disc sizes follow the
    /// radius: a radius of 110 needs a ring 220 across, so change them together.
    /// </summary>
    private static Joystick BuildJoystick(Transform root)
    {
        var joystick = UIFactory.CreateJoystick("Joystick", root, radius: 110f);
        var rect = joystick.SceneObject.GetComponent<RectTransform>()!;
        var ring = joystick.SceneObject.GetComponent<Image>()!;
        ring.Color = Color.White;
        ring.Sprite = Icons.Disc(220, new Color(0.08f, 0.1f, 0.16f, 0.45f), new Color(1f, 1f, 1f, 0.6f), 5);
        var knob = joystick.Handle!.SceneObject.GetComponent<Image>()!;
        knob.Color = Color.White;
        knob.Sprite = Icons.Disc(110, new Color(0.96f, 0.96f, 0.98f, 0.9f), UiStyle.Accent, 6);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot the ring covers 140 to 360 on both axes, clear of the touch field
        // and above the hint box, whose top is at 98.
        rect.AnchoredPosition = new Vector2(250f, 250f);
        return joystick;
    }

    private static ResouceUIPanel BuildCounters(Transform root, Func<ResourceType, Sprite?> icons)
    {
        var panel = UiStyle.Anchored("Counters", root, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(360f, 210f));
        UiStyle.PanelImage(panel, UiStyle.Panel);
        var counters = panel.SceneObject.AddComponent<ResouceUIPanel>();
        counters.moneyText = CounterRow(panel, "Money", icons(ResourceType.Money), "Money: 0", 0);
        counters.cansText = CounterRow(panel, "Cans", icons(ResourceType.Can), "Cans: 0", 1);
        counters.bottlesText = CounterRow(panel, "Bottles", icons(ResourceType.Bottle), "Bottles: 0", 2);
        return counters;
    }

    /// <summary>
    /// Adds one icon and label pair and returns only the label, the part the counters panel keeps a
    /// reference to.
    /// </summary>
    private static Text CounterRow(RectTransform panel, string name, Sprite? icon, string initial, int row)
    {
        // Rows 0, 1 and 2 start at -20, -82 and -144. The last ends at -198 inside the 210 high
        // panel, so a fourth row needs a taller one.
        float y = -20f - row * 62f;
        var iconRect = UiStyle.Anchored(name + "Icon", panel, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(54f, 54f));
        var image = iconRect.SceneObject.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        var label = UiStyle.Label(name + "Text", panel, initial, 34, UiStyle.TextLight);
        var labelRect = label.RectTransform!;
        labelRect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(90f, y), new Vector2(260f, 54f));
        return label;
    }

    private static (InventoryCanvas Inventory, Button LoadButton) BuildInventory(Transform root, Func<ResourceType, Sprite?> icons, RemovingItemPopup popup, Tooltip tooltip)
    {
        // An empty holder separate from the panel carries the inventory and its key handling. The
        // panel is switched off while closed, and components placed on it would go inactive too,
        // leaving the keys unable to open it.
        var holder = UiStyle.Anchored("Inventory", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var inventory = holder.SceneObject.AddComponent<InventoryCanvas>();
        holder.SceneObject.AddComponent<InventoryKeys>().inventory = inventory;

        // The load button, top right.
        var buttonRect = UiStyle.Anchored("LoadButton", root, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(260f, 100f));
        UiStyle.PanelImage(buttonRect, UiStyle.Accent, 30);
        var loadButton = buttonRect.SceneObject.AddComponent<Button>();
        var bag = UiStyle.Anchored("BagIcon", buttonRect, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(72f, 72f));
        var bagImage = bag.SceneObject.AddComponent<Image>();
        bagImage.Sprite = Icons.Get("backpack");
        bagImage.PreserveAspect = true;
        bagImage.RaycastTarget = false;
        var loadText = UiStyle.Label("LoadText", buttonRect, "0/0", 40, UiStyle.Panel, TextAnchor.MiddleCenter);
        var loadTextRect = loadText.RectTransform!;
        loadTextRect.Stretch();
        // Shifting by 40 and narrowing by 80 keeps the right edge where it was and moves the left
        // edge in by 80, so the text is centred in the space beside the bag icon.
        loadTextRect.AnchoredPosition = new Vector2(40f, 0f);
        loadTextRect.SizeDelta = new Vector2(-80f, 0f);
        inventory.capacityButtonText = loadText;

        // The panel it opens.
        var content = UiStyle.Anchored("InventoryPanel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 640f));
        content.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(content, UiStyle.Panel);
        var title = UiStyle.Label("Title", content, "Inventory", 44, UiStyle.Accent, TextAnchor.MiddleLeft);
        title.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(40f, -20f), new Vector2(500f, 70f));
        var capacity = UiStyle.Label("Capacity", content, "0/0", 36, UiStyle.TextMuted, TextAnchor.MiddleRight);
        // Ends at x 860, which leaves 50 units before the close button at 910.
        capacity.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(560f, -20f), new Vector2(300f, 70f));
        inventory.capacity = capacity;
        var close = UiStyle.ColouredButton("Close", content, "X", UiStyle.Danger, Vector2.Zero, new Vector2(70f, 70f), 36);
        var closeRect = close.SceneObject.GetComponent<RectTransform>()!;
        // ColouredButton sets its own placement, so the anchors and pivot are replaced to make the
        // offset count from the panel's top right corner.
        closeRect.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        closeRect.Pivot = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-20f, -20f);

        var slots = new SceneObject[SlotCount];
        for (int i = 0; i < SlotCount; i++) slots[i] = BuildSlot(content, i, popup, tooltip);
        inventory.content = content.SceneObject;
        inventory.slots = slots;
        content.SceneObject.SetActive(false);

        // The load and close buttons call the same method, so ShowUI has to both open and close
        // the panel.
        loadButton.OnClick.AddListener(inventory.ShowUI);
        close.OnClick.AddListener(inventory.ShowUI);
        return (inventory, loadButton);
    }

    private static SceneObject BuildSlot(RectTransform panel, int index, RemovingItemPopup popup, Tooltip tooltip)
    {
        const int columns = 8;
        // Fills left to right, then down. Index 11 gives column 3 and row 1, so x is 40 + 3 * 116
        // = 388 and y is -120 - 230 = -350. The last column ends at 956 of the panel's 1000 units.
        int column = index % columns, row = index / columns;
        var cell = UiStyle.Anchored($"Slot{index}", panel, new Vector2(0f, 1f), new Vector2(40f + column * 116f, -120f - row * 230f), new Vector2(104f, 210f));
        UiStyle.PanelImage(cell, UiStyle.PanelLight);
        var slot = cell.SceneObject.AddComponent<InventorySlotUI>();
        var iconRect = UiStyle.Anchored("Icon", cell, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(84f, 84f));
        var icon = iconRect.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        slot.icon = icon;
        var amount = UiStyle.Label("Amount", cell, "0", 34, UiStyle.TextLight, TextAnchor.MiddleCenter);
        var amountRect = amount.RectTransform!;
        // The cell is stacked from the top: the icon ends at -94, the amount covers -100 to -144,
        // and the 48 high button begins at -152 and ends 10 above the bottom edge.
        amountRect.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(0f, 44f));
        slot.amountText = amount;
        var discard = UiStyle.ColouredButton("Discard", cell, "Drop", UiStyle.Danger, Vector2.Zero, new Vector2(88f, 48f), 24);
        var discardRect = discard.SceneObject.GetComponent<RectTransform>()!;
        discardRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        discardRect.Pivot = new Vector2(0.5f, 0f);
        discardRect.AnchoredPosition = new Vector2(0f, 10f);
        // The slots share one dialog and one tooltip, while the click listener below is bound to
        // this slot, which is how a press tells which slot it came from.
        slot.removePopup = popup;
        slot.tooltip = tooltip;
        discard.OnClick.AddListener(slot.RemoveItemFromInventory);
        cell.SceneObject.SetActive(false);
        return cell.SceneObject;
    }

    /// <summary>
    /// Returns the object beside the component so that Build can reorder and hide it after the
    /// inventory exists.
    /// </summary>
    private static (RemovingItemPopup Popup, SceneObject Object) BuildDiscardPopup(Transform root)
    {
        var dialog = UiStyle.Anchored("DiscardPopup", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 420f));
        dialog.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(dialog, new Color(0.12f, 0.14f, 0.19f, 0.97f), 30);
        var popup = dialog.SceneObject.AddComponent<RemovingItemPopup>();
        var title = UiStyle.Label("Title", dialog, "Throw away how many?", 38, UiStyle.TextLight, TextAnchor.MiddleCenter);
        var titleRect = title.RectTransform!;
        titleRect.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(0f, 60f));
        var iconRect = UiStyle.Anchored("Icon", dialog, new Vector2(0.5f, 1f), new Vector2(-200f, -100f), new Vector2(110f, 110f));
        var icon = iconRect.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        popup.ejectedItemIcon = icon;
        var count = UiStyle.Label("Count", dialog, "0", 56, UiStyle.Accent, TextAnchor.MiddleCenter);
        var countRect = count.RectTransform!;
        countRect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(60f, -100f), new Vector2(300f, 110f));
        popup.countText = count;
        // With whole numbers, a range of 0 to 1 allows just the values 0 and 1; choosing from a
        // larger amount needs the range widened through popup.countSlider.
        var slider = UIFactory.CreateSlider("CountSlider", dialog, 0f, 1f, wholeNumbers: true);
        var sliderRect = slider.SceneObject.GetComponent<RectTransform>()!;
        sliderRect.AnchoredPosition = new Vector2(0f, -40f);
        sliderRect.SizeDelta = new Vector2(560f, 44f);
        slider.SceneObject.GetComponent<Image>()!.Color = UiStyle.PanelLight;
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiStyle.AccentDark;
        slider.HandleRect!.SizeDelta = new Vector2(40f, 20f);
        popup.countSlider = slider;
        // Added after countText and countSlider are set, so both are in place whenever a change
        // calls UpdateCountText. The new value is dropped because that method takes no argument.
        slider.OnValueChanged.AddListener(_ => popup.UpdateCountText());
        var confirm = UiStyle.ColouredButton("Confirm", dialog, "Throw away", UiStyle.Confirm, new Vector2(-150f, -145f), new Vector2(260f, 80f));
        var decline = UiStyle.ColouredButton("Decline", dialog, "Keep", UiStyle.PanelLight, new Vector2(150f, -145f), new Vector2(260f, 80f));
        confirm.OnClick.AddListener(popup.ConfirmEjection);
        decline.OnClick.AddListener(popup.DeclineEjection);
        return (popup, dialog.SceneObject);
    }
}
