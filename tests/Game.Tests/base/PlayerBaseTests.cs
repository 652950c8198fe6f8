/*
 * Tests paying for base objects out of the player's store, opening them, saving and restoring the
 * base, and flipping its camera. Most tests fill a store, build a base from a few entries and call
 * SpendResourcesOnObject, then compare the amounts handed over, the amounts left and the recorded
 * events. Payments stay on the object between attempts, and the object opens once no line is
 * missing anything. Direct calls to RecieveResource set up earlier payments without touching the
 * store or raising events on the base.
 */
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Game;
using static Vantrell.Tests.Base.BaseFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.Base;

public class PlayerBaseTests
{
    private static (ResourceType, int)[] Amounts(string text) =>
        Price(text).Select(c => (c.type, c.amount)).ToArray();

    private static LogEntry[] Warnings(LogCapture log) => log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();

    /// <summary>
    /// Lists kinds in the order in which the dictionary gives them, so the comparisons check the
    /// order of handing over as well as the amounts.
    /// </summary>
    private static string Given(BaseObject baseObject) =>
        string.Join(" ", baseObject.resourcesGiven.Select(pair => $"{pair.Key}:{pair.Value}"));

    /// <summary>
    /// With a price of 10 bottles, 4 handed over and 15 held, 6 are missing: the store goes to 9
    /// and reports "Bottle:9:6". A line of which nothing is held is skipped without an event. A
    /// line already paid, while its kind is still held, passes with 0 taken and does raise "given".
    /// An empty price opens the object without touching the store.
    /// </summary>
    [Theory]
    // price; what the player holds; handed over before; then the store's updates (type:after:taken), what is handed over after, the base's events
    [InlineData("", "Bottle:5", "", "", "", "opened a")]
    [InlineData("Bottle:10 Can:2", "Bottle:0 Can:5", "", "Can:3:2", "Can:2", "given")]
    [InlineData("Bottle:10", "Bottle:15", "Bottle:4", "Bottle:9:6", "Bottle:10", "given opened a")]
    [InlineData("Bottle:10", "Bottle:3", "", "Bottle:0:3", "Bottle:3", "given")]
    [InlineData("Can:2 Bottle:1", "Bottle:1 Can:1", "", "Can:0:1 Bottle:0:1", "Can:1 Bottle:1", "given given")]
    [InlineData("Bottle:4 Can:2", "Bottle:2 Can:1", "Bottle:4", "Bottle:2:0 Can:0:1", "Bottle:4 Can:1", "given given")]
    // Handed over beyond the price (a save of a dearer one): nothing is paid back, the line passes with 0.
    [InlineData("Bottle:4", "Bottle:2", "Bottle:6", "Bottle:2:0", "Bottle:6", "given opened a")]
    // A debt in the store is not handed over.
    [InlineData("Bottle:4", "Bottle:-2", "", "", "", "")]
    public void One_attempt_takes_of_each_line_in_order_what_the_player_holds_up_to_what_is_missing(
        string price, string held, string before, string updates, string givenAfter, string events)
    {
        using var w = new GameWorld();
        var store = Store(100, Amounts(held));
        var fixture = Build([Entry("a", price)]);
        foreach (var (type, amount) in Amounts(before)) fixture[0].RecieveResource(type, amount);
        // Recording starts after the set-up, so the list holds the updates of the one attempt
        // below.
        var storeUpdates = RecordStore(store);

        fixture.Base.SpendResourcesOnObject("a");

        Assert.Equal(updates, string.Join(" ", storeUpdates));
        Assert.Equal(givenAfter, Given(fixture[0]));
        Assert.Equal(events, string.Join(" ", fixture.Events));
        // The case's event text also decides whether the object should be open, so event and state
        // cannot drift apart.
        Assert.Equal(events.Contains("opened", StringComparison.Ordinal), fixture[0].isOpened);
    }

