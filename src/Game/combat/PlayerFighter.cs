using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Vantrell.Core;

namespace Vantrell.Combat;

/// <summary>
/// A fighter on the player's side that punches on its own: while a marked target
/// (<see cref="CombatTarget"/>) is inside its range volume and the last impact is
/// <see cref="timeBetweenAttacks"/> old, the first living "Enemy" straight ahead of it gets a punch.
/// The punch lands at the animation's impact frame (<see cref="Hit"/>), which also restarts the
/// wait; until then the punch is asked for again every frame. The object also carries an
/// <see cref="ActionScheduler"/>.
/// </summary>
public class PlayerFighter : Behaviour, IAction
{
    public const string EnemyTag = "Enemy";
    public const string FightingParameter = FightAnimations.FightingParameter;
    public const string PunchTrigger = "Punch";
    public const string AttackingParameter = "isAttack";

    /// <summary>The sweep starts this far above the character's feet.</summary>
    public const float SweepHeight = 0.7f;

    public float timeBetweenAttacks = 1f;
    public float damage;
    public float attackRange = 1.5f;
    public FighterRangeCollider? fighterRangeCollider;
    [NonSerialized] public Animator? animator;
    public float rangeCastRadius = 0.5f;
    [NonSerialized] public ActionScheduler? scheduler;
    [NonSerialized] public Health? target;
    [NonSerialized] public List<Health> playerTargets = new();
    [NonSerialized] public float timeSinceLastAttack = float.PositiveInfinity;

    protected override void Awake()
    {
        if (fighterRangeCollider is not null)
        {
            fighterRangeCollider.OnEnterCollider += OnRangeEnterCallback;
            fighterRangeCollider.OnExitCollider += OnRangeExitCallback;
        }
        scheduler = GetComponent<ActionScheduler>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void OnDestroy()
    {
        if (fighterRangeCollider is null) return;
        fighterRangeCollider.OnEnterCollider -= OnRangeEnterCallback;
        fighterRangeCollider.OnExitCollider -= OnRangeExitCallback;
    }

    protected override void Update()
    {
        timeSinceLastAttack += Time.DeltaTime;
        if (playerTargets.Count == 0 || timeSinceLastAttack < timeBetweenAttacks || !CanAttack()) return;
        animator?.SetBool(FightingParameter, true);
        scheduler?.StartAction(this);
        animator?.SetTrigger(PunchTrigger);
    }

    public void Attack(SceneObject combatTarget)
    {
        ArgumentNullException.ThrowIfNull(combatTarget);
        scheduler?.StartAction(this);
        target = combatTarget.GetComponent<Health>();
    }

    /// <summary>
    /// Whether a living "Enemy" stands ahead: the first such hit of a sphere swept forward from chest
    /// height over <see cref="attackRange"/> becomes the target. With none, the target stays as it was.
    /// </summary>
    public bool CanAttack()
    {
        var origin = Transform.Position + new Vector3(0f, SweepHeight, 0f);
        foreach (var hit in Physics.SphereCastAll(origin, rangeCastRadius, Transform.Forward, attackRange))
        {
            if (!hit.Collider.SceneObject.CompareTag(EnemyTag)) continue;
            Log.Info(hit.Collider.SceneObject.Name);
            var health = hit.Collider.SceneObject.GetComponent<Health>();
            if (health is null || health.IsDead) continue;
            target = health;
            return true;
        }
        return false;
    }

    public Health? GetTarget() => target;

    /// <summary>The impact frame: the target takes the punch, and the wait for the next one starts.</summary>
    public void Hit()
    {
        if (target is null || target.IsDestroyed) return;
        timeSinceLastAttack = 0f;
        target.TakeDamage(SceneObject, damage);
    }

    public void Shoot() => Hit();

    public void Cancel()
    {
        animator?.ResetTrigger(PunchTrigger);
        animator?.SetBool(AttackingParameter, false);
        target = null;
    }

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == HitEvent.ImpactEvent) Hit();
        else if (eventName == Fighter.ShootEvent) Shoot();
    }

    private void OnRangeEnterCallback(Collider other)
    {
        if (other.SceneObject.GetComponent<CombatTarget>() is null) return;
        var health = other.SceneObject.GetComponent<Health>();
        if (health is not null) playerTargets.Add(health);
    }

    private void OnRangeExitCallback(Collider other)
    {
        var health = other.SceneObject.GetComponent<Health>();
        if (health is not null) playerTargets.Remove(health);
    }
}
