using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.UI;

namespace Vantrell.BaseManagement;

/// <summary>
/// The base upgrade menu in the HUD's style: a panel on the right of the screen with a title, a
/// close button and a scrolling list, and the row template the list is filled from. The panel and
/// the list start hidden; walking into the yard shows them.
/// </summary>
internal static class BaseMenuBuilder
{
    /// <summary>Above the HUD, below the pause menu, when the menu has a canvas of its own.</summary>
    public const int SortingOrder = 40;

    public static readonly Vector2 RowSize = new(760f, 230f);
    public static readonly Vector2 ButtonSize = new(170f, 80f);

    public static BaseUpgradeUI Build(PlayerBase playerBase, WorldTrigger zone, Transform? screenParent, int priceSlots, BaseMenuTuning tuning)
    {
        var holder = screenParent is null ? OwnCanvas() : UIFactory.Create("BaseMenu", screenParent);
        if (holder is RectTransform holderRect) holderRect.Stretch();
        var menu = holder.SceneObject.AddComponent<BaseUpgradeUI>();
        // Off until it is wired: the menu joins the zone's and the base's events when it is enabled.
        menu.Enabled = false;

        // Right of the screen, between the load button above and the hint line below.
        var panel = UiStyle.Anchored("Panel", holder, new Vector2(1f, 0f), tuning.Panel.Position, tuning.Panel.Size);
        UiStyle.PanelImage(panel, UiStyle.Panel, 30);
        var title = UiStyle.Label("Title", panel, tuning.Title, 48, UiStyle.Accent);
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -22f), new Vector2(600f, 64f));
        var hint = UiStyle.Label("Hint", panel, tuning.Hint, 24, UiStyle.TextMuted);
        hint.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -86f), new Vector2(680f, 36f));
        var close = UiStyle.ColouredButton("Close", panel, "X", UiStyle.Danger, Vector2.Zero, new Vector2(70f, 70f), 36);
        close.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(70f, 70f));
        close.OnClick.AddListener(menu.Close);

        var list = UIFactory.CreateScrollView("List", panel, new Vector2(tuning.Panel.Size.X - 40f, tuning.Panel.Size.Y - 160f), 0f);
        var listRect = list.SceneObject.GetComponent<RectTransform>()!;
        listRect.AnchoredPosition = new Vector2(0f, -60f);
        list.SceneObject.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.18f);
        list.ScrollSensitivity = 60f;

        var note = UiStyle.Label("Everything built", list.Transform, tuning.EmptyNote, 32, UiStyle.TextMuted, TextAnchor.MiddleCenter);
        note.RectTransform!.Stretch();
        note.SceneObject.SetActive(false);
        menu.emptyNote = note.SceneObject;

        menu._playerBase = playerBase;
        menu.content = list.Content;
        menu.scrollViewTransform = panel;
        menu.upgradeItemPrefab = RowTemplate(priceSlots);
        menu.openMenuTrigger = zone;
        menu.rowHeight = RowSize.Y;
        menu.rowSpacing = 14f;
        list.Content!.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);
        menu.Enabled = true;
        return menu;
    }

    private static Transform OwnCanvas()
    {
        var canvas = UIFactory.CreateCanvas("BaseMenu", RenderMode.ScreenOverlay, SortingOrder);
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        return canvas.Transform;
    }

    /// <summary>One row, kept outside the scenes and copied for every object the menu lists.</summary>
    private static SceneObject RowTemplate(int priceSlots)
    {
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var row = UIFactory.CreateTemplate("UpgradeRow").Place(top, top, top, Vector2.Zero, RowSize);
        UiStyle.PanelImage(row, UiStyle.PanelLight, 22);
        var item = row.SceneObject.AddComponent<UpgradeItemUI>();

        var icon = UiStyle.Anchored("Icon", row, topLeft, new Vector2(20f, -20f), new Vector2(110f, 110f)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        item.upgradeIcon = icon;
        item.upgradeName = RowLabel(row, "Name", 36, UiStyle.TextLight, new Vector2(150f, -14f), new Vector2(410f, 46f));
        item.upgradeDescription = RowLabel(row, "Description", 21, UiStyle.TextMuted, new Vector2(150f, -60f), new Vector2(410f, 64f));
        item.upgradeDescription.Wrap = true;
        item.upgradeBonus = RowLabel(row, "Bonus", 28, UiStyle.Confirm, new Vector2(150f, -128f), new Vector2(410f, 38f));
        item.levelText = RowLabel(row, "Level", 28, UiStyle.Accent, new Vector2(570f, -112f), new Vector2(170f, 40f), TextAnchor.MiddleCenter);
        item.otherUpgradesConditions = RowLabel(row, "Waits for", 20, UiStyle.TextMuted, new Vector2(570f, -152f), new Vector2(170f, 30f), TextAnchor.MiddleCenter);

        // Price slots along the bottom, hidden until a fill shows as many as the price has lines.
        float slotWidth = MathF.Min(140f, 590f / priceSlots);
        item.resourceConditions = new Text[priceSlots];
        item.resourceConditionIcons = new Image[priceSlots];
        for (int i = 0; i < priceSlots; i++)
        {
            float x = 150f + i * slotWidth;
            var slotIcon = UiStyle.Anchored($"Price icon {i}", row, topLeft, new Vector2(x, -176f), new Vector2(40f, 40f)).SceneObject.AddComponent<Image>();
            slotIcon.PreserveAspect = true;
            slotIcon.RaycastTarget = false;
            slotIcon.SceneObject.SetActive(false);
            item.resourceConditionIcons[i] = slotIcon;
            var slotLabel = RowLabel(row, $"Price {i}", 26, UiStyle.TextLight, new Vector2(x + 46f, -176f), new Vector2(slotWidth - 50f, 40f));
            slotLabel.SceneObject.SetActive(false);
            item.resourceConditions[i] = slotLabel;
        }

        var button = UIFactory.CreateButton("Upgrade", row, "PULL", 32);
        button.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -24f), ButtonSize);
        item.buttonIcon = button.SceneObject.GetComponent<Image>()!;
        item.buttonIcon.Color = Color.White;
        item.greyButton = ButtonSprite(new Color(0.42f, 0.44f, 0.48f));
        item.yellowButton = ButtonSprite(UiStyle.Accent);
        item.greenButton = ButtonSprite(UiStyle.Confirm);
        item.buttonIcon.Sprite = item.greyButton;
        var caption = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // Dim until the player holds something for it; the fill makes it opaque.
        caption.Color = UiStyle.TextLight.WithAlpha(0.55f);
        item.upgraeButtonText = caption;
        item.upgradeButton = button;
        return row.SceneObject;
    }

    private static Text RowLabel(RectTransform row, string name, int fontSize, Color colour, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = UiStyle.Label(name, row, "", fontSize, colour, alignment);
        var topLeft = new Vector2(0f, 1f);
        label.RectTransform!.Place(topLeft, topLeft, topLeft, position, size);
        return label;
    }

    private static Sprite ButtonSprite(Color colour) =>
        Icons.Panel((int)ButtonSize.X, (int)ButtonSize.Y, (int)(ButtonSize.Y / 3f), colour);
}
