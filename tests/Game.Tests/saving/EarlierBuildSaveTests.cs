/*
 * Checks that a save graph made of the earlier build's record classes can be read, restored and
 * written back by the current game. `EarlierSave.Build()` makes the graph and
 * `SaveGraphs.FormatterBytes` turns it into file bytes; the tests then go from the bare reader,
 * through the whole city scene, to a base yard and an analytics manager built by hand. The earlier
 * classes share full names with the game's, so they are reached through the `earlier` alias.
 * `SameGraph` compares the two sides by name and field instead of by type identity. What a game
 * save wrote is read back with the old formatter, which makes it an independent witness.
 */
extern alias earlier;

using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.SceneManagement;
using EarlierSave = earlier::EarlierBuild.EarlierBuildSave;

namespace Vantrell.Tests.Saving;

/// <summary>
/// A save written by an earlier build with the old formatter, holding every kind of state that build
/// saved (base, bonuses, health, quests, tutorial, analytics) in that build's own record classes.
/// </summary>
public class EarlierBuildSaveTests
{
    /// <summary>
    /// Covers the reader alone: no world or scene is involved, so a failure here points at reading
    /// and not at restoring.
    /// </summary>
    [Fact]
    public void It_reads_in_full_into_records_of_the_same_names_fields_order_and_types()
    {
        var fixture = EarlierSave.Build();
        var result = SaveFileReader.Read(SaveGraphs.FormatterBytes(fixture), "earlier build");
        Assert.True(result.Succeeded, result.Error);
        SameGraph(fixture, result.SaveMap, "save");
    }

    /// <summary>
    /// Follows one file through a whole session: planted on disk, restored by the city scene,
    /// changed, saved twice and compared with the fixture. The fixture stays untouched until the
    /// last block, because it is the expected value up to there.
    /// </summary>
    [Fact]
    public void The_city_restores_what_it_owns_and_every_later_save_keeps_the_rest_untouched()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var fixture = EarlierSave.Build();
        // The saves made through the wrapper are read back from this same path, so the planted
        // file is both the input and the file that gets overwritten. It has to exist before the
        // scene is loaded.
        string path = Path.Combine(w.DataDir, ".sav");
        File.WriteAllBytes(path, SaveGraphs.FormatterBytes(fixture));

        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        // The test makes no load call of its own; loading the scene and running it for this half
        // second has to bring the saved state back before the checks start.
        w.Seconds(0.5f);
        var player = World.FindWithTag("Player")!;
        // Rounding to three decimals lets a tiny drift of the running scene pass; the height is
        // left out of the comparison.
        Assert.Equal((4.5f, -7.25f), (MathF.Round(player.Transform.Position.X, 3), MathF.Round(player.Transform.Position.Z, 3)));
        Assert.Equal(87.5f, player.GetComponent<Vantrell.Core.Health>()!.GetHealthPoints());
        var store = World.FindFirstObjectOfType<PlayerResources>()!;
        // 130 is the sum of the five amounts checked next: 120 + 4 + 3 + 1 + 2.
        Assert.Equal(130, store.GetCurrentCapacity());
        Assert.Equal(new[] { 120, 4, 3, 1, 2 },
            new[] { ResourceType.Money, ResourceType.Bottle, ResourceType.Can, ResourceType.Whire, ResourceType.ToiletPaper }.Select(t => store.GetResourceOfType(t)!.amount));
        // The base and the bonus totals: the yard as the earlier build left it, the totals on the player.
        var bonuses = player.GetComponent<BonusSystem>()!;
        Assert.Equal((1.5f, 0.25f, 20f, 5), (bonuses.bonusDamage, bonuses.bonusSpeed, bonuses.bonusHealth, bonuses.bonusCapacity));
        // The store came back with a current capacity of 130, well above this maximum of 25, so
        // restoring must not trim the saved amounts to fit.
        Assert.Equal(25, store.GetMaxCapacityWithBonus());
        var playerBase = World.FindFirstObjectOfType<PlayerBase>()!;
        // Opened and shown are separate states: shack_1 is opened but its visual is off, shack_2
        // is both. Deriving one from the other on restore would break one of these two checks.
        Assert.Equal(["shack_1", "shack_2"], playerBase.BaseObjects.Where(o => o.isOpened).Select(o => o.id));
        Assert.Equal(["shack_2"], playerBase.BaseObjects.Where(o => o.visual!.ActiveSelf).Select(o => o.id));
        // Resources given to an object that is not opened yet have to survive as well.
        Assert.Equal(3, playerBase.GetBaseObject("shack_3")!.GivenOf(ResourceType.Brick));

