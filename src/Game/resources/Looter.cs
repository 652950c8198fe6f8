using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>
/// Rummages through trash containers: started by walking into a container's volume (or, when
/// allowed, by a tap on one in reach; a tap out of reach leaves looting as it was), it runs loot ticks that draw rewards, fly each to the character
/// and credit it to the resource store.
/// </summary>
public class Looter : Behaviour, IRaycastHandler, IAction
{
    /// <summary>Squared reach of a tap on a container (a distance of about 1.41 units).</summary>
    public const float TapReachSquared = 2.0f;

    private const string RummagingParameter = "isRummaging";

    public float lootTickTime = 1f;
    public float jumpLootInstancePower = 1.5f;
    public float lootAnimationTime = 0.5f;
    public bool interactOnClick = true;
    public LooterRangeCollider? looterRangeCollider;
    public ParticleEffect? fx;

    [NonSerialized] public TrashContainer? currentTrashContainer;
    [NonSerialized] public TrashContainer? newTrashContainer;
    [NonSerialized] public bool isLooting;
    [NonSerialized] public bool isLootRoutineActivated;
    [NonSerialized] private ActionScheduler? scheduler;

    /// <summary>Raised with the kind and amount of each reward the moment it is credited to the store (the HUD shows "+2 Brick").</summary>
    public event Action<ResourceType, int>? OnRewardCredited;

    protected override void Awake()
    {
        scheduler = GetComponent<ActionScheduler>();
    }

    private static PlayerResources Store => Singleton<PlayerResources>.Instance;

    private Animator? Animator => GetComponentInChildren<Animator>();