    [Fact]
    public void Less_than_missing_leaves_a_part_payment_and_a_later_attempt_takes_only_the_rest_and_opens_it()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Bottle, 3), (ResourceType.Can, 0));
        var fixture = Build([Entry("a", "Bottle:10 Can:1")]);

        fixture.Base.SpendResourcesOnObject("a");
        // The first attempt took the 3 bottles. The second finds none and must leave the part
        // payment as it is.
        fixture.Base.SpendResourcesOnObject("a");
        Assert.Equal("Bottle:3", Given(fixture[0]));
        Assert.False(fixture[0].isOpened);

        // 7 bottles are missing and 9 are held now, so 2 must be left over after the next attempt.
        store.AddResourceOfType(ResourceType.Bottle, 9);
        store.AddResourceOfType(ResourceType.Can, 1);
        fixture.Base.SpendResourcesOnObject("a");
        Assert.True(fixture[0].isOpened);
        Assert.Equal("Bottle:10 Can:1", Given(fixture[0]));
        Assert.Equal((2, 0), (store.GetResourceOfType(ResourceType.Bottle)!.amount, store.GetResourceOfType(ResourceType.Can)!.amount));

        // Open: a further attempt takes nothing and says nothing.
        fixture.Events.Clear();
        // A new recording, taken together with the cleared events, so that the checks below see
        // just the attempt on the open object.
        var storeUpdates = RecordStore(store);
        fixture.Base.SpendResourcesOnObject("a");
        Assert.Empty(fixture.Events);
        Assert.Empty(storeUpdates);
        Assert.Equal(2, store.GetResourceOfType(ResourceType.Bottle)!.amount);
    }

    [Fact]
    public void Opening_a_second_level_tells_the_listeners_first_then_shows_its_model_and_hides_the_first_level()
    {
        using var w = new GameWorld();
        Store(100, (ResourceType.Brick, 5));
        var fixture = Build([Entry("hut_1"), Entry("hut_2", "Brick:5", previous: "hut_1")]);
        fixture.Base.SpendResourcesOnObject("hut_1");
        Assert.True(fixture[0].visual!.ActiveSelf);

        var seen = new List<(bool First, bool Second)>();
        // Notes which models are visible at the moment of the event. It is hooked up after "hut_1"
        // was opened, so a single entry is expected. A listener still sees the old model, (true,
        // false), and the swap follows after that.
        fixture.Base.OnObjectOpened += _ => seen.Add((fixture[0].visual!.ActiveSelf, fixture[1].visual!.ActiveSelf));
        fixture.Base.SpendResourcesOnObject("hut_2");

        Assert.Equal([(true, false)], seen);
        Assert.Equal((false, true), (fixture[0].visual!.ActiveSelf, fixture[1].visual!.ActiveSelf));
        // Hiding the first level's model does not close it: both levels count as open.
        Assert.True(fixture[0].isOpened);
        Assert.True(fixture[1].isOpened);
    }

    [Fact]
    public void Objects_sharing_an_id_are_all_credited_but_only_the_first_is_looked_up_and_opened()
    {
        using var w = new GameWorld();
        var store = Store(100, (ResourceType.Can, 4), (ResourceType.Bottle, 1));
        // Three objects are made, two of them with the same id, over a catalogue with a single
        // entry.
        var fixture = Build([Entry("twin", "Can:4 Bottle:1")], "twin", "other", "twin");

        Assert.Same(fixture[0], fixture.Base.GetBaseObject("twin"));
        fixture.Base.SpendResourcesOnObject("twin");

        // Two price lines credited to two objects make four "given" events, but there is a single
        // "opened", for the object found first.
        Assert.Equal("given given given given opened twin", string.Join(" ", fixture.Events));
        Assert.Equal("Can:4 Bottle:1", Given(fixture[0]));
        Assert.Equal("Can:4 Bottle:1", Given(fixture[2]));
        Assert.Equal("", Given(fixture[1]));
        Assert.Equal((true, false), (fixture[0].isOpened, fixture[2].isOpened));
        // The store is charged once, although both objects were credited: the 4 cans held are used
        // up by one price of 4.
        Assert.Equal(0, store.GetResourceOfType(ResourceType.Can)!.amount);
    }

    [Fact]
    public void An_id_with_no_object_or_no_catalogue_entry_takes_nothing()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var store = Store(100, (ResourceType.Can, 4));
        // "stray" has an object in the base but no entry in the catalogue, while "nothing" has
        // neither. Both ways of failing must leave the store at 4 cans.
        var fixture = Build([Entry("a", "Can:1")], "a", "stray");

        fixture.Base.SpendResourcesOnObject("nothing");
        fixture.Base.SpendResourcesOnObject("stray");

        Assert.Empty(fixture.Events);
        Assert.Equal(4, store.GetResourceOfType(ResourceType.Can)!.amount);
        Assert.Equal(3, Warnings(log).Length);
    }

    [Fact]
    public void Save_then_restore_brings_back_every_object_as_it_was_and_raises_nothing()
    {
        using var w = new GameWorld();
        // The 6 bottles are shared out: "a" takes 3 and opens, and "b" gets the other 3 of its 5
        // and 1 of 2 rolls, so it stays locked with a part payment.
        Store(100, (ResourceType.Money, 0), (ResourceType.Bottle, 6), (ResourceType.Whire, 2), (ResourceType.ToiletPaper, 1));
        var entries = new[] { Entry("a", "Whire:2 Bottle:3"), Entry("b", "Bottle:5 ToiletPaper:2", previous: "a"), Entry("c", "Bottle:1") };
        var played = Build(entries);
        played.Base.SpendResourcesOnObject("a");
        played.Base.SpendResourcesOnObject("b");
        var saved = (PlayerBaseSaveInfo)played.Base.CaptureState();
        Assert.Equal(["a", "b", "c"], saved.objectsSaveInfo.Select(o => o.id));
        Assert.Equal([("Whire", 2), ("Bottle", 3)], saved.objectsSaveInfo[0].givenResources.Select(g => (g.type, g.amount)));
        Assert.Equal([("Bottle", 3), ("ToiletPaper", 1)], saved.objectsSaveInfo[1].givenResources.Select(g => (g.type, g.amount)));
        // Each pair is the open flag and the visible model: "a" has both, and the other two have
        // neither.
        Assert.Equal([(true, true), (false, false), (false, false)], saved.objectsSaveInfo.Select(o => (o.isOpened, o.showVisual)));

        // A later session: a fresh base where "c" already holds a part payment the save does not mention.
        var restored = Build(entries);
        restored.Object("c").RecieveResource(ResourceType.Bottle, 1);
        // More bottles than the save holds. The restore must set the amount to the saved 3 and
        // neither keep 9 nor add up to 12.
        restored.Object("b").RecieveResource(ResourceType.Bottle, 9);
        // A saved type named "Gold" is read back as Money, which the 7 in the restored list below
        // shows.
        saved.objectsSaveInfo[1].givenResources.Add(new ResourceGivenSaveInfo { type = "Gold", amount = 7 });
        restored.Base.RestoreState(saved);

        // The restored "a" is open, but no event is raised for it, so listeners do not treat it as
        // newly opened.
        Assert.Empty(restored.Events);
        Assert.Equal(0f, restored.Bonuses.bonusCapacity + restored.Bonuses.bonusSpeed);
        Assert.Equal("Whire:2 Bottle:3", Given(restored.Object("a")));
        Assert.Equal("Bottle:3 ToiletPaper:1 Money:7", Given(restored.Object("b")));
        // A kind that the save does not list for an object is left as it was and not cleared.
        Assert.Equal("Bottle:1", Given(restored.Object("c")));
        Assert.Equal([(true, true), (false, false), (false, false)], restored.Base.baseObjects.Select(o => (o.isOpened, o.visual!.ActiveSelf)));
    }

    [Fact]
    public void A_restore_from_the_wrong_kind_of_state_or_of_an_unknown_object_changes_nothing_and_says_so()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        Store(100, (ResourceType.Can, 0));
        var fixture = Build([Entry("a", "Can:1")]);
        var info = new PlayerBaseSaveInfo();
        info.objectsSaveInfo.Add(new BaseObjectSaveInfo { id = "gone", isOpened = true, showVisual = true });

        fixture.Base.RestoreState(info);
        // A plain number is not a base's save record. It must be refused with an error, whereas
        // the unknown id is reported as a warning that names it.
        fixture.Base.RestoreState(12);

        Assert.False(fixture[0].isOpened);
        Assert.Single(log.Errors);
        Assert.Contains(Warnings(log), l => l.Message.Contains("'gone'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_base_camera_flips_on_each_toggle()
    {
        using var w = new GameWorld();
        var fixture = Build([Entry("a")]);
        var cameraObject = new SceneObject("Base camera");
        fixture.Base.baseCamera = cameraObject.AddComponent<Engine.Rendering.VirtualCamera>();
        // Starts switched off, so the first toggle must turn the camera's object on and the second
        // turn it off again.
        cameraObject.SetActive(false);

        fixture.Base.ToggleBaseCamera();
        Assert.True(cameraObject.ActiveSelf);
        fixture.Base.ToggleBaseCamera();
        Assert.False(cameraObject.ActiveSelf);
    }
}
