using Engine;
using Engine.Animation;

namespace Vantrell.Combat;

/// <summary>
/// A guard going down: one of its death animations, and the bar, the target mark and the doze sign
/// over it put away. The body stays where it fell. Wired in scene data to its health's <c>onDie</c>.
/// </summary>
public class GuardDeath : Behaviour
{
    public Animator? animator;
    public int deathCount = 2;
    public SceneObject[] hideOnDeath = [];

    public void Die()
    {
        int n = Rng.Range(1, Math.Clamp(deathCount, 1, FightAnimations.DeathTriggers.Length) + 1);
        animator?.SetTrigger(FightAnimations.DeathTriggers[n - 1]);
        foreach (var part in hideOnDeath)
        {
            if (part is { IsDestroyed: false }) part.SetActive(false);
        }
    }
}
