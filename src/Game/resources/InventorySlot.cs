using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// One cell of the slot inventory's grid: the item's picture, its quantity (shown above 1 only), and
/// the use and remove controls, offered only while the cell holds an item. While the pointer rests
/// on it, the info panel of the grid names the item.
/// </summary>
public class InventorySlot : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    [NonSerialized] public Item? item;
    public Image? itemImage;
    public Text? quantity;
    public Button? removeButton;

    /// <summary>The use control; offered only for an item whose use does something.</summary>
    public Button? useButton;

    [NonSerialized] private bool _hovered;

    public void UpdateSlot(Item? itemInSlot, int quantityInSlot)
    {
        item = itemInSlot;
        if (quantityInSlot != 0 && itemInSlot is not null)
        {
            if (removeButton is not null) removeButton.Interactable = true;
            if (useButton is not null) useButton.Interactable = itemInSlot.IsUsable;
            if (itemImage is not null)
            {
                itemImage.Enabled = true;
                itemImage.Sprite = itemInSlot.itemIcon;
                itemImage.PreserveAspect = true;
            }
            if (quantity is not null)
            {
                quantity.Enabled = quantityInSlot > 1;
                if (quantityInSlot > 1) quantity.Content = quantityInSlot.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            if (removeButton is not null) removeButton.Interactable = false;
            if (useButton is not null) useButton.Interactable = false;
            if (itemImage is not null) itemImage.Enabled = false;
            if (quantity is not null) quantity.Enabled = false;
        }
        // The panel follows a cell whose content changes under the pointer (a unit sold, the last one used).
        if (_hovered) InfoPanel?.UpdateInfoPanel(item);
    }

    private ItemInfoUpdate? InfoPanel => GetComponentInParent<ItemInfoUpdate>();

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        InfoPanel?.UpdateInfoPanel(item);
    }

    public void OnPointerExit(PointerEventData eventData) => Leave();

    // A cell hidden under the pointer (the window closed by key) gets no exit.
    protected override void OnDisable()
    {
        if (_hovered) Leave();
    }

    private void Leave()
    {
        _hovered = false;
        InfoPanel?.ClosePanel();
    }

    /// <summary>Uses the item the cell holds (the use control's action).</summary>
    public void UseItem()
    {
        if (item is not null) item.Use();
    }

    /// <summary>Takes one unit of the cell's item out of the inventory (the remove control's action).</summary>
    public void RemoveItem()
    {
        if (item is not null) Inventory.instance?.RemoveItem(item, 1);
    }
}
