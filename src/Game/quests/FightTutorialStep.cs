using Engine;
using Vantrell.Combat;

namespace Vantrell.Tutorial;

/// <summary>
/// The fight step: it starts when the player walks into its trigger (possibly before its turn) or
/// when the manager reaches it, and it is done when its enemy dies.
/// </summary>
/// <remarks>
/// An enemy that died before the step's turn raised the finish with no manager listening; so that
/// the tutorial does not wait for ever, a start after the enemy's death finishes the step at once.
/// </remarks>
public class FightTutorialStep : TutorialStep
{
    public WorldTrigger? trigger;
    public SceneObject? player;
    public EnemyFightController? enemy;

    [NonSerialized] public bool hasStarted;
    [NonSerialized] public bool enemyDefeated;

    /// <summary>Whether the enemy is gone: died, or removed from the scene.</summary>
    public bool IsEnemyDefeated => enemyDefeated || enemy is null || enemy.IsDestroyed || enemy.isDead;

    protected override void Awake()
    {
        if (trigger is not null) trigger.OnTrigger += OnTriggerCallback;
        if (enemy is not null) enemy.OnDie += OnEnemyDiedCallback;
    }

    public override void StartStep()
    {
        if (IsEnemyDefeated)
        {
            FinishStep();
            return;
        }
        if (hasStarted) return;
        hasStarted = true;
        ShowContent(true);
        StartEvent();
    }

    public override void FinishStep()
    {
        ShowContent(false);
        if (trigger is not null && !trigger.IsDestroyed) trigger.SceneObject.SetActive(false);
        FinishEvent();
    }

    /// <summary>A save made after the fight: its enemy and its zone are gone, as they were when the fight was won.</summary>
    public override void PassedBeforeRestore()
    {
        enemyDefeated = true;
        if (trigger is not null && !trigger.IsDestroyed) trigger.SceneObject.SetActive(false);
        if (enemy is not null && !enemy.IsDestroyed) enemy.SceneObject.SetActive(false);
    }

    private void OnTriggerCallback(SceneObject entered)
    {
        if (player is not null && ReferenceEquals(entered, player)) StartStep();
    }

    private void OnEnemyDiedCallback(EnemyFightController died)
    {
        enemyDefeated = true;
        FinishStep();
    }
}
