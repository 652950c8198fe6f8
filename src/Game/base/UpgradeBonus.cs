/// <summary>The kinds of lasting bonus a base object can grant.</summary>
public enum UpgradeBonusType
{
    Attack = 0,
    Speed = 1,
    HP = 2,
    MaxCapacity = 3,
    None = 4,
}

/// <summary>The bonus of one base object: its kind and how much it adds.</summary>
[Serializable]
public sealed class UpgradeBonus
{
    public UpgradeBonusType type = UpgradeBonusType.None;
    public float bonusAmount;
}
