using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Fighters that join a fight or keep out of it together: switching the group switches each
/// fighter's <see cref="CombatTarget"/> and then the fighter itself. On its first frame the group
/// takes the state <see cref="activateOnStart"/> asks for.
/// </summary>
public class AggroGroup : Behaviour
{
    public Fighter[] fighters = [];
    public bool activateOnStart;

    protected override void Start() => Activate(activateOnStart);

    public void Activate(bool shouldActivate)
    {
        foreach (var fighter in fighters)
        {
            if (fighter is null || fighter.IsDestroyed) continue;
            var target = fighter.GetComponent<CombatTarget>();
            if (target is not null) target.Enabled = shouldActivate;
            fighter.Enabled = shouldActivate;
        }
    }
}
