namespace Vantrell.Quests;

/// <summary>Which progress source completes a quest.</summary>
public enum QuestType
{
    Resource = 0,
    BaseUpgrade = 1,
    GoToTarget = 2,
}
