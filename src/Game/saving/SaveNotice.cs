using Engine;
using Engine.UI;

namespace Vantrell.Saving;

/// <summary>
/// A small notice over the HUD that tells the player about trouble with the save file: a save that
/// could not be read, or one that could not be written. The game never stops saving silently; this is
/// where it says so. The notice shows for <see cref="showSeconds"/> of real time (the pause menu stops
/// game time, and a save on the way to the background must still be read on return), then hides.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>The panel shown and hidden; its label carries the message.</summary>
    public SceneObject? panel;

    public Text? label;

    public float showSeconds = 10f;

    [NonSerialized] private float _hideAt = float.NegativeInfinity;

    public bool IsShowing => panel is { ActiveSelf: true };

    /// <summary>The message shown now, or "" when the notice is hidden.</summary>
    public string Message => IsShowing && label is not null ? label.Content : "";

    /// <summary>Shows <paramref name="message"/> on the first notice of the loaded scenes. False when there is none (the log still has the line).</summary>
    public static bool Tell(string message)
    {
        var notice = World.FindFirstObjectOfType<SaveNotice>();
        if (notice is null) return false;
        notice.Show(message);
        return true;
    }

    public void Show(string message)
    {
        if (panel is null || label is null) return;
        label.Content = message;
        panel.SetActive(true);
        _hideAt = Time.RealtimeSinceStartup + showSeconds;
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Update()
    {
        if (IsShowing && Time.RealtimeSinceStartup >= _hideAt) Hide();
    }
}
