using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Core;

/// <summary>
/// The player's hand-to-hand fight. While street enemies are inside the player's fight range it is in
/// fight mode: the fight and defence buttons show, one enemy is the target (its pointer marks it),
/// the player turns to it, and punches land on it at the impact frame of the punch animations. The
/// defence stance blocks punching and walking and softens every enemy hit. Guards (characters marked
/// with a <see cref="CombatTarget"/>) are fought the same way while their mark is on and they live.
/// On death the death camera takes over, and three seconds later the player is back at the respawn
/// point with full health.
/// </summary>
public class PlayerFightController : Behaviour
{
    public const string FightingParameter = FightAnimations.FightingParameter;
    public const string DefendingParameter = "isDefending";
    public const string DeathTrigger = "Death1";

    /// <summary>Seconds from the player's death to its respawn.</summary>
    public const float RespawnDelay = 3f;

    private static string[] PunchTriggers => FightAnimations.PunchTriggers;

    private static PlayerFightController? _instance;
    private static Runtime? _instanceWorld;

    /// <summary>
    /// The player's fight controller: the latest one created. One destroyed, or left over from an
    /// earlier world (a new game in tests), reads as none.
    /// </summary>
    public static PlayerFightController? instance =>
        _instance is not null && _instanceWorld == Runtime.Instance && !_instance.IsDestroyed ? _instance : null;

    [NonSerialized] public List<Transform> enemiesInTrigger = new();

    /// <summary>Marked characters inside the range, fair game or not; those that are stand in <see cref="enemiesInTrigger"/> too.</summary>
    [NonSerialized] public List<CombatTarget> combatTargetsInRange = new();
    [NonSerialized] public bool isFighting;
    public FighterRangeCollider? fighterRangeCollider;
    public Animator? animator;
    public VirtualCamera? deathCamera;
    public float attackCooldown = 0.8f;
    public float rotationSpeed = 5f;
    public float baseDamage = 10f;
    public SceneObject? fightButton;
    public SceneObject? defenseButton;
    public BonusSystem? bonusSystem;
    public Transform? spawnPos;
    [NonSerialized] public CharacterController? characterController;
    [NonSerialized] public Transform? targetEnemy;
    [NonSerialized] public Transform? previousTargetEnemy;
    [NonSerialized] public Health? health;
    [NonSerialized] public bool isDefending;
    [NonSerialized] public float nextAttackTime;

    /// <summary>Between a death and the respawn three seconds later.</summary>
    [NonSerialized] private bool _respawnPending;

    /// <summary>The enemy count line of every frame, kept as text so logging it allocates nothing.</summary>
    private static readonly string[] CountLines = Enumerable.Range(0, 64).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void Awake()
    {
        _instance = this;
        _instanceWorld = Runtime.Instance;
        characterController = GetComponent<CharacterController>();
        health = GetComponent<Health>();
        if (fighterRangeCollider is not null)
        {
            fighterRangeCollider.OnEnterCollider += OnRangeEnterCallback;
            fighterRangeCollider.OnExitCollider += OnRangeExitCallback;
        }
    }

    public bool IsDefending() => isDefending;

    protected override void Update()
    {
        int count = enemiesInTrigger.Count;
        Log.Info(count < CountLines.Length ? CountLines[count] : count.ToString(CultureInfo.InvariantCulture));
        // Dead without a death: a save written while the player lay dead restores 0 points and no
        // respawn. Nobody would ever bring the player back, so it goes the way of every death.
        if (health is { IsDead: true } && !_respawnPending) Die();
        SyncCombatTargets();
        if (!isFighting) return;
        if (characterController is null || !characterController.isMoving)
        {
            if (!isDefending) animator?.SetBool(FightingParameter, true);
            if (Time.Now >= nextAttackTime && Input.GetKey(Key.Space)) Attack();
        }
        SelectTarget();
        if (targetEnemy is not null) TurnTowardsTarget();
        if (enemiesInTrigger.Count == 0) StopFighting();
    }

    /// <summary>Starts one punch (a random one of four); the damage comes at its impact frame. No cooldown here: only the Space key waits for it.</summary>
    public void Attack()
    {
        if (isDefending) return;
        int n = Rng.Range(1, PunchTriggers.Length + 1);
        animator?.SetTrigger(PunchTriggers[n - 1]);
        nextAttackTime = Time.Now + attackCooldown;
    }

    public void ToggleDefense()
    {
        isDefending = !isDefending;
        animator?.SetBool(DefendingParameter, isDefending);
    }

    /// <summary>The impact frame of a punch: the current target (whoever it is by now) takes the punch.</summary>
    public void Hit()
    {
        Log.Info("Player Hit");
        if (targetEnemy is null || targetEnemy.IsDestroyed) return;
        float attackBonus = bonusSystem is { IsDestroyed: false } ? bonusSystem.GetBonusOfType(UpgradeBonusType.Attack) : 0f;
        targetEnemy.SceneObject.GetComponent<Health>()?.TakeDamage(SceneObject, baseDamage + attackBonus);
    }

    /// <summary>The player's health reached 0: death pose and camera, then the respawn.</summary>
    public void Die()
    {
        _respawnPending = true;
        StopFighting();
        animator?.SetTrigger(DeathTrigger);
        SwitchDeathCamera();
        Invoke(DelayedDie, RespawnDelay);
    }

    /// <summary>Back at the respawn point with full health (which also ends the death pose), the normal camera again.</summary>
    public void DelayedDie()
    {
        _respawnPending = false;
        if (spawnPos is { IsDestroyed: false }) Transform.Position = spawnPos.Position;
        health?.Heal(health.GetMaxHealthPoints());
        isFighting = false;
        SwitchDeathCamera();
    }

