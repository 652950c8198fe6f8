using System.Numerics;
using Engine;
using Engine.Replay;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Control;
using Vantrell.Game;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Tests.combat;

/// <summary>The guarded scrapyard in the real city, played from the spawn with the joystick axes and the keys.</summary>
public class CityCompoundTests
{
    private const int Seed = 7;

    /// <summary>The middle of the ring road south of the district.</summary>
    private const float DistrictGridSouthRoad = 50f;

    private static void StartCity()
    {
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
    }

    private static GarrisonAlarm Alarm() => World.FindFirstObjectOfType<GarrisonAlarm>()!;

    private static bool Attacks(AIController guard, Health player) => guard.fighter!.GetTarget() == player;

    /// <summary>The guards who walk: all but the thrower, who never leaves its roof.</summary>
    private static AIController[] Walkers(GarrisonAlarm alarm) => alarm.guards.Where(g => g.GetComponent<Engine.Navigation.NavMeshAgent>() is not null).ToArray();

    [Fact]
    public void The_city_puts_the_scrapyard_on_the_lot_north_of_the_park_with_spinning_rich_loot_and_guards_the_see_through_fader_leaves_alone()
    {
        using var w = new GameWorld(Seed);
        // The garrison is tuned by the content it is built with, not by the shipped file.
        var shipped = CombatTuning.Shipped;
        var tuning = shipped with { Guard = shipped.Guard with { ChaseDistance = 4f }, Thrower = shipped.Thrower with { ThrowRange = 11f } };
        var city = CitySceneBuilder.Build(ContentLibrary.Shipped.With(tuning), new DistrictOptions());
        w.Step(2);
        var alarm = Alarm();
        var site = city.Layout.Compound!;
        Assert.Equal(site.Plan.Position, alarm.Transform.Position);
        // North of the park, the gate turned to the park's street.
        Assert.True(site.Plan.Position.Z > 0f && MathF.Abs(site.Plan.Position.X) < 1f);
        Assert.True(site.Plan.Gate.Z < site.Plan.Position.Z);

        var bins = World.FindObjectsOfType<TrashContainer>().Where(c => c.SceneObject.Name.StartsWith(CompoundInstaller.CompoundName, StringComparison.Ordinal)).ToArray();
        Assert.Equal(site.Plan.Bins.Count, bins.Length);
        var table = ContentLibrary.Shipped.Table(site.LootTable);
        Assert.All(bins, b => Assert.Equal(table.Rows.Select(r => r.Resource), b.lootRewards.Select(r => r.type)));
        Assert.All(bins.SelectMany(b => b.lootRewards), r => Assert.NotNull(r.itemPf!.GetComponent<RotateObject>()));

        var fader = city.Camera.GetComponent<OccluderFader>()!;
        Assert.All(alarm.guards, g => Assert.Equal(0, fader.occluderMask & (1 << g.SceneObject.Layer)));
        var thrower = alarm.guards.Single(g => g.GetComponent<ProjectileLauncher>() is not null);
        Assert.All(alarm.guards.Where(g => g != thrower), g => Assert.Equal(4f, g.chaseDistance));
        Assert.Equal(11f, thrower.fighter!.attackRange);
    }

