using System.Numerics;
using Engine;
using Engine.Navigation;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.SceneManagement;
using Vantrell.Tutorial;

namespace Vantrell.Tests.Quests;

/// <summary>The quest chain and the tutorial in the real city, played through the input.</summary>
public class CityQuestsTests
{
    private static QuestSystem Quests => World.FindFirstObjectOfType<QuestSystem>()!;

    private static TutorialManager Tutorial => World.FindFirstObjectOfType<TutorialManager>()!;

    private static QuestUICanvas Panel => World.FindFirstObjectOfType<QuestUICanvas>()!;

    /// <summary>
    /// A new game: the markers walked, the messages read, the first two looting quests done by
    /// rummaging, the third started; saved and started again, the game is at the same step and quest.
    /// </summary>
    [Fact]
    public void A_new_game_walks_the_tutorial_loots_the_first_two_quests_and_a_restart_resumes_at_the_same_step_and_quest()
    {
        using var w = new GameWorld(seed: 3);
        using var log = Log.Capture();
        var sent = StoreFixture.RecordAnalytics();
        CityDriver.Start();
        w.StepUntil(() => AnalyticsInitializer.IsReady, waitForThreads: true);
        w.Seconds(0.6f);
        var player = CityDriver.Player;
        var movement = Assert.IsType<MovementTutorialStep>(Tutorial.tutorialSteps[0]);
        Assert.Equal((0, 80), (Tutorial.currentStep, Quests.activeQuest!.id));
        Assert.Equal("First steps", Panel.questTitle!.Content);
        Assert.True(movement.movePoints[0].ActiveSelf);
        Assert.False(movement.movePoints[1].ActiveSelf);

        // The markers, one after another; the last one is also the first quest's spot.
        foreach (var point in movement.movePoints)
            CityWalk.Walk(w, player.Transform, point.Transform.Position, () => !point.ActiveSelf, what: $"the walk to {point.Name}");
        w.Step(2);
        Assert.Equal(1, Tutorial.currentStep);
        Assert.Equal(1, Quests.currentQuestIndex);
        Assert.Null(Quests.QuestInProgress);
        var controller = player.GetComponent<CharacterController>()!;
        Assert.True(controller.isDisabled);

        // The messages, each dismissed with Enter; the last starts the looting quest and frees the player.
        var messages = Assert.IsType<SecondTutorialStep>(Tutorial.tutorialSteps[1]);
        for (int i = 0; i < messages.messages.Count; i++)
        {
            InputState.TapKey(Key.Enter);
            w.Step();
        }
        Assert.Equal((2, 90), (Tutorial.currentStep, Quests.activeQuest!.id));
        Assert.False(controller.isDisabled);
        Assert.Equal("Tin can 0/3", Panel.progressText!.Content);

        // Rummaging through the bins until the cans, then the bottles, are in.
        LootUntil(w, ResourceType.Can, () => Quests.currentQuestIndex > 1);
        Assert.Equal(3, Tutorial.currentStep);
        Assert.Equal(91, Quests.activeQuest!.id);
        LootUntil(w, ResourceType.Bottle, () => Quests.currentQuestIndex > 2);
        Assert.Equal(92, Quests.activeQuest!.id);
        Assert.Equal("Spare change", Panel.questTitle!.Content);

        // The city's analytics told the road so far, in its order.
        string[] road = [AnalyticsEventsManager.MoveDoneEvent, AnalyticsEventsManager.FirstMovePointEvent, AnalyticsEventsManager.SecondMovePointEvent,
            AnalyticsEventsManager.FirstQuestDoneEvent, AnalyticsEventsManager.FirstLootEvent, AnalyticsEventsManager.LootForFirstQuestEvent,
            AnalyticsEventsManager.FirstResourceQuestDoneEvent, AnalyticsEventsManager.SecondResourceQuestDoneEvent];
        lock (sent) Assert.Equal(road.Where(e => sent.Contains(e)).ToArray(), sent.Where(road.Contains).Distinct().ToArray());
        lock (sent) Assert.All(road.Except([AnalyticsEventsManager.LootForFirstQuestEvent]), e => Assert.Contains(e, sent));

        // Saved and started again: the same tutorial step and quest.
        World.FindFirstObjectOfType<SavingWrapper>()!.Save();
        w.Restart();
        CityDriver.Start();
        w.Seconds(0.6f);
        Assert.Equal(3, Tutorial.currentStep);
        Assert.Equal((3, 92), (Quests.currentQuestIndex, Quests.activeQuest!.id));
        Assert.Equal("Spare change", Panel.questTitle!.Content);
        Assert.All(log.Errors, e => Assert.Equal(global::SaveSystem.FileNotFound, e.Message));
    }

