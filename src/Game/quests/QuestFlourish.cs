using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The completion mark of the quest panel: the tick pops up (grows past its size and settles) and a
/// "Quest complete!" banner shows for a moment, then fades. The tick stays until the next quest starts.
/// </summary>
public class QuestFlourish : Behaviour
{
    /// <summary>Seconds of the tick's pop.</summary>
    public const float PopTime = 0.35f;

    public SceneObject? tick;
    public CanvasGroup? banner;
    public float bannerTime = 1.6f;

    [NonSerialized] private Routine? _running;

    public bool IsTickShown => tick is { ActiveSelf: true };

    public void Play()
    {
        if (_running is { IsDone: false }) StopRoutine(_running);
        _running = IsActiveAndEnabled ? StartRoutine(Pop()) : null;
        if (_running is null && tick is not null) tick.SetActive(true);
    }

    public void Hide()
    {
        if (_running is { IsDone: false }) StopRoutine(_running);
        _running = null;
        tick?.SetActive(false);
        if (banner is not null) banner.Alpha = 0f;
    }

    private IEnumerator Pop()
    {
        tick?.SetActive(true);
        if (banner is not null) banner.Alpha = 1f;
        for (float t = 0f; t < PopTime; t += Time.DeltaTime)
        {
            // Up to 1.4 times the size at the middle of the pop, back to 1 at its end.
            float scale = 1f + 0.4f * MathF.Sin(MathF.PI * Math.Clamp(t / PopTime, 0f, 1f));
            if (tick is not null) tick.Transform.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }
        if (tick is not null) tick.Transform.LocalScale = Vector3.One;
        if (banner is null) yield break;
        yield return Wait.Seconds(bannerTime);
        for (float t = 0f; t < 0.5f; t += Time.DeltaTime)
        {
            banner.Alpha = 1f - t / 0.5f;
            yield return null;
        }
        banner.Alpha = 0f;
    }
}
