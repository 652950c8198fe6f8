using Engine;

/// <summary>
/// Opens and closes the slot inventory's window: its button, and the key <see cref="toggleKey"/> (G
/// by default: I and Tab already open the resource inventory). A paused game leaves the window as it is.
/// </summary>
public class SlotInventoryWindow : Behaviour
{
    public SceneObject? window;
    public Key toggleKey = Key.G;

    public bool IsOpen => window is { ActiveSelf: true };

    protected override void Update()
    {
        if (Time.TimeScale <= 0f) return;
        if (Input.GetKeyDown(toggleKey)) Toggle();
    }

    /// <summary>Opens a closed window and closes an open one (the button's action).</summary>
    public void Toggle() => window?.SetActive(!IsOpen);

    public void Close() => window?.SetActive(false);
}
