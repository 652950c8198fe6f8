using Engine;
using Engine.Animation;
using Vantrell.Combat;
using Vantrell.Saving;

namespace Vantrell.Core;

/// <summary>
/// The health points of a character that can be hurt (the player and every street enemy): damage,
/// healing, death and revival, the bar above it or in the HUD, and the saved points. The player's
/// maximum grows with the HP bonus of the opened base objects. The object also carries an
/// <see cref="ActionScheduler"/> (death cancels its action) and an animator on itself or a child
/// (revival resets it).
/// </summary>
public class Health : Behaviour, ISaveable
{
    /// <summary>The tag the player character carries; only its death is reported to analytics.</summary>
    public const string PlayerTag = "Player";

    public const string PlayerDiedEvent = "PLAYER_DIED";

    /// <summary>Raised with the requested damage when a hit leaves the character alive.</summary>
    public sealed class TakeDamageEvent : SceneEvent<float>
    {
    }

    public HPBar? _healthBar;
    public TakeDamageEvent takeDamage = new();
    public float startHealth = 100f;
    public BonusSystem? bonusSystem;

    /// <summary>Raised once when damage brings the health points to 0.</summary>
    public SceneEvent onDie = new();

    [NonSerialized] public LazyValue<float> healthPoints;
    [NonSerialized] public bool wasDeadLastFrame;

    /// <summary>The points start as the maximum health of the moment they are first needed.</summary>
    public Health()
    {
        healthPoints = new LazyValue<float>(GetInitialHealth);
    }

    /// <summary>A restore may already have written the points; then the initial health is never applied.</summary>
    protected override void Start() => healthPoints.ForceInit();

    private float GetInitialHealth() => GetMaxHealthPoints();

    private float HealthBonus => bonusSystem is { IsDestroyed: false } ? bonusSystem.GetBonusOfType(UpgradeBonusType.HP) : 0f;

    public bool IsDead => healthPoints.value <= 0f;

    public void TakeDamage(SceneObject? instigator, float damage)
    {
        if (IsDead) return;
        healthPoints.value = MathF.Max(healthPoints.value - damage, 0f);
        if (IsDead)
        {
            if (SceneObject.CompareTag(PlayerTag)) AnalyticsInitializer.SendIfReady(PlayerDiedEvent);
            onDie.Invoke();
        }
        else
        {
            takeDamage.Invoke(damage);
        }
        UpdateState();
    }

    /// <summary>Adds health up to the maximum; a dead character comes back to life.</summary>
    public void Heal(float healthToRestore)
    {
        healthPoints.value = MathF.Min(healthPoints.value + healthToRestore, GetMaxHealthPoints());
        UpdateState();
    }

    public float GetHealthPoints() => healthPoints.value;

    public float GetMaxHealthPoints() => startHealth + HealthBonus;

    public float GetFraction() => healthPoints.value / GetMaxHealthPoints();

    public float GetPercentage() => 100f * GetFraction();

    /// <summary>Stops what a character that just died was doing, and ends the death pose of one that came back.</summary>
    private void UpdateState()
    {
        var animator = GetComponentInChildren<Animator>();
        bool dead = IsDead;
        if (!wasDeadLastFrame && dead) GetComponent<ActionScheduler>()?.CancelCurrentAction();
        if (wasDeadLastFrame && !dead) animator?.Rebind();
        wasDeadLastFrame = dead;
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (_healthBar is { IsDestroyed: false }) _healthBar.UpdateHealthBar();
    }

    /// <summary>The current health points, a boxed 32-bit float.</summary>
    public object CaptureState() => healthPoints.value;

    /// <summary>Takes the saved points as they are: no events, no cancelled action, no animator reset.</summary>
    public void RestoreState(object state)
    {
        if (state is not float points || !float.IsFinite(points))
        {
            Log.Error($"Health of {SceneObject.Name} cannot restore from {Describe(state)}: a finite 32-bit float was expected; its health points stay as they were.");
            return;
        }
        healthPoints.value = points;
        RefreshBar();
    }

    private static string Describe(object? state) => state switch
    {
        null => "nothing",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => state.GetType().Name,
    };
}
