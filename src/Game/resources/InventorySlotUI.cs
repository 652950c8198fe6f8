using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>One cell of the inventory panel: a resource's icon and amount, and a control to discard it.</summary>
public class InventorySlotUI : Behaviour
{
    public Image? icon;
    public Text? amountText;
    public RemovingItemPopup? removePopup;
    [NonSerialized] public Vantrell.Game.Resource? resource;

    public void UpdateSlotUI(Vantrell.Game.Resource resourceToShow)
    {
        if (icon is not null) icon.Sprite = resourceToShow.resourceConfig?.itemIcon;
        if (amountText is not null) amountText.Content = resourceToShow.amount.ToString(CultureInfo.InvariantCulture);
        resource = resourceToShow;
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
