using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.UI;
using Vantrell.Utilities.Common;
using static Vantrell.Tests.Base.BaseFixture;

namespace Vantrell.Tests.Base;

/// <summary>The yard built from the shipped catalogue, and played in its preview scene as a player would.</summary>
public class BaseYardTests
{
    [Fact]
    public void The_shipped_catalogue_builds_a_yard_with_a_plot_level_model_trigger_and_sign_for_every_entry()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var content = ContentLibrary.Shipped;
        var catalogue = content.BaseObjects;
        var yard = BasePreviewScene.Build(content);
        w.Seconds(1f);
        Assert.Empty(log.Errors);

        // Enough to build, over most of what the bins give, with every kind of bonus.
        Assert.True(catalogue.objects.Length >= 8);
        var chains = BaseYardBuilder.LevelChains(catalogue);
        Assert.Contains(chains, c => c.Length == 3);
        Assert.Contains(chains, c => c.Length == 2);
        Assert.Equal(Enum.GetValues<UpgradeBonusType>(), catalogue.objects.Select(o => o.bonus.type).Distinct().Order());
        var priced = catalogue.objects.SelectMany(o => o.resourcesNeededToOpen).Select(c => c.type).Distinct().ToArray();
        var looted = content.LootTables.SelectMany(t => t.Rows).Select(r => r.Resource).ToHashSet();
        Assert.True(priced.Length >= 12);
        Assert.All(priced, type => Assert.Contains(type, looted));

