using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.SceneManagement;
using Vantrell.UI;
using Vantrell.Utilities.Common;
using static Vantrell.Tests.Base.BaseFixture;

namespace Vantrell.Tests.content;

/// <summary>The base yard in the real city, played through the input as a player would.</summary>
public class CityBaseTests
{
    private const int Seed = 7;

    private static void StartCity()
    {
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
    }

    [Fact]
    public void A_player_loots_walks_into_the_yard_is_healed_pays_the_shelter_in_two_instalments_sees_the_load_grow_and_a_second_run_restores_it()
    {
        using var w = new GameWorld(Seed);
        InputState.ScreenSize = new Vector2(1920, 1080);
        StartCity();
        w.Step(2);
        var player = World.FindWithTag("Player")!;
        var looter = player.GetComponent<Looter>()!;
        var store = Singleton<PlayerResources>.Instance;
        var playerBase = World.FindFirstObjectOfType<PlayerBase>()!;
        var menu = World.FindFirstObjectOfType<BaseUpgradeUI>()!;
        var hud = World.FindFirstObjectOfType<InventoryCanvas>()!;
        var shelter = playerBase.GetBaseObject("shack_1")!;
        var yard = playerBase.Transform;
        // The pavement in front of the gate, and a step inside it.
        var gate = yard.Position + Vector3.Transform(new Vector3(0f, 0f, -10.5f), yard.Rotation);
        var inside = yard.Position + Vector3.Transform(new Vector3(0f, 0f, -3f), yard.Rotation);
        Assert.True(Vector3.Distance(player.Transform.Position, gate) < 30f, "the yard is far from the spawn");

        // The two bins nearest the gate give what the shelter asks: three boxes, then two cloths and the last box.
        var bins = World.FindObjectsOfType<TrashContainer>()
            .OrderBy(c => NavMesh.CalculatePath(gate, c.Transform.Position).Length).Take(2).ToArray();
        Fill(bins[0], 3, ResourceType.Box);
        Fill(bins[1], 3, ResourceType.Cloth, ResourceType.Box);

        LootAt(w, player, looter, bins[0], () => store.GetResourceOfType(ResourceType.Box)!.amount == 3);
        // Hurt on the way (the fight's health, if the city does not give the player one yet): the yard heals on the way in.
        var health = player.GetComponent<Vantrell.Core.Health>() ?? player.AddComponent<Vantrell.Core.Health>();
        w.Step();
        health.TakeDamage(null, 40f);
        WalkInto(w, player, gate, inside, () => !menu.isUIClosed);
        Assert.Equal(health.GetMaxHealthPoints(), health.GetHealthPoints());
        Assert.True(playerBase.baseCamera!.SceneObject.ActiveSelf);
        w.Seconds(1f);
        Assert.Equal("3/20", hud.capacityButtonText!.Content);
        Assert.Equal("PULL yellow", ButtonLook(MenuRow(menu, "shack_1")));

        // The first instalment: a tap on the shelter's plot hands over the three boxes.
        Tap(w, Camera.Main!.WorldToScreenPoint(shelter.Transform.Position + new Vector3(0f, 1f, 0f)));
        Assert.Equal((3, 0, false), (shelter.GivenOf(ResourceType.Box), shelter.GivenOf(ResourceType.Cloth), shelter.isOpened));
        Assert.Equal(["3/4", "0/2"], MenuRow(menu, "shack_1").resourceConditions.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Content));
        Assert.Equal("PULL grey", ButtonLook(MenuRow(menu, "shack_1")));

        // Out to the second bin: the menu closes behind, and the camera goes back to the player.
        WalkTo(w, player, gate, () => false);
        LootAt(w, player, looter, bins[1], () => store.GetResourceOfType(ResourceType.Cloth)!.amount == 2 && store.GetResourceOfType(ResourceType.Box)!.amount == 1);
        Assert.True(menu.isUIClosed);
        Assert.False(playerBase.baseCamera.SceneObject.ActiveSelf);

