using System.Numerics;
using Vantrell.BaseManagement;
using Vantrell.Game;

namespace Vantrell.Quests;

// The store's resource entry, not the slot inventory's root Resource item kind.
using Resource = Vantrell.Game.Resource;

/// <summary>A reward record. It carries nothing and nothing grants it; kept for the quests' shape.</summary>
public sealed class QuestReward;

/// <summary>
/// One quest of the chain: a shared, read-only data asset read from the quest file. The three kinds
/// below decide by themselves when their progress record says they are done.
/// </summary>
/// <remarks>
/// Not [Serializable], so that copying a scene object that refers to a quest shares the quest instead
/// of copying it: the tutorial's quest step compares the finished quest with its own by reference.
/// </remarks>
public abstract class Quest
{
    public int id;
    public string description = "";
    public List<QuestReward> rewards = new();
    public QuestType type;
    public bool shouldStartNextQuest;

    /// <summary>Authored flag, only read: while set, resource and base-upgrade progress never complete the quest.</summary>
    public bool isCompleted;

    /// <summary>The short heading the quest panel shows above the description.</summary>
    public string title = "";

    public bool ShouldStartNextQuest => shouldStartNextQuest;

    public abstract bool CheckCompletion(ActiveQuestData data);

    public int GetQuestID() => id;

    public string GetQuestDescription() => description;

    public QuestType GetQuestType() => type;

    public List<QuestReward> GetRewards() => rewards;

    public bool IsCompleted() => isCompleted;

    public override string ToString() => $"{GetType().Name} {id}";
}

/// <summary>Collect amounts of resources; gaining and spending both count, from zero at every start.</summary>
public sealed class ResourceQuest : Quest
{
    public List<Resource> conditions = new();

    public ResourceQuest() => type = QuestType.Resource;

    public List<Resource> GetConditions() => conditions;

    public override bool CheckCompletion(ActiveQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var condition in conditions)
        {
            if (!data.resourcesCollected.TryGetValue(condition.type, out int count) || count < condition.amount) return false;
        }
        return true;
    }
}

/// <summary>Open a given object of the player's base while this quest is active.</summary>
public sealed class BaseUpgradeQuest : Quest
{
    /// <summary>The object's price as the analytics read it; the completion does not look at it.</summary>
    public List<Resource> conditions = new();

    public BaseObjectTemplate? baseUpgrade;

    public BaseUpgradeQuest() => type = QuestType.BaseUpgrade;

    public List<Resource> GetConditions() => conditions;

    public override bool CheckCompletion(ActiveQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return baseUpgrade is not null && data.upgradeID is not null && string.Equals(data.upgradeID, baseUpgrade.id, StringComparison.Ordinal);
    }
}

/// <summary>Walk to a target spot: any target of the quest system within the tolerance counts.</summary>
public sealed class GoToTargetQuest : Quest
{
    public int targetID;

    /// <summary>Compared against the squared distance: 4.0 means within 2 units.</summary>
    public float distanceToTargetTolerance;

    public GoToTargetQuest() => type = QuestType.GoToTarget;

    public int TargetID => targetID;

    public override bool CheckCompletion(ActiveQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.player is null || data.player.IsDestroyed || data.questTargets is null) return false;
        Vector3 player = data.player.Transform.Position;
        foreach (var target in data.questTargets)
        {
            if (target is null || target.IsDestroyed) continue;
            if (Vector3.DistanceSquared(target.Transform.Position, player) <= distanceToTargetTolerance) return true;
        }
        return false;
    }
}
