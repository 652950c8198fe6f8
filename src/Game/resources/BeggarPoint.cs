using Engine;
using Engine.Physics;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>
/// A begging spot on the pavement. A tap on it sends the player there; while someone begs here it is
/// active, and every route walker passing through its volume hands over its money, which goes
/// straight into the player's store as money, whatever the carried load.
/// </summary>
public class BeggarPoint : Behaviour, IRaycastable
{
    public bool isActive;

    /// <summary>Raised with the walker and the amount each time a walker pays here (the coins fly to the player on it).</summary>
    public event Action<TraficEntity, int>? OnMoneyGiven;

    public RaycastData GetRaycastData()
    {
        Log.Info("Raycasted " + SceneObject.Name);
        return new RaycastData(SceneObject, RaycastObjectType.BegPoint, Transform.Position);
    }

    /// <summary>Flips whether the spot is active. The beggar sets the flag outright instead: see <see cref="Beggar"/>.</summary>
    public void Activate() => isActive = !isActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive) return;
        var walker = other.GetComponent<TraficEntity>();
        if (walker is null) return;
        int money = walker.GiveMeMoneyPlease();
        Singleton<PlayerResources>.Instance.AddResourceOfType(ResourceType.Money, money);
        OnMoneyGiven?.Invoke(walker, money);
    }
}