        // The base lists every entry once, in catalogue order, each with its model, trigger and sign.
        Assert.Equal(catalogue.objects.Select(o => o.id), yard.Objects.Select(o => o.id));
        Assert.All(yard.Objects, o =>
        {
            Assert.Same(catalogue.GetObjectByID(o.id), o.MyTemplate);
            Assert.DoesNotContain("crate", BaseTuning.Shipped.PlotOf(chains.Single(c => c.Contains(o.id))[0])!.Models);
            Assert.False(o.visual!.ActiveSelf);
            Assert.NotNull(o.upgradeTrigger);
            Assert.Null(o.GetComponent<SaveableEntity>());
            Assert.True(o.GetComponent<BaseObjectUI>()!.conditionTexts.Length >= o.MyTemplate!.resourcesNeededToOpen.Length);
        });
        foreach (var chain in chains)
        {
            var models = chain.Select(id => Shape(yard.Base.GetBaseObject(id)!.visual!)).ToArray();
            Assert.Equal(models.Length, models.Distinct().Count());
            Assert.Single(yard.Plots, p => p.levelIds.SequenceEqual(chain));
        }
        Assert.Equal(BaseYardBuilder.SaveId, yard.Root.GetComponent<SaveableEntity>()!.uniqueIdentifier);
        Assert.Equal(LayerMask.IgnoreRaycast, yard.Zone.SceneObject.Layer);
        Assert.False(yard.Camera.SceneObject.ActiveSelf);
        Assert.True(yard.Camera.Priority > World.FindObjectsOfType<VirtualCamera>().Where(c => c != yard.Camera).Max(c => c.Priority));
        Assert.True(yard.Menu.upgradeItemPrefab!.GetComponent<UpgradeItemUI>()!.resourceConditions.Length >= catalogue.objects.Max(o => o.resourcesNeededToOpen.Length));
    }

    /// <summary>What a model is made of: its primitives, sizes and colours.</summary>
    private static string Shape(SceneObject model) =>
        string.Join(";", model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => $"{r.Shape} {r.Transform.LocalScale} {r.Material.Color}"));

    [Fact]
    public void A_player_loots_walks_in_pays_the_shelter_in_two_instalments_and_feels_its_bonuses_and_a_second_run_restores_them()
    {
        string saved;
        float walkedBefore;
        using (var w = new GameWorld())
        {
            InputState.ScreenSize = new Vector2(1920, 1080);
            var yard = BasePreviewScene.Build(ContentLibrary.Shipped);
            var slot = new SceneObject("SaveSlot").AddComponent<SavingSystem>();
            var store = Singleton<PlayerResources>.Instance;
            SaveBonuses(store);
            var player = World.FindWithTag("Player")!;
            var hud = World.FindFirstObjectOfType<InventoryCanvas>()!;
            var bin = ContainerBuilder.Build("Cloth bin", new Vector3(0f, 0f, -21f), 0f,
                new LootTableData("cloth", 1, 2, 40f, [new LootRowData(ResourceType.Cloth, 1, 1f)]), ContentLibrary.Shipped, ContainerBuilder.FlyingItemTemplates(), 0);
            // One cloth short of the shelter's price.
            store.SpendResourceOfType(ResourceType.Cloth, 1);
            w.Seconds(0.5f);
            Assert.Equal("15/20", hud.capacityButtonText!.Content);

            // Walk in: the menu opens and the base camera takes the view.
            Walk(w, 1f, () => !yard.Menu.isUIClosed);
            Assert.True(yard.Camera.SceneObject.ActiveSelf);
            w.Seconds(1f);
            Assert.True(Vector3.Distance(Camera.Main!.Transform.Position, yard.Camera.Transform.Position) < 0.01f);
            Assert.Equal("PULL yellow", ButtonLook(MenuRow(yard.Menu, "shack_1")));

            // The first instalment: a tap on the shelter's plot takes the boxes and the one cloth.
            Tap(w, Camera.Main.WorldToScreenPoint(yard.Base.GetBaseObject("shack_1")!.Transform.Position + new Vector3(0f, 1f, 0f)));
            var shelter = yard.Base.GetBaseObject("shack_1")!;
            Assert.Equal((4, 1, false), (shelter.GivenOf(ResourceType.Box), shelter.GivenOf(ResourceType.Cloth), shelter.isOpened));
            Assert.Equal(["4/4", "1/2"], MenuRow(yard.Menu, "shack_1").resourceConditions.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Content));
            Assert.Equal("PULL grey", ButtonLook(MenuRow(yard.Menu, "shack_1")));

            // Out to the bin, which the menu closes behind; stand in it until the cloth has flown over.
            Walk(w, -1f, () => player.Transform.Position.Z < -19.6f);
            Assert.True(yard.Menu.isUIClosed);
            Assert.False(yard.Camera.SceneObject.ActiveSelf);
            w.StepUntil(() => store.GetResourceOfType(ResourceType.Cloth)!.amount == 1, maxFrames: 400);
            Assert.Equal(0, bin.currentCapacity);

            // Back in, and the row's button pays the rest: the shelter opens and the load button's maximum
            // grows at once. The button says "PULL" all the same: the one cloth held is not the line's full amount.
            Walk(w, 1f, () => !yard.Menu.isUIClosed);
            w.Seconds(1f);
            Assert.Equal("PULL yellow", ButtonLook(MenuRow(yard.Menu, "shack_1")));
            SlotFixture.Click(w, MenuRow(yard.Menu, "shack_1").upgradeButton!.GetComponent<Image>()!.ScreenRect.Center);
            Assert.True(shelter.isOpened);
            Assert.True(shelter.visual!.ActiveSelf);
            Assert.Equal(25, store.GetMaxCapacityWithBonus());
            Assert.Equal("10/25", hud.capacityButtonText.Content);
            Assert.DoesNotContain(yard.Menu.content!.GetComponentsInChildren<UpgradeItemUI>(), r => r.baseObject!.id == "shack_1");

            // The bed makes the player walk faster from the next physics step on.
            walkedBefore = Speed(w, player);
            foreach (var (type, amount) in new[] { (ResourceType.Cloth, 3), (ResourceType.Box, 2), (ResourceType.ToiletPaper, 2) }) store.AddResourceOfType(type, amount);
            Tap(w, Camera.Main.WorldToScreenPoint(yard.Base.GetBaseObject("bed_1")!.Transform.Position + new Vector3(0f, 0.5f, 0f)));
            Assert.True(yard.Base.GetBaseObject("bed_1")!.isOpened);
            Assert.Equal(5f, walkedBefore, 0.05f);
            Assert.Equal(6.5f, Speed(w, player), 0.05f);

            Assert.True(slot.Save("yard"));
            saved = Path.Combine(w.DataDir, "yard.sav");
            saved = Convert.ToBase64String(File.ReadAllBytes(saved));
        }

        using (var w = new GameWorld())
        {
            File.WriteAllBytes(Path.Combine(w.DataDir, "yard.sav"), Convert.FromBase64String(saved));
            var yard = BasePreviewScene.Build(ContentLibrary.Shipped);
            var slot = new SceneObject("SaveSlot").AddComponent<SavingSystem>();
            SaveBonuses(Singleton<PlayerResources>.Instance);
            var opened = new List<string>();
            yard.Base.OnObjectOpened += entry => opened.Add(entry.id);
            w.Step();
            Assert.True(slot.Load("yard"));
            w.Step();

            Assert.Empty(opened);
            Assert.Equal(["shack_1", "bed_1"], yard.Objects.Where(o => o.isOpened).Select(o => o.id));
            Assert.Equal(["shack_1", "bed_1"], yard.Objects.Where(o => o.visual!.ActiveSelf).Select(o => o.id));
            Assert.Equal("shack_2", yard.Plots.Single(p => p.levelIds[0] == "shack_1").trigger!.objectID);
            var store = Singleton<PlayerResources>.Instance;
            Assert.Equal(25, store.GetMaxCapacityWithBonus());
            Assert.Equal(1.5f, store.bonusSystem!.bonusSpeed);
        }
    }

    /// <summary>The preview keeps the bonuses on an object of their own, which saves nothing unless it is made an entity.</summary>
    private static void SaveBonuses(PlayerResources store) =>
        store.bonusSystem!.SceneObject.AddComponent<SaveableEntity>().uniqueIdentifier = "bonuses";

    /// <summary>Holds the stick forward (or back) until <paramref name="until"/> holds, then lets go.</summary>
    private static void Walk(GameWorld w, float vertical, Func<bool> until)
    {
        InputState.SetAxis("Vertical", vertical);
        w.StepUntil(until, maxFrames: 600);
        InputState.SetAxis("Vertical", 0f);
        w.Step(2);
    }

    /// <summary>Units walked per second, measured over half a second once the walk is under way.</summary>
    private static float Speed(GameWorld w, SceneObject player)
    {
        InputState.SetAxis("Vertical", 1f);
        w.Step(3);
        var from = player.Transform.Position;
        w.Seconds(0.5f);
        float speed = Vector3.Distance(from, player.Transform.Position) / 0.5f;
        InputState.SetAxis("Vertical", 0f);
        w.Step(2);
        return speed;
    }
}
