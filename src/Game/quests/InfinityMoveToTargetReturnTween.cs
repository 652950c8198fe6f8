using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Moves its object to a target and back, over and over for as long as it is active: a pointer that
/// shows where to go. The target's position is read anew at the start of every cycle.
/// </summary>
public class InfinityMoveToTargetReturnTween : Behaviour
{
    public float tweenSpeed = 0.6f;
    public float returnSpeed = 0.6f;
    public Transform? target;

    [NonSerialized] public Vector3 startPos;

    protected override void Start()
    {
        startPos = Transform.Position;
        StartRoutine(MoveRoutine());
    }

    public IEnumerator MoveRoutine()
    {
        if (target is null || target.IsDestroyed) yield break;
        Tween.Move(Transform, target.Position, tweenSpeed);
        yield return Wait.Seconds(tweenSpeed);
        Tween.Move(Transform, startPos, returnSpeed);
        yield return Wait.Seconds(returnSpeed);
        StartRoutine(MoveRoutine());
    }
}
