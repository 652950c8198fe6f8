using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Game;

/// <summary>
/// One cell of the inventory panel: a resource's icon and amount, and a control to discard it. While
/// the pointer rests on the cell, the HUD's tooltip names the resource.
/// </summary>
public class InventorySlotUI : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public Image? icon;
    public Text? amountText;
    public RemovingItemPopup? removePopup;
    public Tooltip? tooltip;
    [NonSerialized] public Vantrell.Game.Resource? resource;
    [NonSerialized] private bool _hovered;

    public void UpdateSlotUI(Vantrell.Game.Resource resourceToShow)
    {
        if (icon is not null) icon.Sprite = resourceToShow.resourceConfig?.itemIcon;
        if (amountText is not null) amountText.Content = resourceToShow.amount.ToString(CultureInfo.InvariantCulture);
        resource = resourceToShow;
        if (_hovered) ShowName();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ShowName();
    }

    public void OnPointerExit(PointerEventData eventData) => HideName();

    // A cell hidden under the pointer (the panel closed by key, the resource used up) gets no exit.
    protected override void OnDisable() => HideName();

    private void ShowName()
    {
        if (tooltip is null || tooltip.IsDestroyed || resource is null || Transform is not RectTransform rect) return;
        tooltip.Show(this, ResourceNames.Of(resource), rect);
    }

    private void HideName()
    {
        _hovered = false;
        if (tooltip is { IsDestroyed: false }) tooltip.Hide(this);
    }

    /// <summary>Opens the discard dialog for as many units as the cell shows; nothing for a cell showing 0.</summary>
    public void RemoveItemFromInventory()
    {
        if (amountText is null || removePopup is null || resource is null) return;
        if (!int.TryParse(amountText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) || shown == 0) return;
        removePopup.SceneObject.SetActive(true);
        removePopup.UpdatePopup(icon, shown, resource);
    }
}
