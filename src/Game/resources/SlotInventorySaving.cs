using Engine;

/// <summary>
/// When the slot inventory's file is read and written: loaded on the first frame, saved when the app
/// goes to the background and when it quits, the same moments the game's save is written, so the
/// money a sale paid and the goods it took are kept together. It must be created after the
/// <see cref="Inventory"/>, whose first frame finds the slots the loaded entries are shown in.
/// </summary>
public class SlotInventorySaving : Behaviour
{
    public SaveSystem? saveSystem;

    /// <summary>Whether the first frame loads the file (a developer scene may start empty).</summary>
    public bool loadOnStart = true;

    protected override void Start()
    {
        if (loadOnStart && saveSystem is { IsDestroyed: false }) saveSystem.LoadInventory();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    private void Save()
    {
        if (saveSystem is { IsDestroyed: false }) saveSystem.SaveInventory();
    }
}
