using Engine;
using Vantrell.Game;

namespace Vantrell.Quests;

/// <summary>The progress of the active quest, made anew at every start of a quest.</summary>
public sealed class ActiveQuestData
{
    public Dictionary<ResourceType, int> resourcesCollected = new();
    public string? upgradeID;

    /// <summary>The quest system's own list, shared rather than copied.</summary>
    public List<QuestTarget> questTargets = new();

    public SceneObject? player;
}
