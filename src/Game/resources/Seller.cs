using System.Collections;
using Engine;
using Engine.Physics;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>
/// Sells the slot inventory while the player stands in a kiosk's volume: one unit every
/// <see cref="SellInterval"/> seconds from the front of the grid, each unit's price paid as Money
/// into the resource store and onto the money counter. Any collider leaving the player's volume
/// stops the sale; the next physics step inside the kiosk starts it again.
/// </summary>
public class Seller : Behaviour
{
    public const float SellInterval = 0.2f;

    [NonSerialized] public bool isSelling;
    [NonSerialized] public Routine? sellCoroutine;

    /// <summary>Raised with each unit the moment it is paid for and taken out of its slot (the HUD flies a coin).</summary>
    public event Action<Item, InventorySlot>? OnItemSold;

    protected override void OnTriggerStay(Collider other)
    {
        if (isSelling || other.GetComponent<Kiosk>() is null) return;
        isSelling = true;
        sellCoroutine = StartRoutine(SellItemsWithDelay());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (sellCoroutine is null) return;
        StopRoutine(sellCoroutine);
        sellCoroutine = null;
        isSelling = false;
    }

    /// <summary>Adds <paramref name="value"/> of Money to the resource store, whatever the capacity.</summary>
    public void AddMoney(int value) => Singleton<PlayerResources>.Instance.AddResourceOfType(ResourceType.Money, value);

    /// <summary>
    /// Goes over the slots as they are now; every sale redraws the grid, so the first slot always
    /// shows the first entry left and the inventory is sold from the front until it is empty.
    /// </summary>
    private IEnumerator SellItemsWithDelay()
    {
        var slots = Inventory.instance?.slotList.ToArray() ?? Array.Empty<InventorySlot>();
        foreach (var slot in slots)
        {
            while (Inventory.instance is { } inventory && inventory.itemList.Count > 0)
            {
                // A grid not redrawn since the inventory changed would sell what is no longer held, for money, again and again.
                if (!Shows(slot, inventory)) inventory.UpdateInventoryUI();
                if (!Shows(slot, inventory))
                {
                    Log.Warning("The slot inventory's grid does not show what it holds; selling stops.");
                    isSelling = false;
                    yield break;
                }
                var item = slot.item!;
                Log.Info(item.itemName);
                AddMoney(item.price);
                PlayerStatsUI.Instance?.AddMoneyUI(item.price);
                slot.RemoveItem();
                OnItemSold?.Invoke(item, slot);
                yield return Wait.Seconds(SellInterval);
            }
        }
        isSelling = false;
    }

    private static bool Shows(InventorySlot slot, Inventory inventory) =>
        !slot.IsDestroyed && slot.item is not null && inventory.itemList.Contains(slot.item);
}
