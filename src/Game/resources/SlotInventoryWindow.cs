using Engine;

/// <summary>
/// Opens and closes the slot inventory's window: its button, and the key <see cref="toggleKey"/> (G
/// by default: I and Tab already open the resource inventory). A paused game leaves the window as it is.
/// </summary>
public class SlotInventoryWindow : Behaviour
{
    public SceneObject? window;
    public Key toggleKey = Key.G;

    /// <summary>The resource inventory: one of the two windows shows at a time.</summary>
    public InventoryCanvas? otherWindow;

    public bool IsOpen => window is { ActiveSelf: true };

    private bool OtherIsOpen => otherWindow is { IsDestroyed: false, content.ActiveSelf: true };

    protected override void Update()
    {
        if (Time.TimeScale <= 0f) return;
        if (Input.GetKeyDown(toggleKey)) Toggle();
        // The resource inventory opened (by its button, I or Tab) while this one was open.
        else if (IsOpen && OtherIsOpen) Close();
    }

    /// <summary>Opens a closed window and closes an open one (the button's action).</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
            return;
        }
        if (OtherIsOpen) otherWindow!.ShowUI();
        window?.SetActive(true);
    }

    public void Close() => window?.SetActive(false);
}
