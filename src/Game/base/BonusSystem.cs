using Engine;
using Vantrell.BaseManagement;
using Vantrell.Saving;

namespace Vantrell.Combat;

/// <summary>
/// The running totals of the base's lasting bonuses, read back by movement (speed), melee (attack),
/// health (maximum) and the resource store (capacity). Every object that opens adds its own bonus;
/// nothing is ever taken away, and nobody is told when a total changes: the consumers read the totals
/// when they need them.
/// </summary>
public class BonusSystem : Behaviour, ISaveable
{
    /// <summary>Where opened objects come from; change it with <see cref="ListenTo"/> once the component is live.</summary>
    public PlayerBase? playerBase;

    /// <summary>The player's movement; it reads the speed total itself, the bonuses never touch it.</summary>
    public CharacterController? characterController;

    /// <summary>The player's fight and health; each reads its own total (attack, maximum health), the bonuses never touch them.</summary>
    public PlayerFightController? fightController;
    public Vantrell.Core.Health? health;

    public float bonusDamage;
    public float bonusHealth;
    public float bonusSpeed;
    public int bonusCapacity;

    /// <summary>The total of one kind; 0 for <see cref="UpgradeBonusType.None"/> and for any other value.</summary>
    public float GetBonusOfType(UpgradeBonusType type) => type switch
    {
        UpgradeBonusType.Attack => bonusDamage,
        UpgradeBonusType.Speed => bonusSpeed,
        UpgradeBonusType.HP => bonusHealth,
        UpgradeBonusType.MaxCapacity => bonusCapacity,
        _ => 0f,
    };

    /// <summary>Follows the openings of <paramref name="source"/> from now on instead of the base it followed.</summary>
    public void ListenTo(PlayerBase? source)
    {
        if (IsActiveAndEnabled) Unsubscribe();
        playerBase = source;
        if (IsActiveAndEnabled) Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (playerBase is not null) playerBase.OnObjectOpened += OnObjectOpenedCallback;
    }

    private void Unsubscribe()
    {
        if (playerBase is not null) playerBase.OnObjectOpened -= OnObjectOpenedCallback;
    }

    /// <summary>
    /// Adds the opened object's bonus to its kind's total. Capacity is counted in whole units, each
    /// object's amount rounded on its own, halves to the even neighbour.
    /// </summary>
    public void OnObjectOpenedCallback(BaseObjectTemplate openedObject)
    {
        var bonus = openedObject?.bonus;
        if (bonus is null) return;
        switch (bonus.type)
        {
            case UpgradeBonusType.Attack: bonusDamage += bonus.bonusAmount; break;
            case UpgradeBonusType.Speed: bonusSpeed += bonus.bonusAmount; break;
            case UpgradeBonusType.HP: bonusHealth += bonus.bonusAmount; break;
            case UpgradeBonusType.MaxCapacity: bonusCapacity += MathEx.RoundToEven(bonus.bonusAmount); break;
        }
    }

    public object CaptureState() => new BonusSaveInfo
    {
        bonusDamage = bonusDamage,
        bonusSpeed = bonusSpeed,
        bonusHealth = bonusHealth,
        bonusCapacity = bonusCapacity,
    };

    /// <summary>Replaces the live totals with the saved ones; nothing is recounted from the opened objects.</summary>
    public void RestoreState(object state)
    {
        if (state is not BonusSaveInfo info)
        {
            Log.Error($"BonusSystem cannot restore from {state?.GetType().Name ?? "nothing"}: a {nameof(BonusSaveInfo)} was expected.");
            return;
        }
        bonusDamage = Finite(info.bonusDamage, bonusDamage, nameof(bonusDamage));
        bonusSpeed = Finite(info.bonusSpeed, bonusSpeed, nameof(bonusSpeed));
        bonusHealth = Finite(info.bonusHealth, bonusHealth, nameof(bonusHealth));
        bonusCapacity = info.bonusCapacity;
    }

    /// <summary>A save is outside input: a total that is not a number would send the player off the map.</summary>
    private static float Finite(float saved, float live, string name)
    {
        if (float.IsFinite(saved)) return saved;
        Log.Warning($"The save holds {saved} as {name}; the total stays {live}.");
        return live;
    }

    /// <summary>
    /// The saved totals. Speed comes before health here, unlike the fields above: saves of the
    /// earlier builds keep this order.
    /// </summary>
    [Serializable]
    [SaveRecord]
    public sealed class BonusSaveInfo
    {
        public float bonusDamage;
        public float bonusSpeed;
        public float bonusHealth;
        public int bonusCapacity;
    }
}
