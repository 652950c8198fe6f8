using Engine;
using Engine.Animation;
using Engine.Navigation;
using Vantrell.Content;
using Vantrell.Core;

namespace Vantrell.Combat;

/// <summary>
/// Shows on a guard's body what its parts are doing: the run instead of the stroll while its agent
/// hurries (faster than <see cref="hurryingSpeed"/>), and, while its group keeps its fighter switched
/// off, the guard dozing at its post under a "z z" sign.
/// </summary>
public class GuardPosture : Behaviour
{
    public Animator? animator;
    public Fighter? fighter;
    public NavMeshAgent? agent;
    public SceneObject? dozingSign;
    public float hurryingSpeed = 2.6f;

    [NonSerialized] private Health? _health;

    public bool IsDozing => fighter is { IsDestroyed: false, Enabled: false } && _health is not { IsDead: true };

    protected override void Awake() => _health = GetComponent<Health>();

    protected override void Update()
    {
        if (animator is null) return;
        bool dozing = IsDozing;
        animator.SetBool(GuardAnimations.DozingParameter, dozing);
        if (agent is not null) animator.SetBool(GuardAnimations.HurryingParameter, agent.Speed > hurryingSpeed);
        if (dozingSign is not null && dozingSign.ActiveSelf != dozing) dozingSign.SetActive(dozing);
    }
}
