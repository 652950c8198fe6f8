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

    /// <summary>Whether the button follows the store: from the first frame until the component is first disabled.</summary>
    [NonSerialized] private bool _following;

    /// <summary>The maximum the button shows now.</summary>
    [NonSerialized] private int _shownMaximum;

    private PlayerResources Store => _store ??= Singleton<PlayerResources>.Instance;

    protected override void Start()
    {
        Store.OnResourceUpdate += OnResourceUpdateCallback;
        _following = true;
        RefreshButton();
    }

    protected override void OnDisable()
    {
        _following = false;
        if (_store is not null) _store.OnResourceUpdate -= OnResourceUpdateCallback;
    }

    /// <summary>
    /// The capacity bonus grows without a resource update (a base object opens after the payment
    /// that opened it, a save restores the totals), so the button looks at the maximum every frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_following && Store.GetMaxCapacityWithBonus() != _shownMaximum) RefreshButton();
    }

    private void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        RefreshButton();
        if (content is { ActiveSelf: true }) UpdateUI();
    }

    /// <summary>The load against the capacity, as "{0}/{1}".</summary>
    public string LoadText() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Store.GetCurrentCapacity(), Store.GetMaxCapacityWithBonus());

    private void RefreshButton()
    {
        if (capacityButtonText is null) return;
        capacityButtonText.Content = LoadText();
        _shownMaximum = Store.GetMaxCapacityWithBonus();
    }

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
