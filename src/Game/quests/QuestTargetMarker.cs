using Engine;
using Vantrell.Quests;

/// <summary>Shows the beacon over a target spot while a go-to-target quest that leads there is in progress.</summary>
public class QuestTargetMarker : Behaviour
{
    public QuestSystem? questSystem;
    public QuestTarget? target;
    public SceneObject? marker;

    protected override void LateUpdate()
    {
        if (marker is null || target is null) return;
        bool show = questSystem?.QuestInProgress is GoToTargetQuest quest && questSystem.TargetsOf(quest).Contains(target);
        if (marker.ActiveSelf != show) marker.SetActive(show);
    }
}
