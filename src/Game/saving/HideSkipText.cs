using Engine;
using Engine.UI;

/// <summary>
/// Sits on the skip hint's text label: hides the hint five seconds into the intro, and turns a held
/// pointer (mouse button or finger) or a key press into a skip at any moment, hint shown or not.
/// </summary>
public class HideSkipText : Behaviour
{
    /// <summary>Seconds of game time the hint stays up.</summary>
    public const float HintSeconds = 5f;

    public MainSceneLoader? mainSceneLoader;

    protected override void Start() => Invoke(HideText, HintSeconds);

    protected override void Update()
    {
        if (IsPrimaryPointerHeld() || IsSkipKeyDown()) mainSceneLoader?.CloseIntro();
    }

    /// <summary>Turns off this object's text label; the component itself keeps listening for presses.</summary>
    public void HideText()
    {
        var label = GetComponent<Text>();
        if (label is not null) label.Enabled = false;
    }

    /// <summary>Any key skips, as the desktop hint promises, except F11: the window keeps it for fullscreen.</summary>
    private static bool IsSkipKeyDown() => Input.AnyKeyDown && !Input.GetKeyDown(Key.F11);

    private static bool IsPrimaryPointerHeld()
    {
        if (Input.GetPointer(0)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        return false;
    }
}
