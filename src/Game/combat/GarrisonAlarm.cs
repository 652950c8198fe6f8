using Engine;
using Vantrell.Control;

namespace Vantrell.Combat;

/// <summary>
/// The alarm of a guarded place: when one of its guards is attacked (wired in scene data to each
/// guard's <c>takeDamage</c> and <c>onDie</c>), the sleeping <see cref="group"/> wakes and every
/// guard is alerted, so the whole garrison turns on the intruder at once.
/// </summary>
public class GarrisonAlarm : Behaviour
{
    public AggroGroup? group;
    public AIController[] guards = [];

    /// <summary>Whether a guard has been attacked yet; later blows alert the guards again all the same.</summary>
    [NonSerialized] public bool raised;

    public void GuardHurt(float damage) => Raise();

    public void Raise()
    {
        group?.Activate(true);
        foreach (var guard in guards)
        {
            if (guard is { IsDestroyed: false }) guard.Aggrevate();
        }
        if (raised) return;
        raised = true;
        Log.Info($"{SceneObject.Name}: the guards are roused.");
    }

    /// <summary>
    /// The garrison goes back to how it was built: every living guard calm at its place and the
    /// start of its round, the group asleep again. The dead stay down.
    /// </summary>
    public void StandDown()
    {
        foreach (var guard in guards)
        {
            if (guard is not { IsDestroyed: false } || guard.health is { IsDead: true }) continue;
            guard.GetComponent<Vantrell.Core.ActionScheduler>()?.CancelCurrentAction();
            guard.Reset();
        }
        group?.Activate(false);
        if (!raised) return;
        raised = false;
        Log.Info($"{SceneObject.Name}: the guards stand down.");
    }
}
