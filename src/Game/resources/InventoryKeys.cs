using Engine;

/// <summary>
/// I or Tab (the gamepad's Back button arrives as Tab) opens and closes the inventory panel, the same
/// way the load button does. A paused game leaves the panel as it is.
/// </summary>
public class InventoryKeys : Behaviour
{
    public InventoryCanvas? inventory;

    protected override void Update()
    {
        if (inventory is null || inventory.IsDestroyed || Time.TimeScale <= 0f) return;
        if (Input.GetKeyDown(Key.I) || Input.GetKeyDown(Key.Tab)) inventory.ShowUI();
    }
}