    // ---- Trigger path ---------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("ON trigger enter " + other.SceneObject.Name);
        var container = other.GetComponent<TrashContainer>();
        if (container is not null) newTrashContainer = container;
        bool currentStillHolds = IsLive(currentTrashContainer) && currentTrashContainer!.currentCapacity > 0;
        if (!Store.HaveEnoughCapacity(1) || isLooting || newTrashContainer is null || currentStillHolds) return;
        StartLooting();
    }

    protected override void OnTriggerExit(Collider other)
    {
        Log.Info("On trigger exit " + other.SceneObject.Name);
        var container = other.GetComponent<TrashContainer>();
        if (container is null) return;
        if (container == currentTrashContainer)
        {
            Cancel();
            bool hasNew = newTrashContainer is not null;
            bool canStart = CanStartLootRoutine();
            Log.Info($"newTrashContainer = {hasNew} and Can start = {canStart}");
            if (hasNew && canStart) StartLooting();
        }
        if (container == newTrashContainer) newTrashContainer = null;
    }

    private void StartLooting()
    {
        currentTrashContainer = newTrashContainer;
        newTrashContainer = null;
        Log.Info("Start loot action");
        isLooting = true;
        Animator?.SetBool(RummagingParameter, true);
        if (fx is not null && currentTrashContainer is not null)
        {
            fx.Transform.Position = currentTrashContainer.Transform.Position;
            fx.SceneObject.SetActive(true);
            fx.Play();
        }
        looterRangeCollider?.SceneObject.SetActive(true);
        StartRoutine(StartLootRoutine());
    }

    // ---- Tap path -------------------------------------------------------------------------------

    /// <summary>
    /// A tap on a container in reach makes it the one being looted and starts a tick. A tap on one out
    /// of reach changes nothing: taking it up as the current container would block walking into it
    /// (the trigger path waits while the current container holds loot) and then loot it from afar
    /// once the player walks away.
    /// </summary>
    public void HandleRaycast(List<IRaycastable> hittedObjects)
    {
        if (!interactOnClick) return;
        foreach (var raycastable in hittedObjects)
        {
            var data = raycastable.GetRaycastData();
            if (data.type != RaycastObjectType.TrashContainer) continue;
            var container = data.raycastedObject.GetComponent<TrashContainer>();
            Log.Info("Click On Trash Container");
            if (container is null) continue;
            float distanceSquared = Vector3.DistanceSquared(container.Transform.Position, Transform.Position);
            if (distanceSquared > TapReachSquared) return;
            currentTrashContainer = container;
            scheduler?.StartAction(this);
            StartRoutine(StartLootRoutine());
        }
    }

    // ---- Loot ticks ------------------------------------------------------------------------------

    public bool CanStartLootRoutine() => Store.HaveEnoughCapacity(1);

    /// <summary>One loot tick; at most one runs at a time, and it starts the next when the container still holds loot.</summary>
    public IEnumerator StartLootRoutine()
    {
        if (isLootRoutineActivated) yield break;
        isLootRoutineActivated = true;
        yield return Wait.Seconds(lootTickTime);
        if (IsLive(currentTrashContainer) && currentTrashContainer!.currentCapacity > 0)
        {
            yield return HandleLootRewards(currentTrashContainer.GetLootRewardOnTick());
            isLootRoutineActivated = false;
            StartRoutine(StartLootRoutine());
        }
        else
        {
            Animator?.SetBool(RummagingParameter, false);
            HideRummaging();
            isLootRoutineActivated = false;
            // Only the looter's own turn ends here: a tick winding down after the player went off to
            // beg must not cancel the walk to the spot (or the begging) that replaced it.
            if (scheduler is not null && ReferenceEquals(scheduler.CurrentAction, this)) scheduler.CancelCurrentAction();
            else if (isLooting) FinishEmptied();
        }
    }

    /// <summary>Flies each drawn reward to the character and credits it when it lands, even if looting was cancelled meanwhile.</summary>
    public IEnumerator HandleLootRewards(List<LootItem> items)
    {
        foreach (var item in items)
        {
            if (!Store.HaveEnoughCapacity(1))
            {
                Cancel();
                yield break;
            }
            if (!IsLive(currentTrashContainer)) yield break;
            SceneObject? copy = null;
            if (item.itemPf is { IsDestroyed: false })
            {
                copy = World.Instantiate(item.itemPf, currentTrashContainer!.Transform.Position, Quaternion.Identity);
                Tween.Jump(copy.Transform, Transform.Position + Vector3.UnitY, jumpLootInstancePower, 1, lootAnimationTime);
            }
            yield return Wait.Seconds(lootAnimationTime);
            if (copy is not null) World.Destroy(copy);
            Store.AddResourceOfType(item.type, item.amount);
            if (Store.GetResourceOfType(item.type) is not null) OnRewardCredited?.Invoke(item.type, item.amount);
        }
    }

    /// <summary>
    /// A container walked into (no turn of the scheduler) is empty: the rummage is over. Left looting, the
    /// character could not take up a full container whose volume it also stands in until it walked out
    /// of the empty one; so that one is looted next.
    /// </summary>
    private void FinishEmptied()
    {
        isLooting = false;
        currentTrashContainer = null;
        if (newTrashContainer is { } next && IsLive(next) && next.currentCapacity > 0 && CanStartLootRoutine()) StartLooting();
    }

    /// <summary>Ends the current looting; a tick in progress winds down by itself and a reward in flight still lands.</summary>
    public void Cancel()
    {
        Log.Info("Cancel loot action");
        isLooting = false;
        Animator?.SetBool(RummagingParameter, false);
        HideRummaging();
        currentTrashContainer = null;
    }

    private void HideRummaging()
    {
        fx?.SceneObject.SetActive(false);
        looterRangeCollider?.SceneObject.SetActive(false);
    }

    private static bool IsLive(TrashContainer? container) => container is { IsDestroyed: false } && !container.SceneObject.IsDestroyed;
}

/// <summary>The wider volume around a rummaging character: pedestrians that stay inside get angry.</summary>
public class LooterRangeCollider : Behaviour
{
    protected override void OnTriggerStay(Collider other)
    {
        other.GetComponent<Pedestrian>()?.IsAngry(true);
    }
}

/// <summary>A component loot item templates may carry; the flying copies are moved by a tween, not by it.</summary>
public class LootItemInstance : Behaviour
{
    public Looter? looter;

    public void Init(Looter looter) => this.looter = looter;

    public IEnumerator LootAnimationRoutine()
    {
        yield return null;
    }
}
