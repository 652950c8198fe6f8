using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Vantrell.Core;
using Vantrell.Movement;

/// <summary>
/// Begging: a tap on a begging spot walks the character there over the navigation mesh; on arrival
/// (within 1 unit, checked every 0.2 seconds) the spot becomes active, the character sits down
/// facing the street and begs, and taps are ignored. Walking off with the joystick, or any other
/// action of the character, ends it: the spot becomes inactive and a walk that has not arrived yet
/// stops for good, so a spot is active exactly while its beggar is there.
/// </summary>
public class Beggar : Behaviour, IRaycastHandler, IAction
{
    public const string BeggingParameter = "isBegging";

    /// <summary>Seconds between two looks at whether the character has arrived.</summary>
    public const float ArrivalCheckInterval = 0.2f;

    /// <summary>Squared distance to the spot that counts as arrived (1 unit).</summary>
    public const float ArrivalDistanceSquared = 1f;

    [NonSerialized] public BeggarPoint? activeBegPoint;
    [NonSerialized] public ActionScheduler? sheduler;
    [NonSerialized] public bool isBegging;
    [NonSerialized] private Mover? _mover;
    [NonSerialized] private Routine? _walk;
    [NonSerialized] private bool _settling;

    protected override void Awake()
    {
        sheduler = GetComponent<ActionScheduler>();
    }

    private Mover? Mover => _mover is { IsDestroyed: false } ? _mover : _mover = GetComponent<Mover>();

    private Animator? Animator => GetComponentInChildren<Animator>();

    /// <summary>Whether a walk to a spot is under way.</summary>
    public bool IsWalkingToSpot => _walk is { IsDone: false };

    public void HandleRaycast(List<IRaycastable> hittedObjects)
    {
        if (isBegging) return;
        foreach (var raycastable in hittedObjects)
        {
            var data = raycastable.GetRaycastData();
            if (data.type != RaycastObjectType.BegPoint) continue;
            sheduler?.StartAction(this);
            Log.Info("Click On Beggar Point");
            activeBegPoint = data.raycastedObject.GetComponent<BeggarPoint>();
            // A second tap while walking sends the character to the new spot; the first walk ends here.
            StopWalk();
            _walk = StartRoutine(MoveToBegPoint(data.hitPoint));
        }
    }

    /// <summary>Walks to <paramref name="targetPoint"/> and starts begging there on arrival.</summary>
    public IEnumerator MoveToBegPoint(Vector3 targetPoint)
    {
        Mover?.MoveTo(targetPoint, 1f);
        while (Vector3.DistanceSquared(Transform.Position, targetPoint) > ArrivalDistanceSquared)
            yield return Wait.Seconds(ArrivalCheckInterval);
        Arrive();
    }

    private void Arrive()
    {
        _walk = null;
        isBegging = true;
        if (activeBegPoint is { IsDestroyed: false } spot) spot.isActive = true;
        _settling = true;
    }

    /// <summary>Once the last steps onto the spot are done, the character sits down with its back to the wall, facing the passers-by.</summary>
    protected override void Update()
    {
        if (!_settling || Mover?.IsWalking == true) return;
        _settling = false;
        if (activeBegPoint is { IsDestroyed: false } spot) Transform.Rotation = spot.Transform.Rotation;
        Animator?.SetBool(BeggingParameter, true);
    }

    /// <summary>Ends begging, or the walk to a spot: the spot becomes inactive and the character stops where it is.</summary>
    public void Cancel()
    {
        if (activeBegPoint is { IsDestroyed: false } spot) spot.isActive = false;
        isBegging = false;
        _settling = false;
        StopWalk();
        Mover?.Cancel();
        Animator?.SetBool(BeggingParameter, false);
    }

    private void StopWalk()
    {
        if (_walk is null) return;
        StopRoutine(_walk);
        _walk = null;
    }
}
