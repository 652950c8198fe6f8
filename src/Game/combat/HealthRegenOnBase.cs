using Engine;
using Engine.Physics;

namespace Vantrell.Core;

/// <summary>
/// A trigger volume at the player base: the player walking in is restored to full health at once.
/// Other characters are ignored, and staying inside heals nothing more: the player must leave and
/// come back.
/// </summary>
public class HealthRegenOnBase : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterController>() is null) return;
        var health = other.SceneObject.GetComponent<Health>();
        if (health is null) return;
        float missing = health.GetMaxHealthPoints() - health.GetHealthPoints();
        if (missing > 0f) health.Heal(missing);
    }
}
