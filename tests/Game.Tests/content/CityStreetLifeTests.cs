using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Replay;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Movement;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.content;

/// <summary>Street life in the city as the game builds it, played through the input.</summary>
public class CityStreetLifeTests
{
    private const int Seed = 11;

    private static int Money() => Singleton<PlayerResources>.Instance.GetResourceOfType(ResourceType.Money)!.amount;

    [Fact]
    public void A_tapped_spot_is_walked_to_over_the_mesh_walkers_pay_the_beggar_the_joystick_ends_it_and_a_replay_repeats_it()
    {
        using var w = new GameWorld(Seed);
        using var log = Log.Capture();
        string recording = Path.Combine(w.DataDir, "begging.jsonl");
        using var recorder = new InputRecorder(recording, new RecordingHeader(Seed, CitySceneBuilder.SceneName));
        w.Runtime.InputHook = recorder;
        CityDriver.Start();
        w.Step(2);
        var player = CityDriver.Player;
        var beggar = player.GetComponent<Beggar>()!;
        var mover = player.GetComponent<Mover>()!;
        var start = player.Transform.Position;
        // The nearest spot ahead of the camera: two spots lie about as far from the start, and walking
        // towards the camera would keep the one behind it off screen.
        var look = Engine.Rendering.Camera.Main!.Transform.Forward;
        var spot = World.FindObjectsOfType<BeggarPoint>()
            .Where(s => Vector3.Dot(look with { Y = 0f }, (s.Transform.Position - start) with { Y = 0f }) > 0f)
            .MinBy(s => CityDriver.PathLength(start, s.Transform.Position))!;
        Assert.Equal(4, World.FindObjectsOfType<BeggarPoint>().Count());

        // Near enough to see the spot well on screen, then a tap on it.
        var target = spot.Transform.Position + new Vector3(0f, 0.9f, 0f);
        CityDriver.WalkTowards(w, spot.Transform.Position, () =>
            CityDriver.PathLength(CityDriver.Player.Transform.Position, spot.Transform.Position) < 9f && CityDriver.IsOnScreen(target, margin: 120f));
        w.Step(5);
        CityDriver.Tap(w, target);
        Assert.Contains("Raycasted " + spot.SceneObject.Name, log.Messages);
        Assert.Contains("Click On Beggar Point", log.Messages);

        // The walk follows the mesh: a complete path, every step on walkable ground, inside nothing solid,
        // and never back against the step before (the agent and the body do not fight).
        var agent = player.GetComponent<NavMeshAgent>()!;
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.False(spot.isActive);
        var last = player.Transform.Position;
        var lastStep = Vector3.Zero;
        w.StepUntil(() =>
        {
            var at = player.Transform.Position;
            Assert.True(NavMesh.SamplePosition(at, 0.3f, out _), $"the walk left the mesh at {at}");
            Assert.Empty(CityDriver.SolidsAt(at));
            var step = at - last;
            Assert.True(Vector3.Dot(step, lastStep) >= 0f, $"the walk jittered at {at}: {lastStep} then {step}");
            if (step.LengthSquared() > 1e-8f) lastStep = step;
            last = at;
            return beggar.isBegging;
        }, maxFrames: 600);
        Assert.True(spot.isActive);
        w.Step(30);
        Assert.True(player.GetComponent<Animator>()!.GetBool(Beggar.BeggingParameter));
        Assert.True(Vector3.DistanceSquared(player.Transform.Position, spot.Transform.Position) <= 1f);

        // Walkers crossing the spot pay, each with coins flying to the beggar.
        int before = Money();
        bool coinsFlew = false;
        w.StepUntil(() =>
        {
            coinsFlew |= World.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Any(r => r.SceneObject.Name.StartsWith("Beg Coin", StringComparison.Ordinal));
            return Money() >= before + 10;
        }, maxFrames: 8000);
        Assert.True(coinsFlew, "no coins flew to the beggar");
        Assert.Equal(0, (Money() - before) % StreetTuning.Shipped.Traffic.MoneyToGive);

        // The joystick takes over at once: the first frame pushed ends begging and the walker.
        var begAt = player.Transform.Position;
        // Out into the street, away from the wall behind the spot.
        var (h, v) = CityDriver.AxesTowards(begAt, begAt + spot.Transform.Forward * 5f);
        InputState.SetAxis("Horizontal", h);
        InputState.SetAxis("Vertical", v);
        w.Step();
        Assert.False(beggar.isBegging);
        Assert.False(spot.isActive);
        Assert.False(mover.IsWalking);
        w.Step(25);
        CityDriver.Release();
        w.Step(5);
        Assert.True(Vector3.Distance(begAt, player.Transform.Position) > 1.5f, "the joystick did not walk the character off");
        // Standing still afterwards, nothing drifts it: neither the agent nor the body.
        var stoodAt = player.Transform.Position;
        w.Step(50);
        Assert.True(Vector3.Distance(stoodAt, player.Transform.Position) < 1e-4f, "the character drifted after letting go");
        recorder.Dispose();
        int recordedMoney = Money();
        var recordedAt = player.Transform.Position;
        Assert.All(log.Errors, e => Assert.Equal(SaveSystem.FileNotFound, e.Message));

        // The replay: a fresh game, the same seed, the recorded input only.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(w.DataDir, "replay"));
        runtime.InputHook = InputReplayer.Load(recording);
        CityDriver.Start();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);

