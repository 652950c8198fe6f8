using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>Switches a tutorial character to its idle animation when the player walks into this volume; nothing switches it back.</summary>
public class AnimTrigger : Behaviour
{
    public const string IdleParameter = "isIdle";

    public Animator? tutorNPCAnim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerFightController>() is null) return;
        tutorNPCAnim?.SetBool(IdleParameter, true);
    }
}
