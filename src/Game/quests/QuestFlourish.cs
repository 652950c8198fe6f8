using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The completion mark of the quest panel: a banner "… complete!" with a tick pops up under the panel
/// (grows past its size and settles), stays a moment and fades; the panel's own tick shows until the
/// next quest starts. The banner outlives that start, so a chain that moves straight on still shows it.
/// </summary>
public class QuestFlourish : Behaviour
{
    /// <summary>Seconds of the banner's pop.</summary>
    public const float PopTime = 0.35f;

    public SceneObject? tick;
    public CanvasGroup? banner;
    public Text? bannerText;
    public float bannerTime = 1.8f;

    [NonSerialized] private Routine? _running;

    public bool IsTickShown => tick is { ActiveSelf: true };

    public bool IsBannerShown => banner is { Alpha: > 0f };

    /// <summary>Shows the tick and pops the banner for the quest called <paramref name="title"/>.</summary>
    public void Play(string title)
    {
        tick?.SetActive(true);
        if (bannerText is not null) bannerText.Content = string.IsNullOrWhiteSpace(title) ? "Quest complete!" : $"{title}: complete!";
        if (_running is { IsDone: false }) StopRoutine(_running);
        _running = null;
        if (banner is null) return;
        banner.Alpha = 1f;
        if (IsActiveAndEnabled) _running = StartRoutine(Pop(banner));
    }

    /// <summary>Hides the panel's tick (a new quest has started); a running banner goes on.</summary>
    public void HideTick() => tick?.SetActive(false);

    private IEnumerator Pop(CanvasGroup shown)
    {
        var rect = shown.Transform;
        for (float t = 0f; t < PopTime; t += Time.DeltaTime)
        {
            // Up to 1.3 times the size at the middle of the pop, back to 1 at its end.
            float scale = 1f + 0.3f * MathF.Sin(MathF.PI * Math.Clamp(t / PopTime, 0f, 1f));
            rect.LocalScale = new Vector3(scale, scale, 1f);
            yield return null;
        }
        rect.LocalScale = Vector3.One;
        yield return Wait.Seconds(bannerTime);
        for (float t = 0f; t < 0.5f; t += Time.DeltaTime)
        {
            shown.Alpha = 1f - t / 0.5f;
            yield return null;
        }
        shown.Alpha = 0f;
    }
}