    private void SwitchDeathCamera()
    {
        if (deathCamera is { IsDestroyed: false }) deathCamera.SceneObject.SetActive(!deathCamera.SceneObject.ActiveSelf);
    }

    // ---- Targets ---------------------------------------------------------------------------------

    private void SelectTarget()
    {
        if (enemiesInTrigger.Count == 0) return;
        if (Input.GetPointerDown(0))
        {
            // A press on the fight buttons (or any widget that keeps it) is not a tap on the world.
            if (!EventSystem.WidgetTookPress()) TargetUnder(Input.PointerPosition);
        }
        else if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Began } touch && !EventSystem.WidgetTookPress(touch.Id))
        {
            TargetUnder(touch.Position);
        }
        if (enemiesInTrigger.Count > 0 && targetEnemy is null)
        {
            previousTargetEnemy = targetEnemy;
            targetEnemy = enemiesInTrigger[Rng.Range(0, enemiesInTrigger.Count)];
            SwitchPointers();
        }
    }

    /// <summary>An enemy under the screen point becomes the target, also one outside the fight range.</summary>
    private void TargetUnder(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        var hitObject = hit.Collider.SceneObject;
        if (hitObject.GetComponent<EnemyFightController>() is null && !IsFairGame(hitObject.GetComponent<CombatTarget>())) return;
        previousTargetEnemy = targetEnemy;
        targetEnemy = hitObject.Transform;
        SwitchPointers();
    }

    private void SwitchPointers()
    {
        if (previousTargetEnemy is { IsDestroyed: false }) PointerOf(previousTargetEnemy)?.SetActive(false);
        if (targetEnemy is { IsDestroyed: false }) PointerOf(targetEnemy)?.SetActive(true);
    }

    private static SceneObject? PointerOf(Transform enemy) =>
        enemy.SceneObject.GetComponent<EnemyFightController>()?.combatPointer ?? enemy.SceneObject.GetComponent<TargetPointer>()?.pointer;

    private void TurnTowardsTarget()
    {
        if (targetEnemy!.IsDestroyed) return;
        var direction = targetEnemy.Position - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        var look = MathEx.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = MathEx.Slerp(Transform.Rotation, look, Time.DeltaTime * rotationSpeed);
    }

    // ---- Range and enemies ----------------------------------------------------------------------

    private void OnRangeEnterCallback(Collider other)
    {
        var enemy = other.SceneObject.GetComponent<EnemyFightController>();
        if (enemy is null)
        {
            var marked = other.SceneObject.GetComponent<CombatTarget>();
            if (marked is null || combatTargetsInRange.Contains(marked)) return;
            combatTargetsInRange.Add(marked);
            SyncCombatTargets();
            return;
        }
        enemiesInTrigger.Add(enemy.Transform);
        enemy.OnDie += OnEnemyDiedCallback;
        if (!isFighting) StartFighting();
    }

    private void OnRangeExitCallback(Collider other)
    {
        var enemy = other.SceneObject.GetComponent<EnemyFightController>();
        if (enemy is not null)
        {
            RemoveFromFight(enemy);
            return;
        }
        var marked = other.SceneObject.GetComponent<CombatTarget>();
        if (marked is null || !combatTargetsInRange.Remove(marked)) return;
        if (enemiesInTrigger.Contains(marked.Transform)) RemoveFromFight(marked.Transform);
    }

    private void OnEnemyDiedCallback(EnemyFightController enemy) => RemoveFromFight(enemy);

    /// <summary>A marked character in range joins the fight while its mark is on and it lives, and leaves it when either ends.</summary>
    private void SyncCombatTargets()
    {
        for (int i = combatTargetsInRange.Count - 1; i >= 0; i--)
        {
            var marked = combatTargetsInRange[i];
            if (marked.IsDestroyed) combatTargetsInRange.RemoveAt(i);
            bool inFight = enemiesInTrigger.Contains(marked.Transform);
            bool fair = IsFairGame(marked);
            if (fair && !inFight)
            {
                enemiesInTrigger.Add(marked.Transform);
                if (!isFighting) StartFighting();
            }
            else if (!fair && inFight)
            {
                RemoveFromFight(marked.Transform);
            }
        }
    }

    private static bool IsFairGame(CombatTarget? marked) =>
        marked is { IsDestroyed: false, IsActiveAndEnabled: true } && marked.GetComponent<Health>() is { IsDestroyed: false, IsDead: false };

    private void RemoveFromFight(EnemyFightController enemy)
    {
        enemy.OnDie -= OnEnemyDiedCallback;
        RemoveFromFight(enemy.Transform);
    }

    private void RemoveFromFight(Transform enemy)
    {
        enemiesInTrigger.Remove(enemy);
        if (targetEnemy == enemy) targetEnemy = null;
        if (!enemy.IsDestroyed) PointerOf(enemy)?.SetActive(false);
        if (enemiesInTrigger.Count == 0)
        {
            StopFighting();
            targetEnemy = null;
        }
    }

    private void StartFighting()
    {
        isFighting = true;
        animator?.SetBool(FightingParameter, true);
        fightButton?.SetActive(true);
        defenseButton?.SetActive(true);
    }

    /// <summary>Out of fight mode; the defence stance ends with it. The target stays as it was.</summary>
    public void StopFighting()
    {
        isFighting = false;
        isDefending = false;
        animator?.SetBool(FightingParameter, false);
        animator?.SetBool(DefendingParameter, false);
        fightButton?.SetActive(false);
        defenseButton?.SetActive(false);
    }
}
