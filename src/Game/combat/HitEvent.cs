using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Sits on the animated model of a fighter and hands the impact frame of its punches (the
/// animator's "Hit" event) to the fight controller of its character.
/// </summary>
public class HitEvent : Behaviour
{
    /// <summary>The name of the animation event at the impact time of every punch clip.</summary>
    public const string ImpactEvent = "Hit";

    public EnemyFightController? enemyFighter;
    public PlayerFightController? playerFighter;

    public void Hit()
    {
        if (enemyFighter is { IsDestroyed: false }) enemyFighter.Hit();
        if (playerFighter is { IsDestroyed: false }) playerFighter.Hit();
    }

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == ImpactEvent) Hit();
    }
}
