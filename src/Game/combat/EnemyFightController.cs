using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;

/// <summary>
/// A street brawler: it stands at the spot where it appeared, runs at the player who comes near,
/// trades punches with the player in reach, walks back home when the player gets away, and dies with
/// a short death animation before it vanishes. It moves by shifting its own position each frame.
/// </summary>
public class EnemyFightController : Behaviour
{
    /// <summary>The enemy chases a player closer than this and turns back from one farther away; exactly at it, neither.</summary>
    public const float DetectionDistance = 10f;

    /// <summary>A returning enemy stops once it is closer than this to its home spot.</summary>
    public const float HomeTolerance = 1f;

    /// <summary>The fraction of the way to its goal rotation an enemy turns per second.</summary>
    public const float TurningFactor = 5f;

    /// <summary>What a hit does to a defending player, whatever the enemy's own damage.</summary>
    public const float DefendedHitDamage = 0.5f;

    /// <summary>Seconds between the death and the removal of the body.</summary>
    public const float RemovalDelay = 1.5f;

    public const string RunningParameter = FightAnimations.RunningParameter;
    public const string FightingParameter = FightAnimations.FightingParameter;
    public const string FightIdleState = FightAnimations.FightIdleState;

    public SceneObject? combatPointer;
    public FighterRangeCollider? fighterRangeCollider;
    public ParticleEffect? _deathFX;
    public float movementSpeed = 3.5f;
    public int damage = 7;
    public float attackCooldown = 2f;
    [NonSerialized] public Vector3 spawnPos;
    [NonSerialized] public Transform? player;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Health? playerHealth;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public bool isFighting;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public bool isDead;
    [NonSerialized] public float nextAttackTime;

    /// <summary>Raised with this enemy when it dies, before it counts as dead.</summary>
    public event Action<EnemyFightController>? OnDie;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
        rb = GetComponent<Rigidbody>();
    }

    // Joined on every enable (not only on creation), so an enemy switched off and on again still fights.
    protected override void OnEnable()
    {
        if (fighterRangeCollider is null) return;
        fighterRangeCollider.OnEnterCollider += OnRangeEnterCallback;
        fighterRangeCollider.OnExitCollider += OnRangeExitCallback;
    }

    protected override void OnDisable()
    {
        if (fighterRangeCollider is null) return;
        fighterRangeCollider.OnEnterCollider -= OnRangeEnterCallback;
        fighterRangeCollider.OnExitCollider -= OnRangeExitCallback;
    }

    protected override void Start()
    {
        spawnPos = Transform.Position;
        var fighter = PlayerFightController.instance;
        if (fighter is null)
        {
            Log.Warning($"{SceneObject.Name} found no player fight controller; it stands still.");
            return;
        }
        player = fighter.Transform;
        playerHealth = fighter.GetComponent<Health>();
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        float distance = Vector3.Distance(Transform.Position, player.Position);
        if (!isDead)
        {
            if (distance < DetectionDistance && !isFighting) ChaseStep();
            if (distance > DetectionDistance)
            {
                if (isMoving) ReturnStep();
                if (Vector3.Distance(Transform.Position, spawnPos) < HomeTolerance) StopMoving();
                if (combatPointer is { ActiveSelf: true }) combatPointer.SetActive(false);
            }
        }
        if (isFighting && playerHealth is { IsDead: false })
        {
            TurnTowards(player.Position);
            if (Time.Now >= nextAttackTime)
            {
                int n = Rng.Range(1, FightAnimations.PunchTriggers.Length + 1);
                animator?.SetTrigger(FightAnimations.PunchTriggers[n - 1]);
                nextAttackTime = Time.Now + attackCooldown;
            }
        }
    }

    /// <summary>The impact frame of a punch: one hit on the player, softened while the player defends.</summary>
    public void Hit()
    {
        if (playerHealth is null || playerHealth.IsDestroyed) return;
        bool defending = PlayerFightController.instance?.IsDefending() == true;
        float dealt = defending ? DefendedHitDamage : damage;
        playerHealth.TakeDamage(SceneObject, dealt);
        Log.Info("Enemy Hit");
        Log.Info("Player Health: " + playerHealth.GetHealthPoints().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The death handler of this enemy's own health: death effect, death animation, and the body gone soon after.</summary>
    public void Die()
    {
        if (isDead) return;
        FightEvents.Raise(OnDie, this, this);
        isDead = true;
        _deathFX?.SceneObject.SetActive(true);
        combatPointer?.SetActive(false);
        isFighting = false;
        int n = Rng.Range(1, FightAnimations.DeathTriggers.Length + 1);
        animator?.SetTrigger(FightAnimations.DeathTriggers[n - 1]);
        StartRoutine(RemoveBody());
    }

    private IEnumerator RemoveBody()
    {
        yield return Wait.Seconds(RemovalDelay);
        World.Destroy(SceneObject);
    }

    // ---- Moving ----------------------------------------------------------------------------------

    private void ChaseStep()
    {
        StepTowards(player!.Position);
        TurnTowards(player.Position);
    }

    private void ReturnStep()
    {
        StepTowards(spawnPos);
        TurnTowards(spawnPos);
    }

    private void StepTowards(Vector3 point)
    {
        animator?.SetBool(RunningParameter, true);
        var direction = point - Transform.Position;
        direction.Y = 0f;
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        Transform.Position += direction * movementSpeed * Time.DeltaTime;
        isMoving = true;
    }

    private void TurnTowards(Vector3 point)
    {
        var direction = point - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        var look = MathEx.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, look, Time.DeltaTime * TurningFactor);
    }

    private void StopMoving()
    {
        if (!isMoving) return;
        animator?.SetBool(RunningParameter, false);
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        isMoving = false;
    }

    // ---- Range -----------------------------------------------------------------------------------

    private bool IsPlayer(Collider other) => !isDead && other.SceneObject.GetComponent<CharacterController>() is not null;

    private void OnRangeEnterCallback(Collider other)
    {
        if (!IsPlayer(other)) return;
        isFighting = true;
        animator?.SetBool(FightingParameter, true);
        StopMoving();
    }

    private void OnRangeExitCallback(Collider other)
    {
        if (!IsPlayer(other) || player is null) return;
        isFighting = false;
        animator?.Play(FightIdleState);
        animator?.SetBool(FightingParameter, false);
        ChaseStep();
    }
}
