using System.Numerics;
using Engine;
using Engine.Replay;
using Vantrell.Combat;
using Vantrell.Content;
using Vantrell.Control;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Tests.content;

/// <summary>The guarded scrapyard in its preview scene, played with input only: in, noticed, a fight that wakes the yard, bottles, and away.</summary>
public class CompoundPreviewTests
{
    private const int Seed = 7;
    private const string Scene = "compound_preview_test";

    private static void StartPreview()
    {
        SceneManager.Register(CompoundPreviewScene.BuildIndex, Scene, () => CompoundPreviewScene.BuildScene());
        SceneManager.LoadScene(Scene);
    }

    private static AIController[] Guards() => World.FindObjectsOfType<AIController>();

    private static bool Attacks(AIController guard, Health player) => guard.fighter!.GetTarget() == player;

    [Fact]
    public void The_player_walks_in_a_guard_notices_a_blow_wakes_the_yard_a_bottle_flies_and_the_player_gets_away_and_a_replay_repeats_it()
    {
        using var w = new GameWorld(Seed);
        using var log = Log.Capture();
        string recording = Path.Combine(w.DataDir, "compound.jsonl");
        var recorder = new InputRecorder(recording, new RecordingHeader(Seed, Scene));
        w.Runtime.InputHook = recorder;
        StartPreview();
        w.Step(2);
        var player = World.FindWithTag("Player")!;
        var health = player.GetComponent<Health>()!;
        var fight = player.GetComponent<PlayerFightController>()!;
        var alarm = World.FindFirstObjectOfType<GarrisonAlarm>()!;
        var gate = World.Find("GatePostLeft")!.Transform.Position.Z;
        Assert.True(player.Transform.Position.Z < gate);

        // In through the gate, until a guard on its round notices.
        InputState.SetAxis("Vertical", 1f);
        w.StepUntil(() => Guards().Any(g => Attacks(g, health)), maxFrames: 400);
        Assert.True(player.Transform.Position.Z > gate, "noticed before the gate");
        var noticer = Guards().First(g => Attacks(g, health));
        Assert.Contains(noticer, alarm.guards.Take(2));
        Assert.False(alarm.raised);
        InputState.SetAxis("Vertical", 0f);

        // It comes at the player; the fight starts, and the first punch that lands rouses the yard.
        w.StepUntil(() => fight.isFighting, maxFrames: 300);
        InputState.SetKey(Key.Space, true);
        w.StepUntil(() => alarm.raised, maxFrames: 300);
        Assert.All(alarm.group!.fighters, f => Assert.True(f.Enabled));

        // The thrower on the roof lobs a bottle at the player.
        w.StepUntil(() => World.FindObjectsOfType<Projectile>().Length > 0, maxFrames: 300);
        var bottle = World.FindObjectsOfType<Projectile>()[0];
        Assert.Same(health, bottle.target);
        float start = Vector3.Distance(bottle.Transform.Position, player.Transform.Position);
        w.Step(5);
        Assert.True(bottle.IsDestroyed || Vector3.Distance(bottle.Transform.Position, player.Transform.Position) < start);
        InputState.SetKey(Key.Space, false);
        Assert.True(health.GetHealthPoints() < health.GetMaxHealthPoints());

        // Away, out of the gate and down the road: the guards on the ground chase for five seconds
        // after they last saw the player, then give up and walk back to their rounds and posts. The
        // thrower keeps the player in its sights from the roof, but the player is far out of its reach.
        InputState.SetAxis("Vertical", -1f);
        var walkers = Guards().Where(g => g.GetComponent<Engine.Navigation.NavMeshAgent>() is not null).ToArray();
        Assert.Equal(4, walkers.Length);
        w.StepUntil(() => walkers.All(g => !Attacks(g, health)), maxFrames: 1500);
        InputState.SetAxis("Vertical", 0f);
        Assert.True(player.Transform.Position.Z < gate - 10f);
        Assert.False(health.IsDead);
        w.Seconds(5f);
        Assert.All(walkers, g => Assert.IsType<Mover>(g.GetComponent<ActionScheduler>()!.CurrentAction));
        Assert.Empty(World.FindObjectsOfType<Projectile>());

        recorder.Dispose();
        var recordedAt = player.Transform.Position;
        float recordedHealth = health.GetHealthPoints();
        var guardsAt = Guards().Select(g => g.Transform.Position).ToArray();
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);

        // The replay: a fresh game, the same seed, the recorded input only.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        runtime.InputHook = InputReplayer.Load(recording);
        StartPreview();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);

        var replayed = World.FindWithTag("Player")!;
        Assert.True(Vector3.Distance(recordedAt, replayed.Transform.Position) < 1e-3f);
        Assert.Equal(recordedHealth, replayed.GetComponent<Health>()!.GetHealthPoints());
        Assert.Equal(guardsAt, Guards().Select(g => g.Transform.Position).ToArray());
    }
}