        // The quest chain at its fourth quest, the tutorial over, the analytics' once-only flags as they were.
        var quests = World.FindFirstObjectOfType<Vantrell.Quests.QuestSystem>()!;
        // The index counts from zero, so 3 is the fourth quest. Looking up the active quest in the
        // list proves that index and quest agree; a quest that is not in the list would give -1.
        Assert.Equal((3, 3), (quests.currentQuestIndex, quests.quests.IndexOf(quests.activeQuest!)));
        Assert.True(World.FindFirstObjectOfType<Vantrell.Tutorial.TutorialManager>()!.IsOver);
        var analytics = World.FindFirstObjectOfType<AnalyticsEventsManager>()!;
        Assert.Equal((true, true, false), (analytics.firstLootCollected, analytics.lootForFirstQuestCollected, analytics.lootForSecondQuestCollected));

        var wrapper = World.FindFirstObjectOfType<SavingWrapper>()!;
        // Changes one owned state, from 3 cans to 4, so that the 4 expected in the file can come
        // only from the live store and not from a copy of the old entry.
        store.AddResourceOfType(ResourceType.Can, 1);
        wrapper.Save();
        // The second save starts from a file the game itself has just written, so anything lost or
        // reordered on that round shows up too.
        wrapper.Save();
        // Passes when no error was logged; the one message tolerated is the missing-file one.
        Assert.All(log.Errors, e => Assert.Equal(global::SaveSystem.FileNotFound, e.Message));

        // Read with the old formatter, so the check does not rest on the game's own reader.
        var written = Assert.IsType<Dictionary<string, object>>(SaveGraphs.FormatterRead(File.ReadAllBytes(path)));
        var playerEntry = (Dictionary<string, object>)written[EarlierSave.PlayerId];
        var storeEntry = (Dictionary<string, object>)written[EarlierSave.StoreId];
        var baseEntry = (Dictionary<string, object>)written[EarlierSave.BaseId];
        Assert.IsType<SerializableVector3>(playerEntry["CharacterController"]);
        Assert.Equal(87.5f, Assert.IsType<float>(playerEntry["Vantrell.Core.Health"]));
        var resources = Assert.IsType<PlayerResourcesSaveInfo>(storeEntry["Vantrell.Game.PlayerResources"]);
        Assert.Equal(4, resources.resourcesSaveInfo.Single(r => r.type == "Can").amount);
        // Compared with the fixture now, because further down both bonus entries are replaced by a
        // marker.
        SameGraph(((Dictionary<string, object>)fixture[EarlierSave.PlayerId])[BonusKey], playerEntry[BonusKey], "bonuses");
        var writtenBase = Assert.IsType<PlayerBaseSaveInfo>(baseEntry[BaseKey]);
        // The written base record lists the live base's objects in their live order, which need
        // not be the list the fixture holds. That is why the base entry is left out of the final
        // comparison.
        Assert.Equal(playerBase.BaseObjects.Select(o => o.id), writtenBase.objectsSaveInfo.Select(o => o.id));
        Assert.Equal(3, Assert.IsType<int>(((Dictionary<string, object>)written["questSystem"])["Vantrell.Quests.QuestSystem"]));
        Assert.Equal(7, Assert.IsType<int>(((Dictionary<string, object>)written["tutorialManager"])["Vantrell.Tutorial.TutorialManager"]));
        var writtenAnalytics = Assert.IsType<global::AnalyticsEventsSaveInfo>(((Dictionary<string, object>)written["analyticsEvents"])["AnalyticsEventsManager"]);
        Assert.Equal((true, true, false), (writtenAnalytics.firstLootCollected, writtenAnalytics.lootForFirstQuestCollected, writtenAnalytics.lootForSecondQuestCollected));
        // The scene time counts this session's, not the earlier one's.
        Assert.True(writtenAnalytics.passedSceneTime < 60f, $"{writtenAnalytics.passedSceneTime}");

