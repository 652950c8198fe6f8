using System.Numerics;
using Engine;
using Engine.Animation;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Combat;

/// <summary>
/// A melee fighter that walks over the navigation mesh: given a target it runs to it at full speed,
/// stops in reach, faces it and attacks at a fixed rate; the damage lands at the impact frame of the
/// attack animation (<see cref="Hit"/>, or <see cref="Shoot"/> for a throw). It is one of its
/// character's scheduled actions, so walking off somewhere else ends the fight. The object also
/// carries a <see cref="Mover"/> and an <see cref="ActionScheduler"/>.
/// </summary>
public class Fighter : Behaviour, IAction
{
    public const string FightingParameter = FightAnimations.FightingParameter;

    /// <summary>The trigger of the attack animation; a cancelled fight takes it back.</summary>
    public const string AttackTrigger = "Hit1";

    public float timeBetweenAttacks = 1f;
    public float damage;
    public float attackRange = 1.5f;
    public float aggroRange;
    public Animator? animator;

    [NonSerialized] public Health? target;

    /// <summary>Starts past any wait, so the first attack in reach comes at once.</summary>
    [NonSerialized] public float timeSinceLastAttack = float.PositiveInfinity;

    [NonSerialized] private Mover? _mover;

    private Mover? Mover => _mover is { IsDestroyed: false } ? _mover : _mover = GetComponent<Mover>();

    protected override void Awake() => _mover = GetComponent<Mover>();

    protected override void Update()
    {
        timeSinceLastAttack += Time.DeltaTime;
        if (!IsAlive(target)) return;
        var targetPosition = target!.Transform.Position;
        if (Vector3.Distance(Transform.Position, targetPosition) < attackRange)
        {
            Mover?.Cancel();
            AttackBehaviour(targetPosition);
        }
        else
        {
            Mover?.MoveTo(targetPosition, 1f);
        }
    }

    private void AttackBehaviour(Vector3 targetPosition)
    {
        FaceTowards(targetPosition);
        if (timeSinceLastAttack > timeBetweenAttacks)
        {
            animator?.SetBool(FightingParameter, true);
            animator?.SetTrigger(AttackTrigger);
            timeSinceLastAttack = 0f;
        }
    }

    /// <summary>Turns at once about the vertical only, so a fighter on a roof looks down at its target without tipping over.</summary>
    private void FaceTowards(Vector3 point)
    {
        var direction = point - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        Transform.Rotation = MathEx.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Makes this fight the character's current action (ending the one before) against <paramref name="combatTarget"/>.</summary>
    public void Attack(SceneObject combatTarget)
    {
        ArgumentNullException.ThrowIfNull(combatTarget);
        GetComponent<ActionScheduler>()?.StartAction(this);
        target = combatTarget.GetComponent<Health>();
    }

    /// <summary>
    /// Whether <paramref name="combatTarget"/> is a living character this fighter can get at: one a
    /// path of bounded length reaches, or one nearer than <see cref="aggroRange"/> (a fighter on a
    /// roof throws at the yard below).
    /// </summary>
    public bool CanAttack(SceneObject? combatTarget)
    {
        if (combatTarget is null || combatTarget.IsDestroyed) return false;
        var position = combatTarget.Transform.Position;
        bool reachable = Mover?.CanMoveTo(position) == true;
        if (!reachable && Vector3.Distance(Transform.Position, position) >= aggroRange) return false;
        return IsAlive(combatTarget.GetComponent<Health>());
    }

    public Health? GetTarget() => target;

    /// <summary>The impact frame: the target takes the blow. A player holding the guard up takes the same flat damage as from a street brawler.</summary>
    public void Hit()
    {
        if (target is null || target.IsDestroyed) return;
        float dealt = IsDefending(target) ? EnemyFightController.DefendedHitDamage : damage;
        target.TakeDamage(SceneObject, dealt);
    }

    /// <summary>The impact frame of a throw; it does what <see cref="Hit"/> does.</summary>
    public void Shoot() => Hit();

    /// <summary>The fight is over: the attack not yet started is taken back, the stance dropped, the target let go, the walk stopped.</summary>
    public void Cancel()
    {
        animator?.ResetTrigger(AttackTrigger);
        animator?.SetBool(FightingParameter, false);
        target = null;
        Mover?.Cancel();
    }

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == HitEvent.ImpactEvent) Hit();
        else if (eventName == ShootEvent) Shoot();
    }

    /// <summary>The animation event of a throw's release.</summary>
    public const string ShootEvent = "Shoot";

    private static bool IsAlive(Health? health) => health is { IsDestroyed: false, IsDead: false };

    private static bool IsDefending(Health target) =>
        target.GetComponent<PlayerFightController>() is { IsDestroyed: false } player && player.IsDefending();
}