    /// <summary>Walks from bin to bin, nearest first, among those that can hold <paramref name="wanted"/>, until <paramref name="done"/>.</summary>
    private static void LootUntil(GameWorld w, ResourceType wanted, Func<bool> done)
    {
        var player = CityDriver.Player;
        var looter = player.GetComponent<Looter>()!;
        var visited = new HashSet<TrashContainer>();
        while (!done())
        {
            var bin = World.FindObjectsOfType<TrashContainer>()
                .Where(c => !visited.Contains(c) && c.currentCapacity > 0 && c.lootRewards.Any(r => r.type == wanted))
                .OrderBy(c => NavMesh.CalculatePath(player.Transform.Position, c.Transform.Position).Length)
                .FirstOrDefault();
            Assert.True(bin is not null, $"no bin left with {wanted} before the quest was done");
            visited.Add(bin);
            CityWalk.Walk(w, player.Transform, bin.Transform.Position, () => looter.isLooting && looter.currentTrashContainer == bin || done(), what: $"the walk to {bin.Name}");
            for (int f = 0; f < 1500 && looter.isLooting && bin.currentCapacity > 0 && !done(); f++) w.Step();
            Assert.True(!looter.isLooting || bin.currentCapacity == 0 || done(),
                $"{bin.Name} still has {bin.currentCapacity} after 30 s of rummaging; the load is {PlayerResources.Instance.GetCurrentCapacity()}/{PlayerResources.Instance.GetMaxCapacityWithBonus()}, the quest {Quests.activeQuest?.id}, step {Tutorial.currentStep}, bin at {bin.Transform.Position}, player at {player.Transform.Position}, fighting {PlayerFightController.instance!.isFighting}, enemies {string.Join(" ", World.FindObjectsOfType<EnemyFightController>().Select(e => e.Name + e.Transform.Position))}");
            CityWalk.Stop();
        }
    }

    /// <summary>A new player goes down to the cellar once, comes back up to the city when done, and is never sent down again.</summary>
    [Fact]
    public void A_new_player_is_sent_to_the_cellar_once_comes_back_to_the_city_and_stays_there()
    {
        using var w = new GameWorld(seed: 4, newPlayerGoesToTheCellar: true);
        CityDriver.Start();
        w.Seconds(0.9f);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);
        w.Seconds(0.3f);
        Assert.Equal(DungeonTutorialScene.SceneName, SceneManager.ActiveScene.Name);

