using Engine;
using Engine.UI;

/// <summary>One row of a container's reward table.</summary>
[Serializable]
public sealed class LootItem
{
    public Vantrell.Game.ResourceType type;
    public int amount;
    /// <summary>Chance, 0 to 1, that the row is drawn in one loot tick; 1 means every tick.</summary>
    public float probabilityOnTick = 1f;
    /// <summary>The visual copy that flies from the container to the character.</summary>
    public SceneObject? itemPf;
    public Item? itemConfig;
}

/// <summary>
/// A trash container in the street: a small random number of loot units, shown on a label above it,
/// drawn from its reward table one unit per drawn row; an empty container hides its junk and refills
/// after its respawn time.
/// </summary>
public class TrashContainer : Behaviour, IRaycastable
{
    public LootItem[] lootRewards = Array.Empty<LootItem>();
    public float respawnTime = 30f;
    public SceneObject? junk;
    public int minCapacity = 1;
    public int maxCapacity = 4;
    public Image? lootImage;
    public Text? lootCountText;

    [NonSerialized] public int maxItemCapacity;
    [NonSerialized] public int currentCapacity;
    [NonSerialized] public float respawnProgressTime;

    protected override void Awake()
    {
        currentCapacity = Rng.Range(minCapacity, maxCapacity);
        maxItemCapacity = currentCapacity;
        if (lootImage is not null && lootRewards.Length > 0) lootImage.Sprite = lootRewards[0].itemConfig?.itemIcon;
        WriteCount();
    }

    protected override void Update()
    {
        if (currentCapacity != 0) return;
        respawnProgressTime += Time.DeltaTime;
        if (respawnProgressTime >= respawnTime)
        {
            currentCapacity = maxItemCapacity;
            respawnProgressTime = 0f;
            ToggleJunkVisibility(true);
        }
        WriteCount();
    }

    public RaycastData GetRaycastData() => new(SceneObject, RaycastObjectType.TrashContainer, Transform.Position);

    /// <summary>The rows drawn this tick, in table order; each drawn row takes one unit, and an emptied container stops drawing.</summary>
    public List<LootItem> GetLootRewardOnTick()
    {
        var drawn = new List<LootItem>();
        foreach (var row in lootRewards)
        {
            if (row is null) continue;
            if (Rng.Value > row.probabilityOnTick) continue;
            drawn.Add(row);
            currentCapacity--;
            WriteCount();
            if (currentCapacity == 0)
            {
                ToggleJunkVisibility(false);
                maxItemCapacity = Rng.Range(minCapacity, maxCapacity);
                break;
            }
        }
        return drawn;
    }

    public bool HaveItems() => currentCapacity > 0;

    public void ToggleJunkVisibility(bool isVisible) => junk?.SetActive(isVisible);

    private void WriteCount()
    {
        if (lootCountText is not null) lootCountText.Content = currentCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
