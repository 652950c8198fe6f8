/*
 * Exercises the slot inventory together with the HUD that shows it. Goods are kept in two lists,
 * itemList and quantityList, paired by index, and adding or removing units updates both the lists
 * and the slots on the grid. The grid tests therefore compare the entries and the slots' display
 * separately, so that the two cannot drift apart. The rest cover using an item, the info panel
 * under the pointer, the goods window's turn-taking with the resource inventory, and the component
 * that gives items. Pointer moves and key presses are set on InputState and take effect when the
 * world is stepped.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Tests.Resources;

public class SlotInventoryTests
{
    /// <summary>
    /// The letter is the index: 'C' - 'A' = 2. The library must be in letter order from A, and a
    /// letter beyond its end throws.
    /// </summary>
    private static Item Named(Item[] library, char name) => library[name - 'A'];

    /// <summary>Runs "A5 C1 …": adds (or removes) that many units of each named item in turn.</summary>
    private static void Apply(Inventory inventory, Item[] library, string steps, bool remove = false)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var item = Named(library, step[0]);
            // Everything after the first letter is the number, sign included, so "B-2" asks for -2
            // units of B and lets a case try amounts that should do nothing.
            int quantity = int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (remove) inventory.RemoveItem(item, quantity);
            else inventory.AddItem(item, quantity);
        }
    }

    /// <summary>
    /// C takes a slot per unit, so C3 in two slots keeps two and drops the third, and A2 finds no
    /// slot once two C units fill the grid. A merges into its existing entry even with C in
    /// between: 2 + 3 = 5. Zero and negative amounts add nothing.
    /// </summary>
    [Theory]
    // slots, units added in turn (A and B stack, C does not), the entries, and what each slot shows
    [InlineData(2, "C3", "C1 C1", " remove:True use:False| remove:True use:False")]
    [InlineData(2, "A5 A4", "A9", "9 remove:True use:True|- remove:False use:False")]
    [InlineData(2, "C1 C1 A2", "C1 C1", " remove:True use:False| remove:True use:False")]
    [InlineData(3, "A2 C1 A3 B1", "A5 C1 B1", "5 remove:True use:True| remove:True use:False| remove:True use:False")]
    [InlineData(2, "A0 B-2", "", "- remove:False use:False|- remove:False use:False")]
    public void Units_fill_the_grid_by_the_stacking_rule_and_what_finds_no_slot_is_dropped(int slots, string added, string entries, string shown)
    {
        using var w = new GameWorld();
        var (hud, library) = SlotFixture.Hud(w, slots);
        Apply(hud.Inventory, library, added);
        Assert.Equal(entries, SlotFixture.Entries(hud.Inventory));
        Assert.Equal(shown, string.Join("|", hud.Slots.Select(SlotFixture.Shown)));
    }

    /// <summary>
    /// Asking for more than is held takes what there is: C3 against two single C entries empties
    /// both, so a removal runs on across entries. Removing an item that is not held changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("A9", "A9", "", "- remove:False use:False|- remove:False use:False")]
    [InlineData("A9", "A4", "A5", "5 remove:True use:True|- remove:False use:False")]
    [InlineData("C1 C1", "C3", "", "- remove:False use:False|- remove:False use:False")]
    [InlineData("A9", "B1", "A9", "9 remove:True use:True|- remove:False use:False")]
    public void Removing_takes_what_is_held_and_an_emptied_slot_offers_nothing(string held, string removed, string entries, string shown)
    {
        using var w = new GameWorld();
        var (hud, library) = SlotFixture.Hud(w);
        Apply(hud.Inventory, library, held);
        Apply(hud.Inventory, library, removed, remove: true);
        Assert.Equal(entries, SlotFixture.Entries(hud.Inventory));
        Assert.Equal(shown, string.Join("|", hud.Slots.Select(SlotFixture.Shown)));
        // The last slot ends up empty in all four cases, in the C case after having been filled,
        // so its number must be switched off again and not just left blank.
        Assert.False(hud.Slots[^1].quantity!.Enabled);
    }

    /// <summary>
    /// Each row carries a factory, so every case makes its own item; the last value says whether
    /// using the item consumes a unit.
    /// </summary>
    public static TheoryData<string, Func<Item>, bool> Kinds() => new()
    {
        { "consumable", () => new Consumable { itemName = "Bread", HPRecover = 5 }, true },
        { "gift", () => new Gift { itemName = "Present" }, true },
        { "trash", () => new Trash { itemName = "Paper" }, true },
        { "resource", () => new Resource { itemName = "Wood" }, false },
        { "weapon", () => new Weapon { itemName = "Sword", weaponDamage = 6 }, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Using_eats_opens_or_throws_away_one_unit_and_materials_and_weapons_stay(string kind, Func<Item> make, bool usedUp)
    {
        using var w = new GameWorld();
        var (hud, _) = SlotFixture.Hud(w);
        // The window has to be open for the click on the use button to reach it.
        hud.Window.Toggle();
        var item = make();
        item.itemIcon = Icons.Get("apple");
        hud.Inventory.AddItem(item, 3);
        Assert.Equal(usedUp, hud.Slots[0].useButton!.Interactable);

        // Once by its button, once by the slot's own call.
        SlotFixture.Click(w, hud.Slots[0].useButton!.GetComponent<Image>()!.ScreenRect.Center);
        // The direct call bypasses the button, so a material or weapon must be refused by the slot
        // itself and not only by a disabled button. For the other kinds two uses leave 3 - 2 = 1.
        hud.Slots[0].UseItem();
        Assert.True(hud.Inventory.quantityList[0] == (usedUp ? 1 : 3), kind);
    }

    [Fact]
    public void The_info_panel_names_the_item_under_the_pointer_and_its_price_and_follows_a_sale_under_it()
    {
        using var w = new GameWorld();
        var (hud, library) = SlotFixture.Hud(w);
        hud.Window.Toggle();
        hud.Inventory.AddItem(library[0], 2);
        var info = hud.Info;
        Assert.False(info.infoPanel!.ActiveSelf);

        // The panel reacts to the pointer on the next step, not when the position is set.
        InputState.PointerPosition = ((RectTransform)hud.Slots[0].Transform).ScreenRect.Center;
        w.Step();
        Assert.True(info.infoPanel.ActiveSelf);
        Assert.Equal(("A", "Sells for 3 coins"), (info.nameText!.Content, info.priceText!.Content));
        Assert.Same(library[0].itemIcon, info.icon!.Sprite);

        // The drop button lies inside the slot: the panel stays while one unit goes, and hides with the last.
        SlotFixture.Click(w, hud.Slots[0].removeButton!.GetComponent<Image>()!.ScreenRect.Center);
        Assert.Equal("A1", SlotFixture.Entries(hud.Inventory));
        Assert.True(info.infoPanel.ActiveSelf);
        // No step follows: taking the last unit hides the panel within the call, although the
        // pointer has not moved.
        hud.Inventory.RemoveItem(library[0], 1);
        Assert.False(info.infoPanel.ActiveSelf);

        // The pointer still rests on the first slot, so the new item filling it is named at once
        // without a new hover.
        hud.Inventory.AddItem(library[1], 1);
        Assert.Equal("B", info.nameText.Content);
        // The second slot is empty, so hovering over it shows no panel.
        InputState.PointerPosition = ((RectTransform)hud.Slots[1].Transform).ScreenRect.Center;
        w.Step();
        Assert.False(info.infoPanel.ActiveSelf);
        InputState.PointerPosition = ((RectTransform)hud.Slots[0].Transform).ScreenRect.Center;
        w.Step();
        Assert.True(info.infoPanel.ActiveSelf);
        // Closing the window must hide the panel as well, since the pointer is still over a filled
        // slot and no leaving move would do it.
        InputState.TapKey(Key.G);
        w.Step();
        Assert.False(hud.Window.IsOpen);
        Assert.False(info.infoPanel.ActiveSelf);
    }

    [Fact]
    public void The_goods_window_and_the_resource_inventory_take_turns_on_the_screen()
    {
        using var w = new GameWorld();
        StoreFixture.Store(20, (ResourceType.Money, 0));
        var city = HudBuilder.Build(type => Icons.Get("money"));
        // Both HUDs share one canvas, and the goods HUD is handed the city's resource inventory,
        // so opening either window can be checked against the other.
        var goods = SlotInventoryHudBuilder.Build(new SlotInventoryHudSetup((RectTransform)city.Canvas.Transform, [SlotFixture.A()])
        {
            ResourceInventory = city.Inventory,
            LoadOnStart = false,
        });
        w.Step();
        // A local function and not a variable, so that each check reads the current state.
        bool ResourcesOpen() => city.Inventory.content!.ActiveSelf;

        InputState.TapKey(Key.G);
        w.Step();
        Assert.True(goods.Window.IsOpen);
        InputState.TapKey(Key.I);
        w.Step(2);
        Assert.Equal((false, true), (goods.Window.IsOpen, ResourcesOpen()));
        SlotFixture.Click(w, goods.OpenButton.GetComponent<Image>()!.ScreenRect.Center);
        Assert.Equal((true, false), (goods.Window.IsOpen, ResourcesOpen()));
        // Closing the goods window does not bring the resource inventory back; both end up closed.
        InputState.TapKey(Key.G);
        w.Step();
        Assert.Equal((false, false), (goods.Window.IsOpen, ResourcesOpen()));
    }

    /// <summary>
    /// Exactly one of the two flags must be set; with both or neither, the call gives nothing even
    /// though an item, a quantity and a pool are all filled in.
    /// </summary>
    [Theory]
    // specific, random: what one call gives
    [InlineData(true, false, "A4")]
    [InlineData(false, true, "random")]
    [InlineData(true, true, "")]
    [InlineData(false, false, "")]
    public void A_giver_gives_its_item_or_a_random_one_and_set_both_ways_or_neither_gives_nothing(bool specific, bool random, string given)
    {
        using var w = new GameWorld();
        var (hud, library) = SlotFixture.Hud(w, slots: 12);
        var giver = new SceneObject("Giver").AddComponent<AddItemToInventory>();
        giver.specificItemGive = specific;
        giver.randomItemGive = random;
        giver.specificItem = library[0];
        giver.specificQuant = 4;
        giver.itemsToGive = [library[0], library[1]];
        giver.AddItem();
        if (given != "random")
        {
            Assert.Equal(given, SlotFixture.Entries(hud.Inventory));
            return;
        }

        // Every pool item comes up, in every quantity from 1 to 4 and no other.
        var seen = new HashSet<string>();
        // There are 2 items × 4 quantities = 8 outcomes. If they are equally likely, the chance
        // that 200 calls miss one of them is about 2 in 100 billion, so the random draw does not
        // make the test flaky.
        for (int i = 0; i < 200; i++)
        {
            // Both lists are cleared together because they are paired by index; without clearing,
            // repeated gifts would stack and the entries would no longer show a single call.
            hud.Inventory.itemList.Clear();
            hud.Inventory.quantityList.Clear();
            giver.AddItem();
            seen.Add(SlotFixture.Entries(hud.Inventory));
        }
        // Comparing the whole sorted set also rules out quantities such as 0 or 5.
        Assert.Equal(["A1", "A2", "A3", "A4", "B1", "B2", "B3", "B4"], seen.Order(StringComparer.Ordinal));
    }
}
