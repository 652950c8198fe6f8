using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A running tween, returned by <see cref="Tween"/>. Keep it to chain a completion, change the ease or
/// kill it. A tween whose transform is destroyed stops silently: no completion is raised.
/// </summary>
public sealed class TweenHandle
{
    private readonly Action<TweenHandle, float> _apply;
    private float _elapsed;

    internal TweenHandle(Transform target, float duration, Action<TweenHandle, float> apply)
    {
        Target = target;
        Duration = duration;
        _apply = apply;
    }

    /// <summary>A tween that never ran (refused input): not playing and never completing.</summary>
    internal static TweenHandle Dead(Transform target) => new(target, 0f, (_, _) => { }) { IsPlaying = false };

    public Transform Target { get; }

    public float Duration { get; }

    public float Elapsed => _elapsed;

    /// <summary>Progress through the duration, 0..1, before the ease.</summary>
    public float Progress => Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Raised once when the tween reaches its end (not when it is killed).</summary>
    public event Action? Completed;

    /// <summary>Adds a completion callback and returns the handle for chaining.</summary>
    public TweenHandle OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and raises <see cref="Completed"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete && !Target.IsDestroyed && !Target.SceneObject.IsDestroyed)
        {
            _elapsed = Duration;
            Finish();
            return;
        }
        IsPlaying = false;
    }

    /// <summary>Advances by <paramref name="dt"/>; false once the tween is over and can be dropped.</summary>
    internal bool Step(float dt)
    {
        if (!IsPlaying) return false;
        if (Target.IsDestroyed || Target.SceneObject.IsDestroyed)
        {
            IsPlaying = false;
            return false;
        }
        _elapsed += dt;
        if (_elapsed >= Duration - 1e-5f)
        {
            Finish();
            return false;
        }
        _apply(this, Easing.Evaluate(Ease, _elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        _elapsed = Duration;
        _apply(this, 1f);
        IsPlaying = false;
        IsComplete = true;
        var completed = Completed;
        Completed = null;
        if (completed is null) return;
        try { completed(); }
        catch (Exception e) { Guard.Report(this, "tween completion", e); }
    }

    public override string ToString() => $"tween of {Target}";
}

/// <summary>Starts tweens on transforms. They advance each frame after routines, in scaled game time.</summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="transform"/> from where it is now to <paramref name="target"/> in
    /// <paramref name="jumps"/> parabolic hops, each rising <paramref name="power"/> above the straight
    /// line, over <paramref name="duration"/> seconds. The ease shapes the ground progress; the hops keep
    /// an even rhythm. It ends exactly at the target.
    /// </summary>
    public static TweenHandle Jump(Transform transform, Vector3 target, float power, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!MathEx.IsFinite(target) || !float.IsFinite(power) || !float.IsFinite(duration) || duration < 0f || jumps < 1)
        {
            Log.Warning($"Tween.Jump of {transform} refused target {target}, power {power}, {jumps} jumps over {duration} s.");
            return TweenHandle.Dead(transform);
        }
        var start = transform.Position;
        return Start(new TweenHandle(transform, duration, (handle, eased) =>
        {
            if (eased >= 1f && handle.Progress >= 1f) { handle.Target.Position = target; return; }
            float hopPhase = handle.Progress * jumps;
            float withinHop = hopPhase - MathF.Floor(hopPhase);
            float height = 4f * power * withinHop * (1f - withinHop);
            handle.Target.Position = Vector3.Lerp(start, target, eased) + Vector3.UnitY * height;
        }));
    }

    /// <summary>Moves <paramref name="transform"/> in a straight line to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle Move(Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!MathEx.IsFinite(target) || !float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"Tween.Move of {transform} refused target {target} over {duration} s.");
            return TweenHandle.Dead(transform);
        }
        var start = transform.Position;
        return Start(new TweenHandle(transform, duration, (handle, eased) =>
            handle.Target.Position = eased >= 1f && handle.Progress >= 1f ? target : Vector3.Lerp(start, target, eased)));
    }

    /// <summary>Stops every tween of <paramref name="transform"/>; returns how many were stopped.</summary>
    public static int Kill(Transform transform) => Runtime.Current.Systems.Tweens.KillAll(transform);

    private static TweenHandle Start(TweenHandle handle)
    {
        Runtime.Current.Systems.Tweens.Add(handle);
        return handle;
    }
}