        // Apart from the states the city owns, the file is what the earlier build wrote.
        foreach (var map in new[] { fixture, written })
        {
            // Puts the same marker in both graphs wherever the city writes its own state, so those
            // values compare equal. Assigning to an existing key keeps its place in the map, so
            // the order of keys is still compared. This edits the fixture in place and therefore
            // has to follow each check that reads its real values.
            var playerMap = (Dictionary<string, object>)map[EarlierSave.PlayerId];
            playerMap["CharacterController"] = "owned";
            playerMap[BonusKey] = "owned";
            playerMap["Vantrell.Core.Health"] = "owned";
            ((Dictionary<string, object>)map[EarlierSave.StoreId])["Vantrell.Game.PlayerResources"] = "owned";
            ((Dictionary<string, object>)map[EarlierSave.BaseId])[BaseKey] = "owned";
            ((Dictionary<string, object>)map["questSystem"])["Vantrell.Quests.QuestSystem"] = "owned";
            ((Dictionary<string, object>)map["tutorialManager"])["Vantrell.Tutorial.TutorialManager"] = "owned";
            ((Dictionary<string, object>)map["analyticsEvents"])["AnalyticsEventsManager"] = "owned";
        }
        // What remains are the entities and components the city has no owner for, plus the key
        // order of the maps, including those around the marked entries.
        SameGraph(fixture, written, "save");
    }

    /// <summary>
    /// Key of the component's state inside its entity's map. It has to match what the earlier
    /// build's file contains, whatever the class is called in the game.
    /// </summary>
    private const string BonusKey = "Vantrell.Combat.BonusSystem";
    private const string BaseKey = "Vantrell.BaseManagement.PlayerBase";

    /// <summary>
    /// Covers the base and bonuses without a scene, so the yard's events, plots and upgrade menu
    /// can be watched directly while the file is loaded.
    /// </summary>
    [Fact]
    public void Its_base_and_bonus_records_read_in_full_into_the_live_base_and_are_saved_back_as_they_were()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        StoreFixture.Store(100, Enum.GetValues<ResourceType>().Select(t => (t, 0)).ToArray());
        // The earlier builds kept the bonus totals on the player's entity.
        var player = new SceneObject("Player");
        // State is filed under the entity's identifier, so this has to equal the fixture's key for
        // the bonuses to find their entry.
        player.AddComponent<SaveableEntity>().uniqueIdentifier = EarlierSave.PlayerId;
        var bonuses = player.AddComponent<BonusSystem>();
        var yard = BaseYardBuilder.Build(new BaseYardSetup(Vector3.Zero, 0f, ContentLibrary.Shipped.BaseObjects, bonuses));
        var slot = new SceneObject("SaveSlot").AddComponent<SavingSystem>();
        var events = new List<string>();
        // Subscribed before the load: restoring an opened object or its given resources must not
        // be announced as if the player had just done it.
        yard.Base.OnObjectOpened += entry => events.Add(entry.id);
        yard.Base.OnResourcesGiven += () => events.Add("given");
        var fixture = EarlierSave.Build();
        File.WriteAllBytes(Path.Combine(w.DataDir, "earlier.sav"), SaveGraphs.FormatterBytes(fixture));
        w.Step();

        Assert.True(slot.Load("earlier"));
        // Stepping once before looking at the events also catches one that is raised a frame late.
        w.Step();
        Assert.Empty(events);
        Assert.Empty(log.Errors);
        // Renders the given resources in the order the object holds them, so the expected strings
        // check order as well as amounts.
        string Given(string id) => string.Join(" ", yard.Base.GetBaseObject(id)!.resourcesGiven.Select(p => $"{p.Key}:{p.Value}"));
        Assert.Equal("Box:4 Cloth:2", Given("shack_1"));
        Assert.Equal("Planks:6 Rope:2 Box:2", Given("shack_2"));
        Assert.Equal("Brick:3 Whire:2", Given("shack_3"));
        Assert.Equal("", Given("stove_1"));
        Assert.Equal(["shack_1", "shack_2"], yard.Objects.Where(o => o.isOpened).Select(o => o.id));
        Assert.Equal(["shack_2"], yard.Objects.Where(o => o.visual!.ActiveSelf).Select(o => o.id));
        Assert.Equal((1.5f, 0.25f, 20f, 5), (bonuses.bonusDamage, bonuses.bonusSpeed, bonuses.bonusHealth, bonuses.bonusCapacity));
        // With shack_1 and shack_2 opened, the trigger of the plot that begins with shack_1 has to
        // point to shack_3, the next one to build.
        Assert.Equal("shack_3", yard.Plots.Single(p => p.levelIds[0] == "shack_1").trigger!.objectID);
        // The rows are refreshed by hand and inactive ones are searched too, so the menu need not
        // be on screen.
        yard.Menu.UpdateUI();
        Assert.Contains(yard.Menu.content!.GetComponentsInChildren<Vantrell.UI.UpgradeItemUI>(includeInactive: true), r => r.baseObject!.id == "shack_3");

        // Saved again, the objects the earlier build saved are as it wrote them (read with the old
        // formatter), the others untouched, and the bonus totals as they were.
        Assert.True(slot.Save("earlier"));
        var written = Assert.IsType<Dictionary<string, object>>(SaveGraphs.FormatterRead(File.ReadAllBytes(Path.Combine(w.DataDir, "earlier.sav"))));
        // The fixture holds the earlier build's class, hence the cast through the alias, while the
        // file read back below gives the game's class of the same name.
        var earlierBase = (earlier::Vantrell.BaseManagement.PlayerBaseSaveInfo)((Dictionary<string, object>)fixture[EarlierSave.BaseId])["Vantrell.BaseManagement.PlayerBase"];
        var writtenBase = Assert.IsType<PlayerBaseSaveInfo>(((Dictionary<string, object>)written[EarlierSave.BaseId])["Vantrell.BaseManagement.PlayerBase"]);
        Assert.Equal(yard.Objects.Select(o => o.id), writtenBase.objectsSaveInfo.Select(o => o.id));
        var earlierIds = earlierBase.objectsSaveInfo.Select(o => o.id).ToArray();
        // The live yard has objects the fixture may lack, so the written list is first cut down to
        // the earlier ids. Filtering keeps the written order, so the earlier objects must still
        // follow each other as before. `ToList` is needed because `SameGraph` expects an `IList`
        // on both sides.
        SameGraph(earlierBase.objectsSaveInfo, writtenBase.objectsSaveInfo.Where(o => earlierIds.Contains(o.id)).ToList(), "base");
        // Objects unknown to the earlier save have to be written as closed, hidden and with
        // nothing given.
        Assert.All(writtenBase.objectsSaveInfo.Where(o => !earlierIds.Contains(o.id)), o => Assert.Equal((false, false, 0), (o.isOpened, o.showVisual, o.givenResources.Count)));
        SameGraph(((Dictionary<string, object>)fixture[EarlierSave.PlayerId])["Vantrell.Combat.BonusSystem"],
            ((Dictionary<string, object>)written[EarlierSave.PlayerId])["Vantrell.Combat.BonusSystem"], "bonuses");
    }

    /// <summary>
    /// The analytics record gives the events manager its three flags, each on its own, and none of its
    /// counted time; saved again, it has the earlier build's layout with the flags as they are now.
    /// </summary>
    [Fact]
    public void Its_analytics_record_gives_the_events_manager_its_flags_and_is_saved_back_in_the_same_layout()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        StoreFixture.ReadyAnalytics(w);
        var sent = StoreFixture.RecordAnalytics();
        var store = StoreFixture.Store(100, Enum.GetValues<ResourceType>().Select(t => (t, 0)).ToArray());
        store.SceneObject.AddComponent<SaveableEntity>().uniqueIdentifier = EarlierSave.StoreId;
        var chain = new SceneObject("QuestSystem").AddComponent<Vantrell.Quests.QuestSystem>();
        chain.quests = ContentLibrary.Shipped.Quests.City.ToList();
        var manager = Vantrell.Services.AnalyticsEventsBuilder.Build(new Vantrell.Services.AnalyticsEventsSetup(store, chain));
        var slot = new SceneObject("SaveSlot").AddComponent<SavingSystem>();
        File.WriteAllBytes(Path.Combine(w.DataDir, "earlier.sav"), SaveGraphs.FormatterBytes(EarlierSave.Build()));
        w.Step();

        Assert.True(slot.Load("earlier"));
        // No step runs between the load and the save, so the scene time can be compared with
        // exactly 0, both here and in the record written below.
        Assert.Equal((true, true, false, 0f), (manager.firstLootCollected, manager.lootForFirstQuestCollected, manager.lootForSecondQuestCollected, manager.passedSceneTime));
        // Hands over the loot of both quests at once. The first quest's flag was loaded as true,
        // so its event must not be sent again; the second's was false, so one event is expected.
        foreach (var loot in manager.firstBaseUpgradeQuest!.conditions.Concat(manager.secondBaseUpgardeQuest!.conditions))
            store.AddResourceOfType(loot.type, loot.amount);
        // The list is read under its lock so that a recorder taking the same lock on another
        // thread cannot change it midway. Events with other prefixes are ignored.
        lock (sent) Assert.Equal(["PLAYER_COLLECTED_LOOT_SECOND_QUEST"], sent.Where(e => e.StartsWith("PLAYER_COLLECTED_", StringComparison.Ordinal)));

        Assert.True(slot.Save("earlier"));
        Assert.Empty(log.Errors);
        var written = Assert.IsType<Dictionary<string, object>>(SaveGraphs.FormatterRead(File.ReadAllBytes(Path.Combine(w.DataDir, "earlier.sav"))));
        // Built from the earlier build's class so that its field names, order and types are the
        // measure. The third flag is true here, unlike in the fixture, because the loot above has
        // set it.
        var expected = new earlier::AnalyticsEventsSaveInfo { firstLootCollected = true, lootForFirstQuestCollected = true, lootForSecondQuestCollected = true, passedSceneTime = 0f };
        SameGraph(expected, ((Dictionary<string, object>)written["analyticsEvents"])["AnalyticsEventsManager"], "analytics");
    }

    /// <summary>
    /// Structural equality of two save graphs whose records may be of different (same-named) classes:
    /// maps with the same keys in the same order, lists of the same element class, records of the
    /// same class name with the same fields in the same order, primitives of the same type and value.
    /// </summary>
    private static void SameGraph(object? expected, object? actual, string where)
    {
        // Two nulls match and a single one fails; past this block both sides have a value, which
        // the `GetType` calls rely on.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{where}: expected {expected ?? "null"}, found {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        switch (expected)
        {
            // Type and value both have to match, so an int 3 is not accepted for a long 3.
            // `Equals` also takes NaN as equal to NaN, which `==` would not.
            case string or bool or byte or sbyte or short or ushort or int or uint or long or ulong or float or double:
                Assert.True(type == actual.GetType() && expected.Equals(actual), $"{where}: expected {type.Name} {expected}, found {actual.GetType().Name} {actual}");
                return;
            case Dictionary<string, object> map:
                var other = Assert.IsType<Dictionary<string, object>>(actual);
                // Once the keys are known to match, the lookup in the other map cannot miss. The
                // growing `where` path, such as save[a][b], tells which value differs.
                Assert.True(map.Keys.SequenceEqual(other.Keys), $"{where}: keys [{string.Join(", ", map.Keys)}] became [{string.Join(", ", other.Keys)}]");
                foreach (var (key, value) in map) SameGraph(value, other[key], $"{where}[{key}]");
                return;
            case IList list:
                var otherList = Assert.IsAssignableFrom<IList>(actual);
                // Compares element classes by full name, since the same record comes from two
                // assemblies. It expects generic lists: an array is an `IList` too but has no
                // generic argument to take.
                Assert.Equal(type.GetGenericArguments()[0].FullName, otherList.GetType().GetGenericArguments()[0].FullName);
                Assert.True(list.Count == otherList.Count, $"{where}: {list.Count} elements became {otherList.Count}");
                for (int i = 0; i < list.Count; i++) SameGraph(list[i], otherList[i], $"{where}[{i}]");
                return;
        }
        // Whatever is no primitive, map or list is treated as a record. `Type` equality would fail
        // here for matching records of the two builds, so the names are compared.
        Assert.True(type.FullName == actual.GetType().FullName, $"{where}: a {type.FullName} became a {actual.GetType().FullName}");
        var fields = RecordFields(type);
        var otherFields = RecordFields(actual.GetType());
        // The full name of a generic field type contains the assembly of its argument, as in
        // List`1[[Some.Record, SomeAssembly. Cutting at the first comma keeps the class name and
        // drops the assembly, which differs between the builds. Equal sequences also mean equal
        // lengths, so one index serves both arrays below.
        Assert.Equal(fields.Select(f => (f.Name, f.FieldType.FullName?.Split(',')[0])), otherFields.Select(f => (f.Name, f.FieldType.FullName?.Split(',')[0])));
        for (int i = 0; i < fields.Length; i++) SameGraph(fields[i].GetValue(expected), otherFields[i].GetValue(actual), $"{where}.{fields[i].Name}");
    }

    /// <summary>
    /// Takes private fields too, since they are part of a record's layout, but no inherited or
    /// static ones. `GetFields` promises no order, so the metadata token is used to put the fields
    /// in the order they were declared.
    /// </summary>
    private static FieldInfo[] RecordFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken).ToArray();
}