        // Back in, the row's button pays the rest; the shelter opens and the load button's maximum grows at once.
        WalkInto(w, player, gate, inside, () => !menu.isUIClosed);
        w.Seconds(1f);
        Assert.Equal("PULL yellow", ButtonLook(MenuRow(menu, "shack_1")));
        SlotFixture.Click(w, MenuRow(menu, "shack_1").upgradeButton!.GetComponent<Image>()!.ScreenRect.Center);
        Assert.True(shelter.isOpened);
        Assert.True(shelter.visual!.ActiveSelf);
        Assert.Equal(5, player.GetComponent<BonusSystem>()!.bonusCapacity);
        Assert.Equal("0/25", hud.capacityButtonText.Content);
        Assert.DoesNotContain(menu.content!.GetComponentsInChildren<UpgradeItemUI>(), r => r.baseObject!.id == "shack_1");
        World.FindFirstObjectOfType<SavingWrapper>()!.Save();

        // A second run of the game restores the open shelter, its model and its bonus.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        InputState.ScreenSize = new Vector2(1920, 1080);
        StartCity();
        for (int i = 0; i < 60; i++) runtime.Frame(GameWorld.Dt);
        var restored = World.FindFirstObjectOfType<PlayerBase>()!;
        Assert.Equal(["shack_1"], restored.BaseObjects.Where(o => o.isOpened).Select(o => o.id));
        Assert.True(restored.GetBaseObject("shack_1")!.visual!.ActiveSelf);
        Assert.Equal(5, World.FindWithTag("Player")!.GetComponent<BonusSystem>()!.bonusCapacity);
        Assert.EndsWith("/25", World.FindFirstObjectOfType<InventoryCanvas>()!.capacityButtonText!.Content, StringComparison.Ordinal);
    }

    /// <summary>The bin gives one of each kind on every rummage tick, in order, until it has given <paramref name="units"/> in all.</summary>
    private static void Fill(TrashContainer bin, int units, params ResourceType[] kinds)
    {
        var flying = ContainerBuilder.FlyingItemTemplates();
        bin.lootRewards = kinds.Select(type => new LootItem
        {
            type = type,
            amount = 1,
            probabilityOnTick = 1f,
            itemPf = flying[type],
            itemConfig = ContentLibrary.Shipped.ItemFor(type),
        }).ToArray();
        bin.currentCapacity = units;
    }

    private static void LootAt(GameWorld w, SceneObject player, Looter looter, TrashContainer bin, Func<bool> done)
    {
        WalkTo(w, player, bin.Transform.Position, () => looter.isLooting);
        Assert.True(looter.isLooting, $"the walk never reached {bin.SceneObject.Name}");
        w.StepUntil(done, maxFrames: 900);
        Assert.True(done(), $"{bin.SceneObject.Name} did not give what it holds");
    }

    /// <summary>Along the navigation path to the gate, then straight in until <paramref name="arrived"/>.</summary>
    private static void WalkInto(GameWorld w, SceneObject player, Vector3 gate, Vector3 inside, Func<bool> arrived)
    {
        WalkTo(w, player, gate, () => false);
        int frames = 0;
        while (!arrived() && frames++ < 600)
        {
            Steer(player.Transform.Position, inside);
            w.Step();
        }
        Stop(w);
        Assert.True(arrived(), "walking into the yard did not open the menu");
    }

    /// <summary>Steers along the navigation path to <paramref name="target"/> until <paramref name="until"/> holds or the target is reached.</summary>
    private static void WalkTo(GameWorld w, SceneObject player, Vector3 target, Func<bool> until)
    {
        int frames = 0;
        while (!until() && frames++ < 1500)
        {
            var at = player.Transform.Position;
            if (Vector3.Distance(at with { Y = 0f }, target with { Y = 0f }) < 0.6f) break;
            var path = NavMesh.CalculatePath(at, target);
            Steer(at, path.Corners.Length > 1 ? path.Corners[1] : target);
            w.Step();
        }
        Stop(w);
    }

    /// <summary>Joystick axes that walk towards <paramref name="target"/>, seen from the main camera's yaw.</summary>
    private static void Steer(Vector3 from, Vector3 target)
    {
        var direction = target - from;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        float yaw = Camera.Main!.Transform.EulerAngles.Y;
        var local = Vector3.Transform(Vector3.Normalize(direction), MathEx.Euler(0f, -yaw, 0f));
        InputState.SetAxis("Horizontal", local.X);
        InputState.SetAxis("Vertical", local.Z);
    }

    private static void Stop(GameWorld w)
    {
        InputState.SetAxis("Horizontal", 0f);
        InputState.SetAxis("Vertical", 0f);
        w.Step(2);
    }
}
