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
}
