using Engine;

/// <summary>
/// The slot inventory: item assets in a fixed grid of slots, each entry with its quantity. A stackable
/// item keeps one entry whatever its quantity; an item that does not stack takes one entry (and one
/// slot) per unit. Units that find no free slot are dropped. The grid is the
/// <see cref="InventorySlot"/>s under <see cref="inventoryPanel"/>; every change redraws it.
/// </summary>
public class Inventory : Behaviour
{
    private static Inventory? _instance;

    // The world the instance lives in; a fresh runtime (a new game in tests) starts without one.
    private static Runtime? _instanceWorld;

    /// <summary>Items held, in slot order; an item that does not stack is listed once per unit.</summary>
    public List<Item> itemList = new();

    /// <summary>The quantity of the entry with the same index in <see cref="itemList"/>.</summary>
    public List<int> quantityList = new();

    /// <summary>The panel whose slots make up the grid.</summary>
    public SceneObject? inventoryPanel;

    /// <summary>The grid's slots, found on the first frame; their number is the inventory's capacity in entries.</summary>
    [NonSerialized] public List<InventorySlot> slotList = new();

    /// <summary>Raised after every redraw of the grid: something was added, removed or loaded.</summary>
    public event Action? OnInventoryChanged;

    /// <summary>The inventory created last; null when there is none (or it was destroyed).</summary>
    public static Inventory? instance =>
        _instance is not null && !_instance.IsDestroyed && _instanceWorld == Runtime.Instance ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        _instanceWorld = Runtime.Instance;
    }

    /// <summary>
    /// Takes the slots of the panel and of its active children, in hierarchy order. Whether a child
    /// counts is its own switch under the panel, not whether the window is open now: the window
    /// starts closed, and its grid is still the inventory's capacity.
    /// </summary>
    protected override void Start()
    {
        if (inventoryPanel is null)
        {
            Log.Warning("The slot inventory has no panel, so it has no slots: every item given to it is dropped.");
            return;
        }
        CollectSlots(inventoryPanel);
    }

    private void CollectSlots(SceneObject obj)
    {
        foreach (var slot in obj.GetComponents<InventorySlot>())
            if (!slot.IsDestroyed) slotList.Add(slot);
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectSlots(child.SceneObject);
    }

    /// <summary>Adds units of an item, as far as the grid has room; the rest is dropped without notice.</summary>
    public void AddItem(Item itemAdded, int quantityAdded)
    {
        if (itemAdded is null) return;
        // An entry of nothing would take a slot, show no picture and still sell for the item's price.
        if (quantityAdded < 1)
        {
            Log.Warning($"{quantityAdded} of {itemAdded.itemName} cannot be added to the slot inventory; nothing added.");
            return;
        }
        if (!itemAdded.Stackable)
        {
            for (int i = 0; i < quantityAdded; i++)
            {
                if (itemList.Count >= slotList.Count) break;
                itemList.Add(itemAdded);
                quantityList.Add(1);
            }
        }
        else if (itemList.IndexOf(itemAdded) is var held and >= 0)
        {
            quantityList[held] = (int)Math.Min((long)quantityList[held] + quantityAdded, int.MaxValue);
        }
        else if (itemList.Count < slotList.Count)
        {
            itemList.Add(itemAdded);
            quantityList.Add(quantityAdded);
        }
        UpdateInventoryUI();
    }

    /// <summary>Takes units of an item out; asking for more than is held takes what there is.</summary>
    public void RemoveItem(Item itemRemoved, int quantityRemoved)
    {
        if (itemRemoved is null) return;
        if (!itemRemoved.Stackable)
        {
            for (int i = 0; i < quantityRemoved; i++)
            {
                int first = itemList.IndexOf(itemRemoved);
                if (first < 0) break;
                RemoveEntry(first);
            }
        }
        else if (itemList.IndexOf(itemRemoved) is var held and >= 0)
        {
            quantityList[held] -= quantityRemoved;
            if (quantityList[held] <= 0) RemoveEntry(held);
        }
        UpdateInventoryUI();
    }

    private void RemoveEntry(int index)
    {
        itemList.RemoveAt(index);
        quantityList.RemoveAt(index);
    }

    /// <summary>Shows entry k in slot k, and an empty slot where there is no entry.</summary>
    public void UpdateInventoryUI()
    {
        for (int k = 0; k < slotList.Count; k++)
        {
            var slot = slotList[k];
            if (slot is null || slot.IsDestroyed) continue;
            if (k < itemList.Count) slot.UpdateSlot(itemList[k], k < quantityList.Count ? quantityList[k] : 0);
            else slot.UpdateSlot(null, 0);
        }
        OnInventoryChanged?.Invoke();
    }

    /// <summary>How many units the inventory holds in all its entries.</summary>
    public long UnitCount()
    {
        long count = 0;
        for (int i = 0; i < quantityList.Count; i++) count += quantityList[i];
        return count;
    }
}
