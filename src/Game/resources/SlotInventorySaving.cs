using Engine;
using Vantrell.SceneManagement;

/// <summary>
/// When the slot inventory's file is read and written: loaded on the first frame, and saved whenever
/// the scene's save slot saves the game (going to the background, quitting, the pause menu's way to
/// the title screen), so the money a sale paid and the goods it took are always kept together. A
/// scene without a save slot saves on going to the background and on quitting. It must be created
/// after the <see cref="Inventory"/>, whose first frame finds the slots the loaded entries are shown in.
/// </summary>
public class SlotInventorySaving : Behaviour
{
    public SaveSystem? saveSystem;

    /// <summary>Whether the first frame loads the file (a developer scene may start empty).</summary>
    public bool loadOnStart = true;

    [NonSerialized] private SavingWrapper? _slot;

    protected override void Start()
    {
        if (loadOnStart && saveSystem is { IsDestroyed: false }) saveSystem.LoadInventory();
        _slot = World.FindFirstObjectOfType<SavingWrapper>();
        if (_slot is not null) _slot.OnSaved += Save;
    }

    protected override void OnDestroy()
    {
        if (_slot is not null) _slot.OnSaved -= Save;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !FollowsSlot) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (!FollowsSlot) Save();
    }

    private bool FollowsSlot => _slot is { IsDestroyed: false };

    private void Save()
    {
        if (saveSystem is { IsDestroyed: false }) saveSystem.SaveInventory();
    }
}