    [Fact]
    public void No_passer_by_appears_in_the_scrapyard_or_strolls_into_it_while_the_player_waits_at_its_gate()
    {
        using var w = new GameWorld(Seed);
        var city = CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
        var yard = city.Layout.Compound!.Plan;
        city.Player.Transform.Position = yard.Approach;
        var crowd = World.FindFirstObjectOfType<PedestrianController>()!;
        var seen = new HashSet<SceneObject>();
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            w.Step();
            foreach (var pedestrian in crowd.pedestrians)
            {
                seen.Add(pedestrian);
                Assert.False(yard.Area.Contains(pedestrian.Transform.Position), $"{pedestrian.Name} is in the scrapyard at {pedestrian.Transform.Position}");
            }
        }
        Assert.True(seen.Count >= crowd.maxPedestrians, "the crowd never filled up round the gate");
    }

    [Fact]
    public void From_the_spawn_into_the_scrapyard_a_guard_notices_a_blow_wakes_the_yard_a_bottle_flies_and_the_player_flees_and_a_replay_repeats_it()
    {
        using var w = new GameWorld(Seed);
        using var log = Log.Capture();
        string recording = Path.Combine(w.DataDir, "scrapyard.jsonl");
        var recorder = new InputRecorder(recording, new RecordingHeader(Seed, CitySceneBuilder.SceneName));
        w.Runtime.InputHook = recorder;
        StartCity();
        w.Step(2);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var health = player.GetComponent<Health>()!;
        var fight = player.GetComponent<PlayerFightController>()!;
        var alarm = Alarm();
        var walkers = Walkers(alarm);
        var yard = alarm.Transform.Position;
        var spawn = player.Transform.Position;
        Assert.All(alarm.group!.fighters, f => Assert.True(f.GetComponent<GuardPosture>()!.IsDozing));

        // Across the park and in at the gate, until a guard on its round notices.
        CityWalk.Walk(w, player.Transform, yard, () => walkers.Any(g => Attacks(g, health)), maxFrames: 1200, what: "the walk into the scrapyard");
        var noticer = walkers.First(g => Attacks(g, health));
        Assert.DoesNotContain(noticer.fighter, alarm.group.fighters);
        Assert.False(alarm.raised);
        Assert.All(alarm.group.fighters, f => Assert.True(f.GetComponent<GuardPosture>()!.IsDozing));

        // It comes at the player, the fight starts, and the first punch that lands wakes the yard.
        w.StepUntil(() => fight.isFighting, maxFrames: 300);
        InputState.SetKey(Key.Space, true);
        w.StepUntil(() => alarm.raised, maxFrames: 300);
        Assert.All(alarm.group.fighters, f => Assert.False(f.GetComponent<GuardPosture>()!.IsDozing));

        // The thrower on the shed's roof lobs a bottle that closes in on the player.
        var thrower = alarm.guards.Single(g => g.GetComponent<ProjectileLauncher>() is not null);
        w.StepUntil(() => World.FindObjectsOfType<Projectile>().Length > 0, maxFrames: 400);
        var bottle = World.FindObjectsOfType<Projectile>()[0];
        Assert.Same(thrower.SceneObject, bottle.instigator);
        Assert.Same(health, bottle.target);
        float start = Vector3.Distance(bottle.Transform.Position, player.Transform.Position);
        w.Step(5);
        Assert.True(bottle.IsDestroyed || Vector3.Distance(bottle.Transform.Position, player.Transform.Position) < start);
        InputState.SetKey(Key.Space, false);
        Assert.True(health.GetHealthPoints() < health.GetMaxHealthPoints(), "the yard never hit back");

        // Away: the guards chase for five seconds after they last saw the player, then give up and walk
        // back to their rounds and posts; the player gets away alive.
        // The guards run a little slower than the player walks: past the spawn and on to the ring road
        // beyond the base yard leaves them behind.
        var ringRoad = new Vector3(spawn.X, 0f, -DistrictGridSouthRoad);
        CityWalk.Walk(w, player.Transform, ringRoad, () => walkers.All(g => !Attacks(g, health)), maxFrames: 2400, what: "the flight from the scrapyard");
        Assert.False(health.IsDead);
        Assert.True(Vector3.Distance(player.Transform.Position, yard) > CompoundPlan.SmallestSize.X);
        w.Seconds(5f);
        Assert.All(walkers, g => Assert.IsType<Mover>(g.GetComponent<ActionScheduler>()!.CurrentAction));
        Assert.Empty(World.FindObjectsOfType<Projectile>());

        recorder.Dispose();
        var recordedAt = player.Transform.Position;
        float recordedHealth = health.GetHealthPoints();
        var guardsAt = alarm.guards.Select(g => g.Transform.Position).ToArray();
        // A fresh data folder has no goods file yet (the city's one error); nothing else went wrong.
        Assert.Equal([global::SaveSystem.FileNotFound], log.Errors.Select(e => e.Message));

        // The replay: a fresh game, the same seed, the recorded input only.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        runtime.InputHook = InputReplayer.Load(recording);
        StartCity();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);

        var replayed = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        Assert.True(Vector3.Distance(recordedAt, replayed.Transform.Position) < 1e-3f);
        Assert.Equal(recordedHealth, replayed.GetComponent<Health>()!.GetHealthPoints());
        Assert.True(Alarm().raised);
        Assert.Equal(guardsAt, Alarm().guards.Select(g => g.Transform.Position).ToArray());
    }

    [Fact]
    public void A_player_who_falls_to_the_roused_yard_comes_back_to_a_garrison_asleep_again_at_its_places_but_for_the_dead()
    {
        using var w = new GameWorld(Seed);
        StartCity();
        w.Step(2);
        var player = World.FindWithTag(PlayerBuilder.PlayerTag)!;
        var health = player.GetComponent<Health>()!;
        var alarm = Alarm();
        var places = alarm.guards.ToDictionary(g => g, g => g.Transform.Position);
        var posts = alarm.group!.fighters.Select(f => f.GetComponent<AIController>()!).Where(g => g.GetComponent<ProjectileLauncher>() is null).ToArray();

        // In the yard, a blow rouses it and one post guard is struck down; the guards come at the player.
        player.Transform.Position = alarm.Transform.Position;
        w.Step();
        var fallen = posts[0].GetComponent<Health>()!;
        fallen.TakeDamage(player, fallen.GetHealthPoints());
        Assert.True(alarm.raised);
        w.Seconds(1.5f);
        Assert.Contains(posts[1], alarm.guards.Where(g => Attacks(g, health)));

        // The player falls; as it comes back to life at the respawn point the yard stands down.
        health.TakeDamage(null, health.GetHealthPoints());
        w.StepUntil(() => !health.IsDead, maxFrames: 400);
        w.Step(2);
        Assert.False(alarm.raised);
        Assert.All(alarm.guards.Where(g => g != posts[0]), g =>
        {
            Assert.True(float.IsPositiveInfinity(g.timeSinceAggrevated), $"{g.SceneObject.Name} is still alerted");
            Assert.False(Attacks(g, health));
        });
        Assert.True(posts[1].GetComponent<GuardPosture>()!.IsDozing);
        Assert.True(Vector3.Distance(places[posts[1]], posts[1].Transform.Position) < 0.1f, "the post guard was not put back at its post");
        Assert.True(fallen.IsDead);
    }
}
