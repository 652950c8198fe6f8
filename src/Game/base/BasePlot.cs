using Engine;

namespace Vantrell.BaseManagement;

/// <summary>
/// A plot of the yard where the levels of one object are built one after another. It has one
/// tappable trigger, which it keeps pointed at the level to buy next: the first level not open yet,
/// or the top level once all are (a tap on an open object does nothing). Looking every frame also
/// covers a restored save, which raises no event.
/// </summary>
public class BasePlot : Behaviour
{
    public UpgradeTrigger? trigger;
    public PlayerBase? playerBase;

    /// <summary>The object's levels, first level first.</summary>
    public string[] levelIds = Array.Empty<string>();

    /// <summary>The id a tap pays for now.</summary>
    public string CurrentLevelId()
    {
        foreach (var id in levelIds)
            if (playerBase?.GetBaseObject(id) is not { isOpened: true }) return id;
        return levelIds.Length > 0 ? levelIds[^1] : "";
    }

    protected override void Awake() => Retarget();

    protected override void Update() => Retarget();

    private void Retarget()
    {
        if (trigger is null || levelIds.Length == 0) return;
        string current = CurrentLevelId();
        if (!string.Equals(trigger.objectID, current, StringComparison.Ordinal)) trigger.SetNewObjectID(current);
    }
}