        // The cellar's way out is walked once its tutorial is over (its lessons are played in DungeonTutorialTests).
        var exit = World.FindFirstObjectOfType<DungeonTutorialExit>()!;
        exit.Pass();
        w.StepUntil(() => SceneManager.ActiveScene.Name == CitySceneBuilder.SceneName, maxFrames: 300);
        w.Seconds(2f);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);

        w.Restart();
        TutorInitializer.PassedWhereUnset = 0;
        CityDriver.Start();
        w.Seconds(2f);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Every quest of the chain after the tutorial's first is done in the city: each go-to-target
    /// quest by walking there; each resource quest with loot the city's bins hold (money: the city
    /// has begging spots and kiosks), handed to the store as rummaging would; each base-upgrade quest
    /// by paying for an object one of the yard's plots offers, as the yard's menu does.
    /// </summary>
    [Fact]
    public void Every_quest_of_the_chain_is_met_by_what_the_city_offers_and_the_chain_ends()
    {
        using var w = new GameWorld(seed: 7);
        CityDriver.Start();
        w.Step();
        // As a save made once the tutorial is over: the chain at the looting quest.
        Tutorial.RestoreState(Tutorial.tutorialSteps.Count);
        Quests.RestoreState(1);
        w.Seconds(0.6f);
        // The tutorial's fight was won before the save: its enemy and its zone are not back.
        Assert.DoesNotContain(World.FindObjectsOfType<EnemyFightController>(), e => e.Name == "TutorialEnemy");
        Assert.False(World.FindFirstObjectOfType<FightTutorialStep>()!.trigger!.SceneObject.ActiveInHierarchy);
        var player = CityDriver.Player;
        var store = PlayerResources.Instance;
        var playerBase = World.FindFirstObjectOfType<Vantrell.BaseManagement.PlayerBase>()!;
        var plots = World.FindObjectsOfType<Vantrell.BaseManagement.BasePlot>();
        var lootable = World.FindObjectsOfType<TrashContainer>().SelectMany(c => c.lootRewards.Select(r => r.type)).ToHashSet();
        Assert.NotEmpty(World.FindObjectsOfType<BeggarPoint>());
        Assert.NotEmpty(World.FindObjectsOfType<Kiosk>());

        while (Quests.QuestInProgress is { } quest)
        {
            int index = Quests.currentQuestIndex;
            switch (quest)
            {
                case GoToTargetQuest goTo:
                    var spot = Assert.Single(Quests.TargetsOf(goTo)).Transform.Position;
                    WalkTo(w, player.Transform, spot, () => Quests.currentQuestIndex > index, $"the walk for quest {quest.id}");
                    break;
                case BaseUpgradeQuest upgrade:
                    string id = upgrade.baseUpgrade!.id;
                    Assert.Contains(plots, p => p.levelIds.Contains(id) && (p.levelIds[0] == id || playerBase.GetBaseObject(p.levelIds[Array.IndexOf(p.levelIds, id) - 1])!.isOpened));
                    foreach (var price in upgrade.baseUpgrade.resourcesNeededToOpen) store.AddResourceOfType(price.type, price.amount);
                    playerBase.SpendResourcesOnObject(id);
                    break;
                default:
                    foreach (var line in ((ResourceQuest)quest).conditions)
                    {
                        Assert.True(line.type == ResourceType.Money || lootable.Contains(line.type), $"quest {quest.id} wants {line.type}, which no bin of the city holds");
                        store.AddResourceOfType(line.type, line.amount);
                    }
                    break;
            }
            w.Step();
            Assert.True(Quests.currentQuestIndex == index + 1, $"quest {quest.id} was not completed");
        }
        Assert.True(Quests.IsChainFinished);
    }

    /// <summary>
    /// The money quests count real play: walkers paying at a begging spot complete the begging quest,
    /// and goods sold at a kiosk count toward the selling quest, coin for coin.
    /// </summary>
    [Fact]
    public void Walkers_paying_a_beggar_complete_the_begging_quest_and_each_sale_at_a_kiosk_counts_toward_the_selling_quest()
    {
        using var w = new GameWorld(seed: 9);
        CityDriver.Start();
        w.Step();
        Tutorial.RestoreState(Tutorial.tutorialSteps.Count);
        Quests.RestoreState(3);
        w.Seconds(0.6f);
        Assert.Equal(92, Quests.activeQuest!.id);
        var store = PlayerResources.Instance;
        int Money() => store.GetResourceOfType(ResourceType.Money)!.amount;

        // Every spot taken, as a sitting beggar takes one: the walkers crossing them pay.
        foreach (var spot in World.FindObjectsOfType<BeggarPoint>()) spot.isActive = true;
        w.StepUntil(() => Quests.currentQuestIndex > 3, maxFrames: 9000);
        foreach (var spot in World.FindObjectsOfType<BeggarPoint>()) spot.isActive = false;
        Assert.Equal(93, Quests.activeQuest!.id);

        // Goods from the boxes, sold at the nearest kiosk: the quest counts what the sales paid.
        var player = CityDriver.Player;
        var inventory = Inventory.instance!;
        foreach (var box in World.FindObjectsOfType<GoodsBox>().OrderBy(b => CityDriver.PathLength(player.Transform.Position, b.Transform.Position)))
        {
            long had = inventory.UnitCount();
            var front = box.Transform.Position - box.Transform.Forward * (GoodsBoxBuilder.Footprint.Y / 2f + 0.5f);
            CityDriver.WalkTowards(w, front, () => inventory.UnitCount() > had);
        }
        int before = Money();
        var seller = player.GetComponent<Seller>()!;
        var kiosk = World.FindObjectsOfType<Kiosk>().MinBy(k => CityDriver.PathLength(player.Transform.Position, k.Transform.Position))!;
        var counter = kiosk.Transform.Position - kiosk.Transform.Forward * (KioskBuilder.Footprint.Y / 2f + 1f);
        CityDriver.WalkTowards(w, counter, () => seller.isSelling);
        w.StepUntil(() => !seller.isSelling || Quests.currentQuestIndex > 4, maxFrames: 1500);
        int earned = Money() - before;
        Assert.True(earned > 0, "nothing was sold");
        if (Quests.currentQuestIndex == 4)
            Assert.Equal(earned, Quests.activeQuestData.resourcesCollected[ResourceType.Money]);
        else
            Assert.True(earned >= 15);
    }

    /// <summary>
    /// The tutorial's fight in the park: walking into its marked zone shows the fight hint, the weak
    /// enemy comes and is punched down, and that ends the tutorial and clears the zone.
    /// </summary>
    [Fact]
    public void The_tutorial_fight_across_the_park_is_won_against_its_weak_enemy_and_ends_the_tutorial()
    {
        using var w = new GameWorld(seed: 8);
        CityDriver.Start();
        w.Step();
        Tutorial.RestoreState(3);
        Quests.RestoreState(2);
        var fight = Assert.IsType<FightTutorialStep>(Tutorial.tutorialSteps[3]);
        var zone = fight.trigger!.SceneObject;
        Assert.True(zone.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Length > 0, "the fight zone is not marked");
        Assert.True(fight.content!.ActiveSelf);
        var player = CityDriver.Player;
        var controller = PlayerFightController.instance!;

        var tutor = World.Find("Tutor")!.GetComponent<Engine.Animation.Animator>()!;
        Assert.False(tutor.GetBool(AnimTrigger.IdleParameter));
        // The old hand by the zone stops egging the player on once the fighter is in.
        CityWalk.Walk(w, player.Transform, zone.Transform.Position, () => tutor.GetBool(AnimTrigger.IdleParameter), what: "the walk into the fight zone");
        w.StepUntil(() => controller.isFighting, maxFrames: 300);
        InputState.SetKey(Key.Space, true);
        w.StepUntil(() => fight.enemy!.isDead, maxFrames: 900);
        InputState.SetKey(Key.Space, false);
        w.Step();
        Assert.True(Tutorial.IsOver);
        Assert.False(fight.content.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(player.GetComponent<Vantrell.Core.Health>()!.GetHealthPoints() > 0f);
    }

    /// <summary>Along the mesh's path, then straight on where the spot lies past the mesh's edge (inside the yard's fence).</summary>
    private static void WalkTo(GameWorld w, Transform player, Vector3 spot, Func<bool> done, string what)
    {
        bool straight = false;
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < 6000, $"{what} did not get there (at {player.Position})");
            var corners = NavMesh.CalculatePath(player.Position, spot).Corners;
            straight |= corners.Length == 0 || CityDriver.Horizontal(player.Position, corners[^1]) < 1f;
            var next = straight ? spot : corners.Length > 1 ? corners[1] : spot;
            var (h, v) = CityWalk.AxesTowards(player.Position, next);
            InputState.SetAxis("Horizontal", h);
            InputState.SetAxis("Vertical", v);
            w.Step();
        }
        CityWalk.Stop();
    }
}
