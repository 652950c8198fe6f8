/*
 * Builds the widget tree of the resource HUD in code and wires its parts to each other, keeping no
 * state of its own. Build runs one private builder per part and returns the components that the
 * installer connects to the game. At run time the listeners added here carry control: the load
 * button reaches the inventory, a cell's discard button reaches its slot, and the dialog's slider
 * and buttons reach the popup. Offsets are in HUD pixels with y pointing up, so going down from a
 * top anchor takes negative values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>The resource HUD's widgets the scene wires to the game.</summary>
public sealed record ResourceHud(
    ResouceUIPanel Counters,
    InventoryCanvas Inventory,
    Button LoadButton,
    RemovingItemPopup DiscardPopup,
    LootPopups LootPopups,
    Tooltip Tooltip);

/// <summary>
/// Builds the resource HUD on the HUD canvas: the money, cans and bottles counters at the top left,
/// the hint at the bottom, the load button at the top right with the inventory panel it opens (also
/// by I or Tab) and the loot lines under it, the discard dialog, and the tooltip that names what the
/// pointer rests on.
/// </summary>
public static class ResourceHudBuilder
{
    /// <summary>
    /// One cell for each of the sixteen members of ResourceType, which the store turns into one
    /// entry each. BuildSlot lays them out as two rows of eight, so a seventeenth would open a
    /// third row 580 below the panel's top.
    /// </summary>
    public const int SlotCount = 16;

    /// <summary>
    /// Serves as both anchors and as the pivot, so a position given with it is the offset of the
    /// element's own top left corner.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Puts the resource HUD on <paramref name="hud"/>; without a tuning given, the shipped one.</summary>
    public static ResourceHud Build(Transform hud, Func<ResourceType, Sprite?> icons, ResourceHudTuning? tuning = null)
    {
        var root = hud;
        var t = tuning ?? ResourcesTuning.Shipped.Hud;
        var counters = BuildCounters(root, icons, t.Counters);
        BuildHint(root, t);
        var lootPopups = BuildLootPopups(root, t.LootLines);
        // The dialog and the tooltip come before the inventory because BuildSlot stores both in
        // the cells.
        var (popup, popupObject) = BuildDiscardPopup(root, t);
        var tooltip = BuildTooltip(root);
        var (inventory, loadButton) = BuildInventory(root, icons, popup, tooltip, t);
        // The dialog existed before the inventory did, so this reference can only be set
        // afterwards.
        popup.inventoryCanvas = inventory;
        // The inventory panel was added after the dialog and the tooltip, so both are moved behind
        // it in the child order. The tooltip goes second and ends up last, with the dialog just
        // before it; swapping the two moves would swap those places.
        popupObject.Transform.SetSiblingIndex(root.ChildCount - 1);
        popupObject.SetActive(false);
        tooltip.Transform.SetSiblingIndex(root.ChildCount - 1);
        return new ResourceHud(counters, inventory, loadButton, popup, lootPopups, tooltip);
    }

    /// <summary>A quiet box at the bottom that tells a new player what to do and which keys do what.</summary>
    private static void BuildHint(Transform root, ResourceHudTuning tuning)
    {
        var back = UiStyle.Anchored("Hint", root, new Vector2(0.5f, 0f), tuning.HintBox.Position, tuning.HintBox.Size);
        // With the pivot on the lower edge, the tuned position says where the bottom of the box
        // sits, whatever its height.
        back.Pivot = new Vector2(0.5f, 0f);
        // The hint is only read, so it is kept from catching pointer input meant for what lies
        // behind it.
        UiStyle.PanelImage(back, UiStyle.Panel.WithAlpha(0.6f), 24).RaycastTarget = false;
        var hint = UiStyle.Label("Text", back, tuning.Hint, 26, UiStyle.TextLight.WithAlpha(0.9f), TextAnchor.MiddleCenter);
        hint.RectTransform!.Stretch();
    }

    /// <summary>The name label that inventory cells show while the pointer rests on them.</summary>
    private static Tooltip BuildTooltip(Transform root)
    {
        // Anchored to the parent's lower left corner with the pivot at its own bottom middle, so a
        // position set later is the point the label stands centred above.
        var rect = UIFactory.Create("Tooltip", root).Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(240f, 56f));
        var tooltip = rect.SceneObject.AddComponent<Tooltip>();
        tooltip.backgroundColor = new Color(0.05f, 0.06f, 0.09f, 0.94f);
        // Colour and corner radius are taken from the component's fields, so the first image
        // agrees with what the component holds.
        tooltip.background = UiStyle.PanelImage(rect, tooltip.backgroundColor, tooltip.cornerRadius);
        // A tooltip that caught the pointer could take it away from the cell it names.
        tooltip.background.RaycastTarget = false;
        var label = UiStyle.Label("Text", rect, "", 30, UiStyle.Accent, TextAnchor.MiddleCenter);
        label.RectTransform!.Stretch();
        tooltip.label = label;
        tooltip.padding = new Vector2(20f, 10f);
        rect.SceneObject.SetActive(false);
        return tooltip;
    }

    /// <summary>The "+2 Brick" lines under the load button, copied from a line template as rewards land.</summary>
    private static LootPopups BuildLootPopups(Transform root, HudPlace place)
    {
        var feed = UiStyle.Anchored("LootPopups", root, new Vector2(1f, 1f), place.Position, place.Size);
        var popups = feed.SceneObject.AddComponent<LootPopups>();

        // The line is made as a template outside the feed and handed over through lineTemplate, so
        // a change to its layout here shows in the lines copied from it.
        var line = UIFactory.CreateTemplate("LootLine").Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(260f, 54f));
        var component = line.SceneObject.AddComponent<LootPopupLine>();
        component.group = line.SceneObject.AddComponent<CanvasGroup>();
        // Keeps loot lines from blocking clicks while they are on screen.
        component.group.BlocksRaycasts = false;
        component.backgroundColor = UiStyle.Panel;
        component.background = UiStyle.PanelImage(line, UiStyle.Panel, component.cornerRadius);
        component.background.RaycastTarget = false;
        var icon = UiStyle.Anchored("Icon", line, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        component.icon = icon;
        var label = UiStyle.Label("Text", line, "", 30, UiStyle.Accent);
        // The label stretches with the line: it starts at 66, past the icon that ends at 56, and
        // is 80 narrower than the line. At the template's width of 260 that makes it 180 wide,
        // ending 14 before the right edge.
        label.RectTransform!.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(-80f, 0f));
        component.label = label;
        component.chrome = 84f;
        popups.lineTemplate = component;
        return popups;
    }

    /// <summary>
    /// The starting texts repeat the wording of the formats in ResouceUIPanel. They stand until the
    /// first event for their type, so a change of wording has to be made in both places.
    /// </summary>
    private static ResouceUIPanel BuildCounters(Transform root, Func<ResourceType, Sprite?> icons, HudPlace place)
    {
        var panel = UiStyle.Anchored("Counters", root, new Vector2(0f, 1f), place.Position, place.Size);
        UiStyle.PanelImage(panel, UiStyle.Panel);
        var counters = panel.SceneObject.AddComponent<ResouceUIPanel>();
        counters.moneyText = CounterRow(panel, "Money", icons(ResourceType.Money), "Money: 0", 0);
        counters.cansText = CounterRow(panel, "Cans", icons(ResourceType.Can), "Cans: 0", 1);
        counters.bottlesText = CounterRow(panel, "Bottles", icons(ResourceType.Bottle), "Bottles: 0", 2);
        return counters;
    }

    private static Text CounterRow(RectTransform panel, string name, Sprite? icon, string initial, int row)
    {
        // Rows are 62 apart and 54 high, which leaves a gap of 8: row 0 starts at -20, row 1 at
        // -82 and row 2 at -144. The last one ends 198 below the top, so the tuned panel height
        // has to cover that.
        float y = -20f - row * 62f;
        var iconRect = UiStyle.Anchored(name + "Icon", panel, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(54f, 54f));
        var image = iconRect.SceneObject.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        var label = UiStyle.Label(name + "Text", panel, initial, 34, UiStyle.TextLight);
        var labelRect = label.RectTransform!;
        // The icon spans 20 to 74, so the text starts 16 to the right of it.
        labelRect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(90f, y), new Vector2(260f, 54f));
        return label;
    }

    private static (InventoryCanvas Inventory, Button LoadButton) BuildInventory(Transform root, Func<ResourceType, Sprite?> icons, RemovingItemPopup popup, Tooltip tooltip, ResourceHudTuning tuning)
    {
        // The inventory component and its key handler sit on an empty holder beside the panel.
        // Hiding the panel therefore does not deactivate them, and the keys can still open it.
        var holder = UiStyle.Anchored("Inventory", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var inventory = holder.SceneObject.AddComponent<InventoryCanvas>();
        holder.SceneObject.AddComponent<InventoryKeys>().inventory = inventory;

        // The load button, top right.
        var buttonRect = UiStyle.Anchored("LoadButton", root, new Vector2(1f, 1f), tuning.LoadButton.Position, tuning.LoadButton.Size);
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
        // Shifting the stretched text right by 40 and narrowing it by 80 moves its left edge to 80
        // and leaves its right edge on the button's, which makes room for the bag icon.
        loadTextRect.AnchoredPosition = new Vector2(40f, 0f);
        loadTextRect.SizeDelta = new Vector2(-80f, 0f);
        inventory.capacityButtonText = loadText;

        // The panel it opens.
        var content = UiStyle.Anchored("InventoryPanel", root, new Vector2(0.5f, 0.5f), tuning.InventoryPanel.Position, tuning.InventoryPanel.Size);
        content.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(content, UiStyle.Panel);
        var title = UiStyle.Label("Title", content, tuning.InventoryTitle, 44, UiStyle.Accent, TextAnchor.MiddleLeft);
        title.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(40f, -20f), new Vector2(500f, 70f));
        var capacity = UiStyle.Label("Capacity", content, "0/0", 36, UiStyle.TextMuted, TextAnchor.MiddleRight);
        // The title ends at 540, so the load figure starts 20 after it and runs to 860; a panel
        // narrower than that plus the close button would make them overlap.
        capacity.RectTransform!.Place(TopLeft, TopLeft, TopLeft, new Vector2(560f, -20f), new Vector2(300f, 70f));
        inventory.capacity = capacity;
        var close = UiStyle.ColouredButton("Close", content, "X", UiStyle.Danger, Vector2.Zero, new Vector2(70f, 70f), 36);
        var closeRect = close.SceneObject.GetComponent<RectTransform>()!;
        // The button is created first and then moved to the top right corner, so its position is
        // set last, as an inset of 20 from that corner.
        closeRect.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        closeRect.Pivot = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-20f, -20f);

        var slots = new SceneObject[SlotCount];
        for (int i = 0; i < SlotCount; i++) slots[i] = BuildSlot(content, i, popup, tooltip, tuning.DropButton);
        inventory.content = content.SceneObject;
        inventory.slots = slots;
        // Only the panel is hidden; the load button is a sibling of it and stays visible.
        content.SceneObject.SetActive(false);

        // The load button and the X run the same method, so both depend on ShowUI working as a
        // toggle.
        loadButton.OnClick.AddListener(inventory.ShowUI);
        close.OnClick.AddListener(inventory.ShowUI);
        return (inventory, loadButton);
    }

    private static SceneObject BuildSlot(RectTransform panel, int index, RemovingItemPopup popup, Tooltip tooltip, string dropLabel)
    {
        const int columns = 8;
        // Cells fill row by row. Index 11 gives column 3 and row 1, so x is 40 + 3 * 116 = 388 and
        // y is -120 - 230 = -350. The last column ends at 956 and the second row at 560 below the
        // top, which the tuned panel size has to hold.
        int column = index % columns, row = index / columns;
        var cell = UiStyle.Anchored($"Slot{index}", panel, new Vector2(0f, 1f), new Vector2(40f + column * 116f, -120f - row * 230f), new Vector2(104f, 210f));
        UiStyle.PanelImage(cell, UiStyle.PanelLight);
        var slot = cell.SceneObject.AddComponent<InventorySlotUI>();
        var iconRect = UiStyle.Anchored("Icon", cell, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(84f, 84f));
        var icon = iconRect.SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        // The cell's background stays the pointer's target, rather than the icon on top of it.
        icon.RaycastTarget = false;
        slot.icon = icon;
        var amount = UiStyle.Label("Amount", cell, "0", 34, UiStyle.TextLight, TextAnchor.MiddleCenter);
        var amountRect = amount.RectTransform!;
        // Anchored to both upper corners, so it takes the cell's full width. It begins 100 below
        // the top, just under the icon, which ends at 94.
        amountRect.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(0f, 44f));
        slot.amountText = amount;
        var discard = UiStyle.ColouredButton("Discard", cell, dropLabel, UiStyle.Danger, Vector2.Zero, new Vector2(88f, 48f), 24);
        var discardRect = discard.SceneObject.GetComponent<RectTransform>()!;
        discardRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        discardRect.Pivot = new Vector2(0.5f, 0f);
        // Set after the anchors and pivot, so that 10 is the distance between the bottoms of
        // button and cell.
        discardRect.AnchoredPosition = new Vector2(0f, 10f);
        slot.removePopup = popup;
        slot.tooltip = tooltip;
        discard.OnClick.AddListener(slot.RemoveItemFromInventory);
        // A cell starts hidden, since it has no sprite yet and its amount is only the initial 0.
        cell.SceneObject.SetActive(false);
        return cell.SceneObject;
    }

    /// <summary>
    /// Returns the object next to its component so that Build can reorder and hide the dialog once
    /// the inventory exists.
    /// </summary>
    private static (RemovingItemPopup Popup, SceneObject Object) BuildDiscardPopup(Transform root, ResourceHudTuning tuning)
    {
        var dialog = UiStyle.Anchored("DiscardPopup", root, new Vector2(0.5f, 0.5f), tuning.DiscardDialog.Position, tuning.DiscardDialog.Size);
        dialog.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.PanelImage(dialog, new Color(0.12f, 0.14f, 0.19f, 0.97f), 30);
        var popup = dialog.SceneObject.AddComponent<RemovingItemPopup>();
        var title = UiStyle.Label("Title", dialog, tuning.DiscardTitle, 38, UiStyle.TextLight, TextAnchor.MiddleCenter);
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
        // The range of 0 to 1 only lasts until UpdatePopup sets the real maximum. Whole steps keep
        // decimals out of the count text and make the rounding in ConfirmEjection give the number
        // that was shown.
        var slider = UIFactory.CreateSlider("CountSlider", dialog, 0f, 1f, wholeNumbers: true);
        var sliderRect = slider.SceneObject.GetComponent<RectTransform>()!;
        sliderRect.AnchoredPosition = new Vector2(0f, -40f);
        sliderRect.SizeDelta = new Vector2(560f, 44f);
        // These lookups rely on CreateSlider putting an Image on the slider and on its fill;
        // without one, building the HUD would throw here.
        slider.SceneObject.GetComponent<Image>()!.Color = UiStyle.PanelLight;
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiStyle.AccentDark;
        slider.HandleRect!.SizeDelta = new Vector2(40f, 20f);
        popup.countSlider = slider;
        // The value passed along is ignored because UpdateCountText reads the slider itself.
        slider.OnValueChanged.AddListener(_ => popup.UpdateCountText());
        // The two buttons are 260 wide with centres 300 apart, which leaves 40 between them.
        var confirm = UiStyle.ColouredButton("Confirm", dialog, tuning.DiscardConfirm, UiStyle.Confirm, new Vector2(-150f, -145f), new Vector2(260f, 80f));
        var decline = UiStyle.ColouredButton("Decline", dialog, tuning.DiscardKeep, UiStyle.PanelLight, new Vector2(150f, -145f), new Vector2(260f, 80f));
        confirm.OnClick.AddListener(popup.ConfirmEjection);
        decline.OnClick.AddListener(popup.DeclineEjection);
        return (popup, dialog.SceneObject);
    }
}
