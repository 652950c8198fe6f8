using Engine;
using Engine.UI;

namespace Vantrell.Services;

/// <summary>
/// The full-window interstitial of the house ad network: a poster over the whole screen that stops
/// game time while it shows. Its close button appears after the close delay (counted in real time,
/// since game time stands still); then the button, Esc or the gamepad's B (which arrives as B) closes
/// it and gives the game back the time scale it had.
/// </summary>
public sealed class HouseAdvertWindow : Behaviour
{
    /// <summary>The shade over the screen that holds the poster; active while an advert shows.</summary>
    public SceneObject? shade;

    public Text? badge;
    public Text? building;
    public Text? tagline;
    public Text? bonus;
    public Text? callToAction;
    public Text? countdown;
    /// <summary>The countdown's backing, hidden with it.</summary>
    public SceneObject? countdownPanel;
    public Text? closeHint;
    public Image? band;
    public Image[] icons = [];
    public Button? closeButton;

    [NonSerialized] private bool _showing;
    [NonSerialized] private float _shownFor;
    [NonSerialized] private float _closeDelay;
    [NonSerialized] private float _timeScaleBefore = 1f;
    [NonSerialized] private int _closedOnFrame = -1;
    [NonSerialized] private AdTexts? _texts;
    [NonSerialized] private Action? _onClosed;

    public bool IsShowing => _showing;

    /// <summary>True once the close button is there.</summary>
    public bool CanClose => _showing && closeButton is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// True while an advert shows and through the frame it closed in, so the Esc that closes it
    /// does not also open the pause menu, whichever of the two runs first.
    /// </summary>
    public bool HoldsEscape => _showing || _closedOnFrame == Time.FrameCount;

    /// <summary>Whether an advert window in the loaded scenes has the Esc key this frame.</summary>
    public static bool AnyHoldsEscape() => World.FindObjectsOfType<HouseAdvertWindow>().Any(w => w.HoldsEscape);

    /// <summary>Puts <paramref name="poster"/> over the game and stops game time; false when an advert already shows.</summary>
    public bool Show(AdPoster poster, AdTexts texts, float closeDelaySeconds, Action? onClosed)
    {
        if (_showing || shade is null || !IsActiveAndEnabled) return false;
        _texts = texts;
        if (badge is not null) badge.Content = texts.Badge;
        if (building is not null) building.Content = poster.Building;
        if (tagline is not null) tagline.Content = poster.Tagline;
        if (bonus is not null) bonus.Content = poster.Bonus;
        if (callToAction is not null) callToAction.Content = texts.CallToAction;
        if (closeHint is not null) closeHint.Content = texts.CloseHint;
        if (band is not null) band.Color = poster.Colour;
        for (int i = 0; i < icons.Length; i++)
        {
            bool used = i < poster.Icons.Count;
            icons[i].SceneObject.SetActive(used);
            if (used) icons[i].Sprite = Icons.Get(poster.Icons[i]);
        }

        _onClosed = onClosed;
        _closeDelay = closeDelaySeconds;
        _shownFor = 0f;
        _showing = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        shade.SetActive(true);
        ShowCountdown();
        return true;
    }

    /// <summary>Closes the advert once its close button is there; earlier the call does nothing.</summary>
    public void Close()
    {
        if (!CanClose) return;
        End();
        _onClosed?.Invoke();
    }

    protected override void Update()
    {
        if (!_showing) return;
        if (!CanClose)
        {
            _shownFor += Time.UnscaledDeltaTime;
            ShowCountdown();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.B)) Close();
    }

    // Turned off or removed mid-show (a scene change): the game must not stay stopped.
    protected override void OnDisable()
    {
        if (_showing) End();
    }

    protected override void OnDestroy()
    {
        if (_showing) End();
    }

    private void ShowCountdown()
    {
        float left = _closeDelay - _shownFor;
        bool closable = left <= 1e-4f;
        closeButton?.SceneObject.SetActive(closable);
        closeHint?.SceneObject.SetActive(closable);
        (countdownPanel ?? countdown?.SceneObject)?.SetActive(!closable);
        if (!closable && countdown is not null && _texts is not null) countdown.Content = _texts.Countdown((int)MathF.Ceiling(left - 1e-4f));
    }

    private void End()
    {
        _showing = false;
        _closedOnFrame = Time.FrameCount;
        if (shade is { IsDestroyed: false }) shade.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
    }
}
