/*
 * Shows three of the store's amounts as HUD text: Start subscribes to its change event, and an
 * event for money, cans or bottles rewrites that label.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>The money, cans and bottles counters of the HUD.</summary>
public class ResouceUIPanel : Behaviour
{
    public Text? moneyText;
    public Text? cansText;
    public Text? bottlesText;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very instance Start subscribed to.
    /// </summary>
    [NonSerialized] private PlayerResources? _store;

    protected override void Start()
    {
        _store = Singleton<PlayerResources>.Instance;
        _store.OnResourceUpdate += OnResourceUpdateCallback;
    }

    // The store outlives the scene; a panel that goes away leaves its event.
    protected override void OnDestroy()
    {
        if (_store is not null) _store.OnResourceUpdate -= OnResourceUpdateCallback;
    }

    private void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        var label = type switch
        {
            ResourceType.Money => (moneyText, "Money: {0}"),
            ResourceType.Can => (cansText, "Cans: {0}"),
            ResourceType.Bottle => (bottlesText, "Bottles: {0}"),
            _ => (null, null),
        };
        // Other types and unwired labels stop here, so the format is non-null below. The total is
        // shown because changeAmount is positive for spending too.
        if (label.Item1 is null) return;
        label.Item1.Content = string.Format(CultureInfo.InvariantCulture, label.Item2!, resultAmount);
    }
}
