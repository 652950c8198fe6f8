using System.Collections;
using Engine;
using Engine.UI;

namespace Vantrell.SceneManagement;

/// <summary>
/// The full-screen cover faded over scene changes. The cover's <see cref="CanvasGroup"/> opacity is
/// what fades: 0 is clear, 1 is fully covered. Fades run in real (unscaled) time, so a paused or slowed
/// game still fades at the same speed; only one fade runs at a time, and a new one carries on from
/// wherever the previous one stopped.
/// </summary>
public class Fader : Behaviour
{
    /// <summary>The cover's canvas group; taken from this object when the fader is created.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The fade routine running now, or null.</summary>
    [NonSerialized] public Routine? currentActiveFade;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? canvasGroup;
        if (canvasGroup is null) Log.Warning($"{SceneObject.Name}: the fader has no canvas group to fade; its fades end at once.");
    }

    /// <summary>Covers the screen at once, stopping any fade.</summary>
    public void FadeOutImmediate()
    {
        StopRoutine(currentActiveFade);
        currentActiveFade = null;
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    /// <summary>Fades to fully covered over <paramref name="time"/> seconds; the handle can be waited on.</summary>
    public Routine FadeOut(float time) => Fade(1f, time);

    /// <summary>Fades to clear over <paramref name="time"/> seconds; the handle can be waited on.</summary>
    public Routine FadeIn(float time) => Fade(0f, time);

    /// <summary>
    /// Stops the running fade and starts one towards <paramref name="target"/>, where a full swing
    /// from 0 to 1 takes <paramref name="time"/> seconds of real time; a time of 0 or less jumps to
    /// the target at once. Returns its handle, which a routine can yield to wait for the fade to end.
    /// </summary>
    public Routine Fade(float target, float time)
    {
        StopRoutine(currentActiveFade);
        if (!float.IsFinite(target) || float.IsNaN(time) || float.IsPositiveInfinity(time))
        {
            Log.Warning($"{SceneObject.Name}: refused a fade to {target} over {time} s (the target and the time must be numbers, the time finite); the cover stays as it is.");
            target = canvasGroup?.Alpha ?? 0f;
            time = 1f;
        }
        target = Math.Clamp(target, 0f, 1f);
        if (time <= 0f)
        {
            // No time to fade in: the cover takes its target now, so a zero-time fade in clears the screen.
            if (canvasGroup is not null) canvasGroup.Alpha = target;
            time = 1f;
        }
        currentActiveFade = StartRoutine(FadeRoutine(target, time));
        return currentActiveFade;
    }

    private IEnumerator FadeRoutine(float target, float time)
    {
        var group = canvasGroup;
        if (group is null) yield break;
        while (!MathEx.Approximately(group.Alpha, target))
        {
            group.Alpha = MathEx.MoveTowards(group.Alpha, target, Time.UnscaledDeltaTime / time);
            yield return null;
        }
    }
}
