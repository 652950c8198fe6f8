/*
 * Checks the quest chains as data and as saved progress. Shipped content must keep the order and
 * hand-overs that the tutorial refers to by quest id, and hand-made chains with one fault each
 * must be refused by validation with a message naming that fault. The save test writes a file in
 * one game world and loads its bytes in a second, freshly built one, so the restored position
 * comes from the file and not from live objects.
 */
using Vantrell.BaseManagement;
using Vantrell.Content;
using Engine;
using Vantrell.Quests;

namespace Vantrell.Tests.Quests;

public class QuestChainTests
{
    [Fact]
    public void The_shipped_chain_leads_through_looting_begging_selling_building_and_the_first_fight()
    {
        var content = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        var city = content.Quests.City;
        Assert.True(city.Count >= 12);
        // Filtering comes before taking two, so quests of other kinds may stand between them
        // without failing the check.
        Assert.Equal([90, 91], city.Where(q => q is ResourceQuest).Take(2).Select(q => q.id));
        Assert.True(city.OfType<BaseUpgradeQuest>().Count() >= 2);
        Assert.True(city.OfType<GoToTargetQuest>().Count() >= 2);
        Assert.All(city.OfType<BaseUpgradeQuest>(), q =>
        {
            // The quest must hold the catalogue's own entry, not an equal copy, and its conditions
            // must list the same prices in the same order.
            Assert.Same(content.BaseObjects.GetObjectByID(q.baseUpgrade!.id), q.baseUpgrade);
            Assert.Equal(q.baseUpgrade.resourcesNeededToOpen.Select(c => (c.type, c.amount)), q.conditions.Select(c => (c.type, c.amount)));
        });

        // The first quest waits for the tutorial's message step, which starts the one after it; the
        // quest step waits for that one.
        Assert.False(city[0].shouldStartNextQuest);
        Assert.Equal(city[1].id, content.Tutorial.City.QuestStepQuestId);
        var dungeon = content.Quests.Dungeon;
        Assert.NotNull(QuestChains.ById(dungeon, content.Tutorial.Dungeon.QuestStepQuestId));
        Assert.False(dungeon[0].shouldStartNextQuest);
    }

    private static QuestData Resource(int id, bool next = true) =>
        new(id, "Resource", "T", "D", next, [new QuestConditionData("Can", 1)], null, null, null);

    /// <summary>
    /// The id "bed" names the one object in the catalogue the theory builds, so a missing object is
    /// not what a row is refused for.
    /// </summary>
    private static QuestData Upgrade(int id) => new(id, "BaseUpgrade", "T", "D", true, null, "bed", null, null);

    /// <summary>
    /// Each row breaks one rule. In the first, entry 1 has id 92 where 91 is due; in the last,
    /// quest 90 keeps the default and starts its successor, so no quest waits for the tutorial. The
    /// other rows pass next: false to satisfy that rule.
    /// </summary>
    public static TheoryData<string, QuestData[], string> BrokenChains => new()
    {
        { "resource ids", [Resource(90, next: false), Resource(92), Upgrade(1), Upgrade(2)], "city entry 1, field 'id': must be 91" },
        { "one resource quest", [Resource(90, next: false), Upgrade(1), Upgrade(2)], "city: must have at least 2 resource quests" },
        { "one base quest", [Resource(90, next: false), Resource(91), Upgrade(1)], "city: must have at least two base-upgrade quests" },
        { "no hand-over", [Resource(90), Resource(91), Upgrade(1), Upgrade(2)], "one quest before the last must have shouldStartNextQuest false" },
    };

    [Theory]
    [MemberData(nameof(BrokenChains))]
    public void A_city_chain_that_the_analytics_or_the_tutorial_could_not_use_is_refused(string fault, QuestData[] city, string expected)
    {
        var catalogue = new BaseObjectsDB { objects = [new BaseObjectTemplate { id = "bed", name = "Bed" }] };
        // The dungeon chain is the same for each row, so the outcome depends on the city chain
        // alone.
        var file = new QuestsFileData(city, [Resource(1)]);
        var error = Assert.Throws<ContentException>(() => file.Validate(catalogue));
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }
}

public class QuestSaveTests
{
    [Fact]
    public void The_chain_position_and_the_tutorial_step_go_through_a_save_file_as_plain_integers()
    {
        byte[] file;
        using (var w = new GameWorld())
        {
            var (system, manager) = Saved();
            system.currentQuestIndex = 4;
            manager.currentStep = 1;
            var slot = new SceneObject("Slot").AddComponent<Vantrell.Saving.SavingSystem>();
            Assert.True(slot.Save("quests"));
            var state = slot.LoadFile("quests")!;
            var entity = Assert.IsType<Dictionary<string, object>>(state["questSystem"]);
            // This pins the layout of the save: entity identifier, then full type name, then a
            // bare int. Changing any of those strings changes the format, and IsType accepts no
            // other number type, such as long.
            Assert.Equal(4, Assert.IsType<int>(entity["Vantrell.Quests.QuestSystem"]));
            Assert.Equal(1, Assert.IsType<int>(Assert.IsType<Dictionary<string, object>>(state["tutorialManager"])["Vantrell.Tutorial.TutorialManager"]));
            // Read before the first world is disposed, because the second world has its own data
            // folder and gets the file only through these bytes.
            file = File.ReadAllBytes(Path.Combine(w.DataDir, "quests.sav"));
        }
        using (var w = new GameWorld())
        {
            File.WriteAllBytes(Path.Combine(w.DataDir, "quests.sav"), file);
            var (system, manager) = Saved();
            var slot = new SceneObject("Slot").AddComponent<Vantrell.Saving.SavingSystem>();
            Assert.True(slot.Load("quests"));
            Assert.Equal(4, system.currentQuestIndex);
            Assert.Equal(4, system.activeQuest!.id);
            Assert.Equal(1, manager.currentStep);
            Assert.True(manager.isLoaded);
        }
    }

    private static (QuestSystem System, Vantrell.Tutorial.TutorialManager Manager) Saved()
    {
        // Ids equal positions, 0 to 5, so a restored index of 4 must show active quest 4. The two
        // manual steps below make step 1 a real one.
        var chain = Enumerable.Range(0, 6).Select(i => (Quest)QuestFixture.Collect(i, "Can:1")).ToList();
        var system = QuestFixture.Chain(chain);
        // Identifiers are set by hand so that the objects of both worlds answer to the same keys
        // in the file.
        system.SceneObject.AddComponent<Vantrell.Saving.SaveableEntity>().uniqueIdentifier = "questSystem";
        var obj = new SceneObject("Tutorial");
        obj.AddComponent<Vantrell.Saving.SaveableEntity>().uniqueIdentifier = "tutorialManager";
        var manager = obj.AddComponent<Vantrell.Tutorial.TutorialManager>();
        manager.tutorialSteps = [TutorialFixture.Step<TutorialFixture.ManualStep>(), TutorialFixture.Step<TutorialFixture.ManualStep>()];
        return (system, manager);
    }
}