        Assert.Equal(recordedMoney, Money());
        Assert.True(Vector3.Distance(recordedAt, CityDriver.Player.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Rummaging_next_to_pedestrians_angers_them_until_the_player_is_far_enough_away()
    {
        using var w = new GameWorld(Seed);
        CityDriver.Start();
        w.Step(2);
        var player = CityDriver.Player;
        var looter = player.GetComponent<Looter>()!;
        var crowd = World.FindFirstObjectOfType<PedestrianController>()!;
        // The crowd fills up one pedestrian a frame, out of the camera's sight.
        w.StepUntil(() => crowd.pedestrians.Count == StreetTuning.Shipped.Crowd.MaxPedestrians, maxFrames: 200);

        var start = player.Transform.Position;
        var bin = World.FindObjectsOfType<TrashContainer>().MinBy(c => CityDriver.PathLength(start, c.Transform.Position))!;
        CityDriver.WalkTowards(w, bin.Transform.Position, () => looter.isLooting);

        // A few passers-by come by the bin while the player rummages.
        var near = crowd.pedestrians.Select(p => p.GetComponent<Pedestrian>()!)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, player.Transform.Position)).Take(3).ToList();
        for (int i = 0; i < near.Count; i++)
        {
            float angle = i * 120f * MathEx.Deg2Rad;
            var by = player.Transform.Position + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 2.5f;
            Assert.True(NavMesh.SamplePosition(by, 2f, out var onMesh));
            near[i].agent!.Warp(onMesh);
        }
        w.Step(5);
        Assert.All(near, p =>
        {
            Assert.True(p.isAngry);
            Assert.True(p.angryReactionImg!.SceneObject.ActiveSelf);
            Assert.True(p.GetComponent<Animator>()!.GetBool(Pedestrian.AngryParameter));
            Assert.False(p.agent!.HasPath);
        });
        // They turn to face the rummaging player.
        w.Seconds(1.5f);
        Assert.True(looter.isLooting);
        Assert.All(near, p =>
        {
            var toPlayer = player.Transform.Position - p.Transform.Position;
            toPlayer.Y = 0f;
            Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), p.Transform.Forward) > 0.95f, $"{p.SceneObject.Name} does not face the player");
        });

        // Walking away: the anger lasts up to the angry distance and ends past it.
        float maxAngry = StreetTuning.Shipped.Crowd.MaxAngryDistance;
        var away = World.FindObjectsOfType<BeggarPoint>().MaxBy(s => Vector3.Distance(s.Transform.Position, player.Transform.Position))!.Transform.Position;
        CityDriver.WalkTowards(w, away, () => near.All(p => Vector3.Distance(p.Transform.Position, player.Transform.Position) > maxAngry + 1f));
        w.Step();
        Assert.All(near, p =>
        {
            Assert.False(p.isAngry);
            Assert.False(p.angryReactionImg!.SceneObject.ActiveSelf);
        });
    }
}
