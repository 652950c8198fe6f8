using Engine;
using Vantrell.Combat;
using Vantrell.Saving;
using Vantrell.Utilities.Common;

namespace Vantrell.Game;

/// <summary>
/// The player's resource store: how much of each resource the player carries, money included, and
/// the carried load against a capacity that the base's capacity bonus raises. The one singleton of
/// the game; every change raises <see cref="OnResourceUpdate"/>.
/// </summary>
public class PlayerResources : Singleton<PlayerResources>, ISaveable
{
    /// <summary>The type raised with (0, 0) as a refresh signal: any amount may have changed.</summary>
    public const ResourceType RefreshSignalType = ResourceType.Apple;

    public Resource[] playerResources = Array.Empty<Resource>();
    public int maxCapacity;
    public BonusSystem? bonusSystem;

    [NonSerialized] private int currentCapacity;

    /// <summary>(type, amount after the change, amount changed, positive for spending too).</summary>
    public event Action<ResourceType, int, int>? OnResourceUpdate;

    protected override void Start()
    {
        Invoke(CalculateCurrentCapacity, 0.2f);
    }

    public Resource? GetResourceOfType(ResourceType type)
    {
        foreach (var resource in playerResources)
            if (resource is not null && resource.type == type) return resource;
        return null;
    }

    public Resource? GetResourceByTypeString(string type)
    {
        foreach (var resource in playerResources)
            if (resource is not null && string.Equals(resource.type.ToString(), type, StringComparison.Ordinal)) return resource;
        return null;
    }

    public ResourceType GetResourceTypeByTypeString(string type) =>
        GetResourceByTypeString(type)?.type ?? ResourceType.Money;

    /// <summary>The entries themselves, in display and save order.</summary>
    public Resource[] GetAllResources() => playerResources;

    public int GetCurrentCapacity() => currentCapacity;

    public int GetMaxCapacityWithBonus()
    {
        float bonus = bonusSystem is { IsDestroyed: false } ? bonusSystem.GetBonusOfType(UpgradeBonusType.MaxCapacity) : 0f;
        return maxCapacity + MathEx.RoundToEven(bonus);
    }

    public bool HaveEnoughCapacity(int amountToAdd) => currentCapacity + amountToAdd <= GetMaxCapacityWithBonus();

    public bool CanSpend(ResourceType type, int amountToSpend)
    {
        var resource = GetResourceOfType(type);
        return resource is not null && resource.amount >= amountToSpend;
    }

    /// <summary>Adds without testing the capacity; callers that care ask <see cref="HaveEnoughCapacity"/> first.</summary>
    public void AddResourceOfType(ResourceType type, int amountToAdd)
    {
        var resource = GetResourceOfType(type);
        if (resource is null)
        {
            Log.Warning($"PlayerResources has no entry for {type}; {amountToAdd} not added.");
            return;
        }
        resource.amount += amountToAdd;
        currentCapacity += amountToAdd;
        OnResourceUpdate?.Invoke(type, resource.amount, amountToAdd);
        if (currentCapacity == GetMaxCapacityWithBonus()) AnalyticsInitializer.SendIfReady("PLAYER_REACHED_MAX_CAPACITY");
    }

    /// <summary>Spends without testing <see cref="CanSpend"/>: amounts may go negative.</summary>
    public void SpendResourceOfType(ResourceType type, int amountToSpend)
    {
        var resource = GetResourceOfType(type);
        if (resource is null)
        {
            Log.Warning($"PlayerResources has no entry for {type}; {amountToSpend} not spent.");
            return;
        }
        resource.amount -= amountToSpend;
        currentCapacity -= amountToSpend;
        OnResourceUpdate?.Invoke(type, resource.amount, amountToSpend);
    }

    /// <summary>
    /// Counts the carried load, 0.2 s after the first frame. It counts afresh rather than adding to the
    /// load: a restore on the first frame has counted it already, and whatever was added in between is
    /// in the amounts too.
    /// </summary>
    public void CalculateCurrentCapacity()
    {
        currentCapacity = SumOfAmounts();
        OnResourceUpdate?.Invoke(RefreshSignalType, 0, 0);
    }

    private int SumOfAmounts()
    {
        int sum = 0;
        foreach (var resource in playerResources)
            if (resource is not null) sum += resource.amount;
        return sum;
    }

    public object CaptureState()
    {
        var info = new PlayerResourcesSaveInfo();
        foreach (var resource in playerResources)
        {
            if (resource is null) continue;
            info.resourcesSaveInfo.Add(new ResourceSaveInfo { type = resource.type.ToString(), amount = resource.amount });
        }
        return info;
    }

    public void RestoreState(object state)
    {
        if (state is not PlayerResourcesSaveInfo info)
        {
            Log.Error($"PlayerResources cannot restore from {state?.GetType().Name ?? "nothing"}: a {nameof(PlayerResourcesSaveInfo)} was expected.");
            return;
        }
        foreach (var saved in info.resourcesSaveInfo)
        {
            if (saved is null) continue;
            var resource = GetResourceByTypeString(saved.type);
            if (resource is null)
            {
                Log.Warning($"Saved resource type '{saved.type}' has no entry in the store; skipped.");
                continue;
            }
            resource.amount = saved.amount;
        }
        // The amounts were replaced, so the load is counted again; adds and spends keep it from here.
        currentCapacity = SumOfAmounts();
        OnResourceUpdate?.Invoke(RefreshSignalType, 0, 0);
    }
}
