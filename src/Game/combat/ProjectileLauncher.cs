using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Lets a <see cref="Fighter"/> fight at a distance: at the release frame of its throw (the
/// animation event "Throw") a copy of <see cref="projectile"/> leaves <see cref="hand"/> for the
/// fighter's current target, carrying <see cref="damage"/>. The fighter's own blow is not used.
/// </summary>
public class ProjectileLauncher : Behaviour
{
    public const string ThrowEvent = "Throw";

    public Fighter? fighter;

    /// <summary>The missile's template, inactive outside the scenes.</summary>
    public Projectile? projectile;

    /// <summary>Where the missile starts; the launcher's own object without one.</summary>
    public Transform? hand;

    public float damage = 8f;

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == ThrowEvent) Launch();
    }

    /// <summary>Throws one missile at the fighter's living target; without one, nothing.</summary>
    public Projectile? Launch()
    {
        var target = fighter?.GetTarget();
        if (projectile is null || target is null || target.IsDestroyed || target.IsDead) return null;
        var from = hand is { IsDestroyed: false } ? hand : Transform;
        var missile = World.Instantiate(projectile, from.Position, from.Rotation);
        missile.SceneObject.SetActive(true);
        missile.SetTarget(target, SceneObject, damage);
        return missile;
    }
}
