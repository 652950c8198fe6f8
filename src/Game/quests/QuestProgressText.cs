using System.Globalization;
using System.Text;
using Vantrell.Game;

namespace Vantrell.Quests;

// The store's resource entry, not the slot inventory's root Resource item kind.
using Resource = Vantrell.Game.Resource;

/// <summary>What the quest panel says about the progress of a quest: "Cans 3/10" for each condition, and the like.</summary>
public static class QuestProgressText
{
    /// <summary>The progress line of <paramref name="quest"/> as <paramref name="data"/> stands; <paramref name="done"/> shows it complete.</summary>
    public static string Of(Quest quest, ActiveQuestData? data, bool done = false, PlayerResources? store = null)
    {
        ArgumentNullException.ThrowIfNull(quest);
        switch (quest)
        {
            case ResourceQuest resources:
                var text = new StringBuilder();
                foreach (var condition in resources.conditions)
                {
                    int count = 0;
                    data?.resourcesCollected.TryGetValue(condition.type, out count);
                    int shown = done ? condition.amount : Math.Clamp(count, 0, condition.amount);
                    if (text.Length > 0) text.Append("   ");
                    text.Append(CultureInfo.InvariantCulture, $"{ResourceNames.Of(condition.type, store)} {shown}/{condition.amount}");
                }
                return text.ToString();
            case BaseUpgradeQuest upgrade:
                string name = upgrade.baseUpgrade?.name ?? "the object";
                return string.Create(CultureInfo.InvariantCulture, $"Build {name} {(done ? 1 : 0)}/1");
            case GoToTargetQuest:
                return done ? "Arrived" : "Follow the marker";
            default:
                return "";
        }
    }
}
