/*
 * Tests the upgrade menu, its rows and the price signs of a base yard built in code, with a real
 * store and bonus system behind them. A test usually builds its yard through the Yard helper, pays
 * through the base or presses a row's button, and then reads what the rows show. Rows are remade
 * when things change, so tests look them up again by id after a payment instead of keeping an old
 * reference. The camera test also moves bodies in and out of the yard's zone, where the order of
 * moves matters because the base camera is flipped and not set.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Game;
using Vantrell.UI;
using static Vantrell.Tests.Base.BaseFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.Base;

public class BaseUpgradeUITests
{
    /// <summary>A yard over <paramref name="entries"/>, far from the origin, with the store holding <paramref name="held"/>.</summary>
    private static (BaseYard Yard, PlayerResources Store) Yard(GameWorld w, string held, params BaseObjectTemplate[] entries)
    {
        // The holdings are written in the same "Kind:amount" text as prices, so "Can:0" gives the
        // store an entry for cans with nothing in it. The store is made before the yard that is
        // going to read it.
        var store = Store(200, Price(held).Select(c => (c.type, c.amount)).ToArray());
        var bonuses = new SceneObject("Bonuses").AddComponent<BonusSystem>();
        var yard = BaseYardBuilder.Build(new BaseYardSetup(new Vector3(100f, 0f, 100f), 0f, new BaseObjectsDB { objects = entries }, bonuses));
        // One step runs before the yard is handed back, so the tests start from a world that has
        // already gone through a frame with the new objects in it.
        w.Step();
        return (yard, store);
    }

    /// <summary>
    /// Counts the active children, because a row that is switched off may still hang under the
    /// content until a later step. That is also why the raw child count is checked only after a
    /// step.
    /// </summary>
    private static UpgradeItemUI[] Rows(BaseYard yard) =>
        yard.Menu.content!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<UpgradeItemUI>()!).ToArray();

    /// <summary>
    /// Single throws when no row or more than one row carries the id, so a lookup also checks that
    /// the object is listed exactly once.
    /// </summary>
    private static UpgradeItemUI Row(BaseYard yard, string id) => Rows(yard).Single(r => r.baseObject!.id == id);

    /// <summary>
    /// Sums up a button as caption, colour and caption strength, such as "PULL grey dim". The
    /// colour comes from comparing the shown sprite with the row's own three sprites, and "?" means
    /// it is none of them. An alpha of exactly 1 counts as opaque, and anything else as dim.
    /// </summary>
    private static string Button(UpgradeItemUI row)
    {
        var sprite = row.buttonIcon!.Sprite;
        string colour = sprite == row.greenButton ? "green" : sprite == row.yellowButton ? "yellow" : sprite == row.greyButton ? "grey" : "?";
        return $"{row.upgraeButtonText!.Content} {colour} {(row.upgraeButtonText.Color.A == 1f ? "opaque" : "dim")}";
    }

    /// <summary>
    /// A line that is already paid in full is left out of the decision. With 10 bottles handed over
    /// and 2 cans held, the can line alone counts, and 2 of 2 gives BUILD. When that fails, the
    /// button is yellow if some of a missing kind is held, as with 3 bottles towards 10, and grey
    /// and dim if none is.
    /// </summary>
    [Theory]
    // price; handed over before; what the player holds; the button
    [InlineData("", "", "Can:0", "BUILD green opaque")]
    [InlineData("Bottle:10 Can:2", "", "Bottle:10 Can:2", "BUILD green opaque")]
    [InlineData("Bottle:10 Can:2", "", "Bottle:10 Can:1", "PULL yellow opaque")]
    [InlineData("Bottle:10 Can:2", "", "Bottle:0 Can:0", "PULL grey dim")]
    [InlineData("Bottle:10 Can:2", "Bottle:10", "Bottle:0 Can:2", "BUILD green opaque")]
    [InlineData("Bottle:10 Can:2", "Can:2", "Bottle:3 Can:0", "PULL yellow opaque")]
    // The missing rest is held, but not the whole amount: still "PULL".
    [InlineData("Bottle:10", "Bottle:6", "Bottle:4", "PULL yellow opaque")]
    public void The_button_says_BUILD_when_the_full_amount_of_every_unpaid_line_is_held_and_PULL_otherwise(string price, string before, string held, string expected)
    {
        using var w = new GameWorld();
        var (yard, _) = Yard(w, held + " Apple:0", Entry("a", price));
        // Handing over directly to the object goes round the store, so the holdings stay as the
        // case states them. It also raises no event on the base, which is why the menu is then
        // updated by hand.
        foreach (var line in Price(before)) yard.Base.GetBaseObject("a")!.RecieveResource(line.type, line.amount);
        yard.Menu.UpdateUI();
        Assert.Equal(expected, Button(Row(yard, "a")));
    }

    /// <summary>
    /// Capacity has a wording of its own in lower case, while Attack, Speed and HP appear under
    /// their enum names. Whole amounts print without decimals, so 20f gives "+20", and None gives
    /// an empty text instead of "+0".
    /// </summary>
    [Theory]
    [InlineData(UpgradeBonusType.MaxCapacity, 5f, "+5 capacity")]
    [InlineData(UpgradeBonusType.Attack, 2.5f, "+2.5 Attack")]
    [InlineData(UpgradeBonusType.Speed, 1.5f, "+1.5 Speed")]
    [InlineData(UpgradeBonusType.HP, 20f, "+20 HP")]
    [InlineData(UpgradeBonusType.None, 0f, "")]
    public void The_bonus_line_names_the_amount_and_the_kind(UpgradeBonusType type, float amount, string expected) =>
        Assert.Equal(expected, UpgradeItemUI.BonusText(new UpgradeBonus { type = type, bonusAmount = amount }));

    /// <summary>
    /// The entry "wide" is there for its four price lines: it makes the catalogue's longest price
    /// longer than that of "b_2", so that unused slots in the row can be checked.
    /// </summary>
    [Fact]
    public void A_row_shows_the_entry_and_each_price_line_as_handed_over_against_needed_with_its_icon()
    {
        using var w = new GameWorld();
        var entry = Entry("b_2", "Bottle:10 Can:2", bonus: UpgradeBonusType.Attack, amount: 2.5f);
        entry.icon = Icons.Get("close");
        var (yard, store) = Yard(w, "Bottle:4 Can:0", Entry("wide", "Apple:1 Box:1 Brick:1 Cloth:1"), entry);
        // Takes the 4 bottles held and no cans, which leaves "4/10" and "0/2" on the row.
        yard.Base.SpendResourcesOnObject("b_2");

        var row = Row(yard, "b_2");
        // The level shown is 1 although the id ends in 2, because this entry names no previous
        // level.
        Assert.Equal(("Name of b_2", "About b_2", "lvl 1", "+2.5 Attack"), (row.upgradeName!.Content, row.upgradeDescription!.Content, row.levelText!.Content, row.upgradeBonus!.Content));
        Assert.Same(entry.icon, row.upgradeIcon!.Sprite);
        // The row has four slots for a price of two lines. The spare two must be inactive, which
        // the filters on ActiveSelf below check for texts and icons alike.
        Assert.Equal(4, row.resourceConditions.Length);
        Assert.Equal(["4/10", "0/2"], row.resourceConditions.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Content));
        Assert.Equal([store.GetResourceOfType(ResourceType.Bottle)!.resourceConfig!.itemIcon, store.GetResourceOfType(ResourceType.Can)!.resourceConfig!.itemIcon],
            row.resourceConditionIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Sprite));
    }

    /// <summary>
    /// Follows one yard through a series of changes, so the steps build on each other: bottles
    /// handed over early on still count in the later figures.
    /// </summary>
    [Fact]
    public void The_menu_lists_locked_objects_whose_previous_level_is_open_in_the_base_order_and_remakes_its_rows_on_every_change()
    {
        using var w = new GameWorld();
        var (yard, store) = Yard(w, "Can:1 Bottle:0",
            Entry("shed_1", "Can:1"), Entry("shed_2", "Can:3", previous: "shed_1"), Entry("free"), Entry("bin", "Bottle:5"));

        // Closed menu: the rows are made all the same, on every credit and opening.
        Assert.True(yard.Menu.isUIClosed);
        // Nothing has been credited or opened yet, so no rows have been made, even though a step
        // has already run.
        Assert.Empty(Rows(yard));
        store.AddResourceOfType(ResourceType.Bottle, 2);
        yard.Base.SpendResourcesOnObject("bin");
        // "shed_2" is missing because "shed_1" is still locked. Once that is opened below,
        // "shed_2" takes the first place, ahead of "free", since rows follow the base's order and
        // not the order of opening.
        Assert.Equal(["shed_1", "free", "bin"], Rows(yard).Select(r => r.baseObject!.id));
        Assert.Equal("2/5", Row(yard, "bin").resourceConditions[0].Content);
        yard.Base.SpendResourcesOnObject("shed_1");
        Assert.Equal(["shed_2", "free", "bin"], Rows(yard).Select(r => r.baseObject!.id));

        yard.Menu.ShowUI();
        store.AddResourceOfType(ResourceType.Bottle, 1);
        // The button works through the same payment: the one new bottle joins the 2 handed over
        // before, which gives "3/5".
        Row(yard, "bin").upgradeButton!.OnClick.Invoke();
        Assert.Equal("3/5", Row(yard, "bin").resourceConditions[0].Content);

        // No price: "BUILD", and a press opens it; the row goes at the next remake.
        var free = Row(yard, "free");
        Assert.Equal("BUILD green opaque", Button(free));
        free.upgradeButton!.OnClick.Invoke();
        Assert.True(yard.Base.GetBaseObject("free")!.isOpened);
        Assert.Equal(["shed_2", "bin"], Rows(yard).Select(r => r.baseObject!.id));
        // The step lets rows that were replaced leave the content, so that the child count then
        // matches the two rows still listed.
        w.Step();
        Assert.Equal(2, yard.Menu.content!.ChildCount);
    }

    /// <summary>Everything a row shows: texts with their colours, pictures, and which price slots are up.</summary>
    private static string Shown(UpgradeItemUI row)
    {
        // A text that is missing altogether shows as "-", which keeps it apart from an empty one,
        // shown as ''.
        string Label(Text? t) => t is null ? "-" : $"'{t.Content}' {t.Color}";
        // Pairs text and icon of a slot by position. Sprites are told apart by hash code, so two
        // such strings can be compared within one run but should not be written down as expected
        // values.
        var slots = row.resourceConditions.Zip(row.resourceConditionIcons, (t, i) => $"{t.SceneObject.ActiveSelf}:{Label(t)}:{i.SceneObject.ActiveSelf}:{i.Sprite?.GetHashCode()}");
        return string.Join(" | ", new[] { Label(row.upgradeName), Label(row.upgradeDescription), Label(row.upgradeBonus), Label(row.levelText), Button(row), Label(row.upgraeButtonText),
            row.upgradeIcon!.Sprite?.GetHashCode().ToString() ?? "no icon" }.Concat(slots));
    }

    /// <summary>
    /// Guards against leftovers: slots, colours or captions of an earlier object must not show
    /// through in the row that takes its place.
    /// </summary>
    [Fact]
    public void A_row_filled_again_for_another_object_shows_exactly_what_a_fresh_row_would()
    {
        using var w = new GameWorld();
        // Row 0 first shows a three-line price held in full (green, opaque caption); once that object
        // opens, the same place shows a one-line price held not at all (grey, the template's dim caption).
        var (yard, store) = Yard(w, "Can:1 Bottle:1 Box:1",
            Entry("crate", "Can:1 Bottle:1 Box:1", bonus: UpgradeBonusType.MaxCapacity, amount: 5), Entry("pantry", "Apple:2"));
        yard.Menu.ShowUI();
        var first = Rows(yard)[0];
        Assert.Equal("BUILD green opaque", Button(first));

        // Pays all three lines at once and opens "crate", which leaves "pantry" as the one locked
        // object and moves it to the first place.
        first.upgradeButton!.OnClick.Invoke();

        var row = Assert.Single(Rows(yard));
        Assert.Equal("pantry", row.baseObject!.id);
        // The reference row is made from the menu's own prefab and filled by hand outside the
        // menu, so it has never shown another object.
        var fresh = World.Instantiate(yard.Menu.upgradeItemPrefab!, null).GetComponent<UpgradeItemUI>()!;
        fresh.Init(yard.Base, yard.Base.GetBaseObject("pantry")!);
        Assert.Equal(Shown(fresh), Shown(row));
        Assert.Equal("PULL grey dim", Button(row));
        Assert.Equal(1, row.resourceConditions.Count(t => t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Pressing_a_half_paid_rows_PULL_with_the_rest_held_opens_it_and_an_empty_list_says_all_is_built()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (yard, store) = Yard(w, "Bottle:4", Entry("a", "Bottle:10"));
        // 6 of 10 are handed over and 4 are held. The button therefore reads PULL, as 4 is less
        // than the full 10, yet one press pays the missing 4 and opens the object.
        yard.Base.GetBaseObject("a")!.RecieveResource(ResourceType.Bottle, 6);
        yard.Menu.ShowUI();
        Assert.False(yard.Menu.emptyNote!.ActiveSelf);
        Row(yard, "a").upgradeButton!.OnClick.Invoke();
        Assert.True(yard.Base.GetBaseObject("a")!.isOpened);
        Assert.Empty(Rows(yard));
        Assert.True(yard.Menu.emptyNote.ActiveSelf);
        Assert.Equal(0, store.GetResourceOfType(ResourceType.Bottle)!.amount);
        // One press must log one message, so a button whose handler was hooked up twice would fail
        // here.
        Assert.Equal(1, log.Count("OnClick upgrade button"));
    }

    [Fact]
    public void Walking_in_opens_the_menu_with_the_base_camera_and_walking_out_closes_both()
    {
        using var w = new GameWorld();
        var (yard, _) = Yard(w, "Can:0", Entry("a", "Can:1"));
        var camera = yard.Camera.SceneObject;
        var panel = yard.Menu.scrollViewTransform!.SceneObject;
        var player = Walker(new Vector3(100f, 0f, 80f));
        var crate = Walker(new Vector3(90f, 0f, 80f), isPlayer: false);
        // The panel and the content must both be active to count as "open". The middle part is
        // empty while the menu is open, which is why the expected text has two spaces in "open
        // camera on".
        string State() => $"{(panel.ActiveSelf && yard.Menu.content!.SceneObject.ActiveSelf ? "open" : "closed")} {(yard.Menu.isUIClosed ? "isUIClosed" : "")} camera {(camera.ActiveSelf ? "on" : "off")}";
        void Move(SceneObject who, float z)
        {
            // Changes Z alone and sets the body down at once at its new place. The two steps that
            // follow give the physics time to report the enter or exit.
            who.Transform.Position = who.Transform.Position with { Z = z };
            w.Step(2);
        }

        w.Step();
        Assert.Equal("closed isUIClosed camera off", State());
        // A body without the movement component goes to the same depth as the player does later,
        // and must change neither the menu nor the camera.
        Move(crate, 100f);
        Assert.Equal("closed isUIClosed camera off", State());
        Move(player, 100f);
        Assert.Equal("open  camera on", State());
        Assert.Single(Rows(yard));
        Move(player, 80f);
        Assert.Equal("closed isUIClosed camera off", State());

        // Closed with its button, then walked out of: the camera is not flipped again.
        Move(player, 100f);
        // Single makes the test fail if the panel has no button named "Close" or has several.
        var close = yard.Menu.scrollViewTransform!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Close");
        close.OnClick.Invoke();
        Assert.Equal("closed isUIClosed camera off", State());
        Move(player, 80f);
        Assert.Equal("closed isUIClosed camera off", State());

        // A second enter while open remakes the rows and flips the camera back off; the menu stays open.
        Move(player, 100f);
        yard.Menu.OnOpenMenuTriggered(player);
        Assert.Equal("open  camera off", State());
        // Leaving flips the camera once more. Over this last visit it goes on, off and on again,
        // while the menu itself simply closes.
        Move(player, 80f);
        Assert.Equal("closed isUIClosed camera on", State());
    }

    /// <summary>A body that sets off trigger volumes; the player's carries the movement component the menu looks for.</summary>
    private static SceneObject Walker(Vector3 position, bool isPlayer = true)
    {
        var obj = new SceneObject(isPlayer ? "Player" : "Crate");
        // The object stays inactive while it is put together, so its components first become
        // active with their final position, size and settings.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays where a test puts it and does not fall
        // between steps.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half of the height of 1.8, so the capsule stands with its lower end at the object's
        // position.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        if (isPlayer) obj.AddComponent<CharacterController>();
        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void A_price_sign_shows_the_full_price_once_what_it_waits_for_is_open_and_then_stays()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var (yard, _) = Yard(w, "Bottle:4 Can:5",
            Entry("a", "Can:1"), Entry("b", "Bottle:10 Can:2", waitsFor: "a"), Entry("a_2", "Can:1", previous: "a"), Entry("c", "Can:1"));
        var signs = yard.PriceSigns.ToDictionary(s => s.myObject!.id);
        // Ordinal order makes the list independent of the culture and puts "a_2" between "a" and
        // "b".
        string Shown() => string.Join(" ", signs.Where(p => p.Value.MyCanvas!.ActiveSelf).Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal("a c", Shown());
        Assert.Contains("Vantrell.BaseManagement.BaseObjectTemplate", log.Messages);

        // "b" still waits for "a", so an attempt to pay for it must not bring up its sign.
        yard.Base.SpendResourcesOnObject("b");
        Assert.Equal("a c", Shown());
        yard.Base.SpendResourcesOnObject("a");
        Assert.Equal("a a_2 b c", Shown());
        // The sign gives the price in full and not what is missing: 10 bottles, though the store
        // never held more than 4.
        Assert.Equal(["10 Bottle", "2 Can"], signs["b"].conditionTexts.Select(t => t.Content));

        // The 5 cans cover this payment whatever "b" and "a" took before, at most 3. The sign of
        // "c" stays up after its object has been paid for, and showing its conditions again
        // changes nothing.
        yard.Base.SpendResourcesOnObject("c");
        signs["c"].ShowObjectConditions();
        Assert.Equal("a a_2 b c", Shown());
        signs["c"].ShowCanvas(false);
        Assert.Equal("a a_2 b", Shown());
        // Once the sign of this paid object has been hidden, asking for the canvas again does not
        // bring it back.
        signs["c"].ShowCanvas(true);
        Assert.Equal("a a_2 b", Shown());
    }
}
