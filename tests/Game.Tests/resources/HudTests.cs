/*
 * Checks the HUD against a live store: the counters, the load button, the inventory panel with its
 * cells, the discard dialog, the pause menu and the tooltip. City builds the store first and the
 * HUD after it, then lets them settle. The tests then change the store or act through buttons,
 * keys and the pointer, and read back the shown texts and active objects. Store changes show in
 * the labels within the same call, while keys and pointer moves need a world step to be noticed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Game;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

public class HudTests
{
    /// <summary>
    /// The HUD gets a function that finds a resource's icon by its type name, so tests can compare
    /// sprites with Icons.Get. The 0.3 s let the components start before anything is read.
    /// </summary>
    private static (PlayerResources Store, Hud Hud) City(GameWorld w, int capacity, params (ResourceType, int)[] entries)
    {
        var store = Store(capacity, entries);
        var hud = HudBuilder.Build(type => Icons.Get(type.ToString()));
        w.Seconds(0.3f);
        return (store, hud);
    }

    private static string Label(Text? text) => text!.Content;

    /// <summary>
    /// Hidden cells stay in the slot list, so only active ones count. The array is a snapshot: call
    /// this again after a store change instead of keeping an older result.
    /// </summary>
    private static InventorySlotUI[] ShownSlots(Hud hud) =>
        hud.Inventory.slots.Where(s => s.ActiveSelf).Select(s => s.GetComponent<InventorySlotUI>()!).ToArray();

    [Fact]
    public void Counters_and_the_load_button_follow_the_store_and_other_labels_keep_their_text()
    {
        using var w = new GameWorld();
        var (store, hud) = City(w, 20, (ResourceType.Money, 0), (ResourceType.Can, 0), (ResourceType.Bottle, 0), (ResourceType.Apple, 0));
        Assert.Equal("0/20", Label(hud.Inventory.capacityButtonText));

        store.AddResourceOfType(ResourceType.Can, 1);
        store.AddResourceOfType(ResourceType.Can, 1);
        store.AddResourceOfType(ResourceType.Apple, 3);

        // The load adds up all entries, 2 cans + 3 apples = 5, while the apples leave the three
        // counters below untouched.
        Assert.Equal("5/20", Label(hud.Inventory.capacityButtonText));
        Assert.Equal("Cans: 2", Label(hud.Counters.cansText));
        Assert.Equal("Money: 0", Label(hud.Counters.moneyText));
        Assert.Equal("Bottles: 0", Label(hud.Counters.bottlesText));
        store.AddResourceOfType(ResourceType.Money, 12);
        Assert.Equal("Money: 12", Label(hud.Counters.moneyText));
    }

    [Fact]
    public void The_panel_packs_every_non_zero_entry_in_store_order_and_rebuilds_while_open()
    {
        using var w = new GameWorld();
        // Zero and negative amounts are told apart: the can entry at 0 gets no cell, but the rope
        // at -1 does, because the test is for non-zero.
        var (store, hud) = City(w, 50, (ResourceType.Money, 3), (ResourceType.Can, 0), (ResourceType.Bottle, 7), (ResourceType.Rope, -1));
        Assert.Empty(ShownSlots(hud));
        // Changing the store while the panel is closed must neither open it nor fill any cells.
        store.AddResourceOfType(ResourceType.Can, 2);
        Assert.False(hud.Inventory.content!.ActiveSelf);
        Assert.Empty(ShownSlots(hud));

        hud.LoadButton.OnClick.Invoke();
        Assert.True(hud.Inventory.content.ActiveSelf);
        // The cans came in last but appear second, since the order follows the store's entries and
        // not the time of gain.
        Assert.Equal(new[] { ResourceType.Money, ResourceType.Can, ResourceType.Bottle, ResourceType.Rope }, ShownSlots(hud).Select(s => s.resource!.type));
        Assert.Equal(new[] { "3", "2", "7", "-1" }, ShownSlots(hud).Select(s => s.amountText!.Content));
        // The negative rope lowers the sum: 3 + 2 + 7 - 1 = 11.
        Assert.Equal("11/50", Label(hud.Inventory.capacity));
        Assert.Same(Icons.Get("Bottle"), ShownSlots(hud)[2].icon!.Sprite);

        // Spending the last money removes its cell, and the others move up without the panel being
        // reopened.
        store.SpendResourceOfType(ResourceType.Money, 3);
        Assert.Equal(new[] { ResourceType.Can, ResourceType.Bottle, ResourceType.Rope }, ShownSlots(hud).Select(s => s.resource!.type));

        hud.LoadButton.OnClick.Invoke();
        Assert.False(hud.Inventory.content.ActiveSelf);
        Assert.Empty(ShownSlots(hud));
    }

    [Fact]
    public void Discarding_five_of_seven_bottles_leaves_two_and_lowers_the_load_at_once()
    {
        using var w = new GameWorld();
        var (store, hud) = City(w, 50, (ResourceType.Money, 1), (ResourceType.Bottle, 7));
        hud.LoadButton.OnClick.Invoke();
        // Money fills cell 0, so the bottles are in cell 1.
        var bottles = ShownSlots(hud)[1];

        bottles.RemoveItemFromInventory();
        var popup = hud.DiscardPopup;
        Assert.True(popup.SceneObject.ActiveSelf);
        // The slider starts at 0 and ends at the amount held, so no more than that can be chosen.
        Assert.Equal((0f, 7f), (popup.countSlider!.Value, popup.countSlider.MaxValue));
        popup.countSlider.Value = 5f;
        Assert.Equal("5", popup.countText!.Content);
        popup.ConfirmEjection();

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(2, store.GetResourceOfType(ResourceType.Bottle)!.amount);
        // One money and the two bottles left make 3; the open panel and the load button must both
        // show the new state without a further step.
        Assert.Equal(3, store.GetCurrentCapacity());
        Assert.Equal("2", ShownSlots(hud)[1].amountText!.Content);
        Assert.Equal("3/50", Label(hud.Inventory.capacityButtonText));
    }

    [Fact]
    public void Confirming_with_the_slider_at_zero_spends_nothing_but_still_reports_and_closes()
    {
        using var w = new GameWorld();
        var (store, hud) = City(w, 50, (ResourceType.Bottle, 7));
        hud.LoadButton.OnClick.Invoke();
        var updates = new List<(ResourceType, int, int)>();
        store.OnResourceUpdate += (t, r, c) => updates.Add((t, r, c));
        ShownSlots(hud)[0].RemoveItemFromInventory();
        // The slider has not been touched, so the confirmation spends 0; the store still reports
        // the unchanged amount of 7 with a change of 0.
        hud.DiscardPopup.ConfirmEjection();
        Assert.Equal(new[] { (ResourceType.Bottle, 7, 0) }, updates);
        Assert.False(hud.DiscardPopup.SceneObject.ActiveSelf);

        ShownSlots(hud)[0].RemoveItemFromInventory();
        // Declining closes the dialog without reaching the store, so the list still has the one
        // report from before.
        hud.DiscardPopup.DeclineEjection();
        Assert.False(hud.DiscardPopup.SceneObject.ActiveSelf);
        Assert.Single(updates);
    }

    [Fact]
    public void A_cell_whose_amount_reads_zero_does_not_open_the_dialog()
    {
        using var w = new GameWorld();
        var (_, hud) = City(w, 50, (ResourceType.Bottle, 7));
        hud.LoadButton.OnClick.Invoke();
        var cell = ShownSlots(hud)[0];
        // Only the cell's text is changed and the store still holds 7 bottles, which shows that
        // the cell goes by the text it displays.
        cell.amountText!.Content = "0";
        cell.RemoveItemFromInventory();
        Assert.False(hud.DiscardPopup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_disable_and_enable_the_load_button_no_longer_follows_the_store()
    {
        using var w = new GameWorld();
        var (store, hud) = City(w, 20, (ResourceType.Can, 1));
        Assert.Equal("1/20", Label(hud.Inventory.capacityButtonText));
        // After this toggle the load button keeps its old text while the store goes from 1 to 5.
        // The counters have their own link to the store and still follow.
        hud.Inventory.Enabled = false;
        hud.Inventory.Enabled = true;
        w.Step();
        store.AddResourceOfType(ResourceType.Can, 4);
        Assert.Equal("1/20", Label(hud.Inventory.capacityButtonText));
        Assert.Equal("Cans: 5", Label(hud.Counters.cansText));
    }

    [Fact]
    public void Escape_pauses_game_time_and_resumes_it_and_quit_asks_the_app_to_stop()
    {
        using var w = new GameWorld();
        var (_, hud) = City(w, 20, (ResourceType.Can, 0));
        var menu = hud.PauseMenu;
        Assert.False(menu.IsOpen);
        // The tap is only noticed in the step that follows. The menu must still react with the
        // time scale at 0, or the second Escape could not close it.
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        menu.Open();
        menu.Quit();
        Assert.True(App.QuitRequested);
        // The menu was opened again and not closed by key, so destroying it must leave the time
        // scale at 1 instead of a frozen game.
        World.DestroyImmediate(menu.SceneObject);
        Assert.Equal(1f, Time.TimeScale);
    }
    [Fact]
    public void I_and_Tab_open_and_close_the_panel_as_the_load_button_does_but_not_while_paused()
    {
        using var w = new GameWorld();
        var (_, hud) = City(w, 20, (ResourceType.Can, 2), (ResourceType.Bottle, 0));
        // Each key opens and closes the panel once, so the second key starts from the same closed
        // state as the first.
        foreach (var key in new[] { Key.I, Key.Tab })
        {
            InputState.TapKey(key);
            w.Step();
            Assert.True(hud.Inventory.content!.ActiveSelf);
            Assert.Equal(new[] { ResourceType.Can }, ShownSlots(hud).Select(s => s.resource!.type));
            InputState.TapKey(key);
            w.Step();
            Assert.False(hud.Inventory.content.ActiveSelf);
        }

        // With the menu open the key must be ignored, or the panel would open over the pause.
        hud.PauseMenu.Open();
        InputState.TapKey(Key.I);
        w.Step();
        Assert.False(hud.Inventory.content!.ActiveSelf);
    }

    [Fact]
    public void Resting_the_pointer_on_a_cell_names_its_resource_until_the_pointer_or_the_panel_goes()
    {
        using var w = new GameWorld();
        var (store, hud) = City(w, 50, (ResourceType.Can, 2), (ResourceType.Bottle, 3));
        // The two cells cover both sources of a name: the cans get one from their item, while the
        // bottles have no item and fall back to the type's name.
        store.GetResourceOfType(ResourceType.Can)!.resourceConfig!.itemName = "Tin can";
        store.GetResourceOfType(ResourceType.Bottle)!.resourceConfig = null;
        InputState.TapKey(Key.I);
        w.Step();
        var cells = ShownSlots(hud).Select(s => (RectTransform)s.Transform).ToArray();
        var tooltip = hud.Tooltip;

        InputState.PointerPosition = cells[0].ScreenRect.Center;
        w.Step();
        Assert.True(tooltip.IsShown);
        Assert.Equal("Tin can", tooltip.Caption);
        // Y grows upwards on the screen, so a lower edge at or above the cell's YMax keeps the
        // name clear of the cell.
        Assert.True(((RectTransform)tooltip.Transform).ScreenRect.Y >= cells[0].ScreenRect.YMax, "the name sits above the cell");

        InputState.PointerPosition = cells[1].ScreenRect.Center;
        w.Step();
        Assert.Equal("Bottle", tooltip.Caption);
        // One cell height below the centre lies outside the cell, and the tooltip goes with the
        // pointer.
        InputState.PointerPosition = cells[1].ScreenRect.Center + new Vector2(0f, -cells[1].ScreenRect.Height);
        w.Step();
        Assert.False(tooltip.IsShown);

        InputState.PointerPosition = cells[0].ScreenRect.Center;
        w.Step();
        InputState.TapKey(Key.I);      // the panel closes under the pointer: no exit reaches the cell
        w.Step();
        Assert.False(tooltip.IsShown);
    }
}
