using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>The info panel of the slot grid: the name, picture and price of the item under the pointer.</summary>
public class ItemInfoUpdate : Behaviour
{
    public SceneObject? infoPanel;
    public Text? nameText;
    public Image? icon;

    /// <summary>What one unit sells for at a kiosk.</summary>
    public Text? priceText;

    /// <summary>Shows the panel for <paramref name="itemInfo"/>; no item hides it.</summary>
    public void UpdateInfoPanel(Item? itemInfo)
    {
        if (itemInfo is null)
        {
            ClosePanel();
            return;
        }
        infoPanel?.SetActive(true);
        if (nameText is not null) nameText.Content = itemInfo.itemName;
        if (icon is not null) icon.Sprite = itemInfo.itemIcon;
        if (priceText is not null) priceText.Content = PriceLine(itemInfo.price);
    }

    public void ClosePanel() => infoPanel?.SetActive(false);

    /// <summary>"Sells for 1 coin", "Sells for 5 coins".</summary>
    public static string PriceLine(int price) =>
        string.Format(CultureInfo.InvariantCulture, "Sells for {0} {1}", price, price == 1 ? "coin" : "coins");
}
