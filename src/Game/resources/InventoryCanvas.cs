using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>
/// The load button ("12/20") and the panel it opens, one cell per carried resource. It joins the
/// store's update event on its first frame and leaves it whenever it is disabled; enabling it again
/// does not join again, so its texts then stay at the last value shown.
/// </summary>
public class InventoryCanvas : Behaviour
{
    public SceneObject? content;
    public SceneObject[] slots = Array.Empty<SceneObject>();
    public Text? capacity;
    public Text? capacityButtonText;

    [NonSerialized] private PlayerResources? _store;

    private PlayerResources Store => _store ??= Singleton<PlayerResources>.Instance;

    protected override void Start()
    {
        Store.OnResourceUpdate += OnResourceUpdateCallback;
        if (capacityButtonText is not null) capacityButtonText.Content = LoadText();
    }

    protected override void OnDisable()
    {
        if (_store is not null) _store.OnResourceUpdate -= OnResourceUpdateCallback;
    }

    private void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        if (capacityButtonText is not null) capacityButtonText.Content = LoadText();
        if (content is { ActiveSelf: true }) UpdateUI();
    }

    /// <summary>The load against the capacity, as "{0}/{1}".</summary>
    public string LoadText() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Store.GetCurrentCapacity(), Store.GetMaxCapacityWithBonus());

    /// <summary>Refills the cells with every non-zero entry, packed from the first cell, and the load text.</summary>
    public void UpdateUI()
    {
        HideSlots();
        int next = 0;
        foreach (var resource in Store.GetAllResources())
        {
            if (resource is null || resource.amount == 0) continue;
            if (next >= slots.Length)
            {
                Log.Warning($"The inventory panel has {slots.Length} cells, too few for every carried resource; {resource.type} is not shown.");
                continue;
            }
            var slot = slots[next++];
            slot.GetComponent<InventorySlotUI>()?.UpdateSlotUI(resource);
            slot.SetActive(true);
        }
        if (capacity is not null) capacity.Content = LoadText();
    }

    /// <summary>Opens or closes the panel (the load button's action).</summary>
    public void ShowUI()
    {
        if (content is null) return;
        if (content.ActiveSelf)
        {
            HideSlots();
            content.SetActive(false);
        }
        else
        {
            UpdateUI();
            content.SetActive(true);
        }
    }

    private void HideSlots()
    {
        foreach (var slot in slots) slot?.SetActive(false);
    }
}
