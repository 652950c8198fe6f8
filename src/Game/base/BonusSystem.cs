using Engine;

namespace Vantrell.Combat;

/// <summary>
/// The running totals of the base's lasting bonuses, read back by movement (speed), melee (attack),
/// health (maximum) and the resource store (capacity).
/// </summary>
public class BonusSystem : Behaviour
{
    public float bonusDamage;
    public float bonusHealth;
    public float bonusSpeed;
    public int bonusCapacity;

    /// <summary>The total of one kind; 0 for <see cref="UpgradeBonusType.None"/>.</summary>
    public float GetBonusOfType(UpgradeBonusType type) => type switch
    {
        UpgradeBonusType.Attack => bonusDamage,
        UpgradeBonusType.Speed => bonusSpeed,
        UpgradeBonusType.HP => bonusHealth,
        UpgradeBonusType.MaxCapacity => bonusCapacity,
        _ => 0f,
    };

    /// <summary>
    /// The saved totals. Speed comes before health here, unlike the fields above: saves of the
    /// earlier builds keep this order.
    /// </summary>
    [Serializable]
    public sealed class BonusSaveInfo
    {
        public float bonusDamage;
        public float bonusSpeed;
        public float bonusHealth;
        public int bonusCapacity;
    }
}
