using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.UI;

/// <summary>
/// One row of the base upgrade menu: an object's name, description, icon, level, bonus and price
/// with what has been handed over so far, and the button that hands over more. A row shows the
/// state of its last fill; the menu fills its rows again on every change.
/// </summary>
public class UpgradeItemUI : Behaviour
{
    public Text? upgradeName;
    public Text? upgradeDescription;

    /// <summary>One label per price slot; slots start hidden and a fill shows as many as the price has lines.</summary>
    public Text[] resourceConditions = Array.Empty<Text>();

    /// <summary>Room for the objects this one waits for; the row leaves it as authored.</summary>
    public Text? otherUpgradesConditions;

    public Text? upgradeBonus;
    public Text? upgraeButtonText;
    public Text? levelText;
    public Image? buttonIcon;
    public Image? upgradeIcon;
    public Sprite? greyButton;
    public Sprite? greenButton;
    public Sprite? yellowButton;

    /// <summary>One icon per price slot, beside its label.</summary>
    public Image[] resourceConditionIcons = Array.Empty<Image>();

    public PlayerBase? playerBase;
    public BaseObject? baseObject;

    /// <summary>The row's button; a copied row joins its own button's click when it wakes.</summary>
    public Button? upgradeButton;

    protected override void Awake() => upgradeButton?.OnClick.AddListener(OnClick);

    /// <summary>Fills the row for <paramref name="target"/> from its catalogue entry and what the player holds.</summary>
    public void Init(PlayerBase owner, BaseObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        playerBase = owner;
        baseObject = target;
        var entry = target.MyTemplate;
        if (entry is null)
        {
            Log.Warning($"Base object '{target.id}' has no catalogue entry; its row stays empty.");
            return;
        }
        if (upgradeName is not null) upgradeName.Content = entry.name;
        if (upgradeDescription is not null) upgradeDescription.Content = entry.description;
        if (upgradeIcon is not null) upgradeIcon.Sprite = entry.icon;
        if (upgradeBonus is not null) upgradeBonus.Content = BonusText(entry.bonus);
        if (levelText is not null) levelText.Content = string.Format(CultureInfo.InvariantCulture, "lvl {0}", entry.upgradeLevel);
        SetupResourceConditions(target);
        SetupUpgradeButtonText(target);
    }

    /// <summary>
    /// Puts back everything a fill writes as <paramref name="template"/> has it (texts, pictures, the
    /// price slots hidden, the caption's colour), so a row filled again after this is the same as a
    /// fresh copy of the template filled.
    /// </summary>
    public void ResetTo(UpgradeItemUI? template)
    {
        if (template is null) return;
        Copy(upgradeName, template.upgradeName);
        Copy(upgradeDescription, template.upgradeDescription);
        Copy(upgradeBonus, template.upgradeBonus);
        Copy(levelText, template.levelText);
        Copy(upgraeButtonText, template.upgraeButtonText);
        if (upgradeIcon is not null) upgradeIcon.Sprite = template.upgradeIcon?.Sprite;
        if (buttonIcon is not null) buttonIcon.Sprite = template.buttonIcon?.Sprite;
        for (int i = 0; i < resourceConditions.Length; i++)
        {
            var slot = i < template.resourceConditions.Length ? template.resourceConditions[i] : null;
            Copy(resourceConditions[i], slot);
            resourceConditions[i]?.SceneObject.SetActive(slot?.SceneObject.ActiveSelf ?? false);
        }
        for (int i = 0; i < resourceConditionIcons.Length; i++)
        {
            var slot = i < template.resourceConditionIcons.Length ? template.resourceConditionIcons[i] : null;
            if (resourceConditionIcons[i] is not { } icon) continue;
            icon.Sprite = slot?.Sprite;
            icon.SceneObject.SetActive(slot?.SceneObject.ActiveSelf ?? false);
        }
    }

    private static void Copy(Text? label, Text? from)
    {
        if (label is null || from is null) return;
        label.Content = from.Content;
        label.Color = from.Color;
    }

    /// <summary>"+5 capacity", "+2.5 Attack", or nothing for an object that grants no bonus.</summary>
    public static string BonusText(UpgradeBonus? bonus) => bonus?.type switch
    {
        null or UpgradeBonusType.None => "",
        UpgradeBonusType.MaxCapacity => string.Format(CultureInfo.InvariantCulture, "+{0} capacity", bonus.bonusAmount),
        _ => string.Format(CultureInfo.InvariantCulture, "+{0} {1}", bonus.bonusAmount, bonus.type),
    };

    /// <summary>Each price line as handed over against needed ("4/10"), with the resource's icon.</summary>
    public void SetupResourceConditions(BaseObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var conditions = target.MyTemplate?.resourcesNeededToOpen ?? Array.Empty<ResourceOpenCondition>();
        var store = Singleton<PlayerResources>.Instance;
        for (int i = 0; i < conditions.Length; i++)
        {
            var condition = conditions[i];
            if (condition is null) continue;
            if (i >= resourceConditions.Length || i >= resourceConditionIcons.Length)
            {
                Log.Warning($"The upgrade row has {Math.Min(resourceConditions.Length, resourceConditionIcons.Length)} price slots, too few for '{target.id}'.");
                return;
            }
            var label = resourceConditions[i];
            label.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", target.GivenOf(condition.type), condition.amount);
            label.SceneObject.SetActive(true);
            var icon = resourceConditionIcons[i];
            icon.Sprite = store.GetResourceOfType(condition.type)?.resourceConfig?.itemIcon;
            icon.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// "BUILD" on green when the player holds the full amount of every line still unpaid; else "PULL",
    /// on yellow when the player holds some of one of them and on grey when none.
    /// </summary>
    public void SetupUpgradeButtonText(BaseObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var (allHeld, someHeld) = HeldForUnpaid(target);
        if (allHeld) ShowButton("BUILD", greenButton, opaqueText: true);
        else if (someHeld) ShowButton("PULL", yellowButton, opaqueText: true);
        else ShowButton("PULL", greyButton, opaqueText: false);
    }

    /// <summary>Of the lines not yet paid in full: whether the player holds each one's full amount, and whether it holds any of one.</summary>
    public static (bool AllHeld, bool SomeHeld) HeldForUnpaid(BaseObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        bool allHeld = true, someHeld = false;
        var store = Singleton<PlayerResources>.Instance;
        foreach (var condition in target.MyTemplate?.resourcesNeededToOpen ?? Array.Empty<ResourceOpenCondition>())
        {
            if (condition is null || (target.resourcesGiven.ContainsKey(condition.type) && target.GivenOf(condition.type) >= condition.amount)) continue;
            int held = store.GetResourceOfType(condition.type)?.amount ?? 0;
            if (held > 0) someHeld = true;
            if (held < condition.amount) allHeld = false;
        }
        return (allHeld, someHeld);
    }

    private void ShowButton(string caption, Sprite? image, bool opaqueText)
    {
        if (upgraeButtonText is not null)
        {
            upgraeButtonText.Content = caption;
            if (opaqueText) upgraeButtonText.Color = upgraeButtonText.Color.WithAlpha(1f);
        }
        if (buttonIcon is not null) buttonIcon.Sprite = image;
    }

    /// <summary>The row's button: one purchase attempt for its object. Never disabled; with nothing to give it changes nothing.</summary>
    public void OnClick()
    {
        Log.Info("OnClick upgrade button");
        if (playerBase is null || baseObject is null) return;
        playerBase.SpendResourcesOnObject(baseObject.id);
    }
}
