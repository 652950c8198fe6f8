using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Replay;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.content;

/// <summary>Street life in the real district, put together as the preview scene does, played with input only.</summary>
public class StreetPreviewTests
{
    private const int Seed = 5;
    private const string Scene = "street_preview_test";

    private static void StartPreview()
    {
        SceneManager.Register(StreetPreviewScene.BuildIndex, Scene, () => StreetPreviewScene.BuildScene(scripted: false));
        SceneManager.LoadScene(Scene);
    }

    private static int Money() => Singleton<PlayerResources>.Instance.GetResourceOfType(ResourceType.Money)!.amount;

    private static Pedestrian[] Angry() => World.FindObjectsOfType<Pedestrian>().Where(p => p.isAngry).ToArray();

    [Fact]
    public void Rummaging_angers_the_crowd_then_a_tap_walks_to_the_spot_where_walkers_pay_until_the_joystick_ends_it_and_a_replay_repeats_it()
    {
        using var w = new GameWorld(Seed);
        using var log = Log.Capture();
        string recording = Path.Combine(w.DataDir, "street.jsonl");
        using var recorder = new InputRecorder(recording, new RecordingHeader(Seed, Scene));
        w.Runtime.InputHook = recorder;
        StartPreview();
        w.Step(2);
        var player = World.FindWithTag("Player")!;
        var looter = player.GetComponent<Looter>()!;
        var beggar = player.GetComponent<Beggar>()!;
        var spot = World.Find("BegSpot 1")!.GetComponent<BeggarPoint>()!;

        // The player starts at a bin: rummaging angers the passers-by standing about.
        w.Step(10);
        Assert.True(looter.isLooting);
        var angry = Angry();
        Assert.True(angry.Length >= 3, $"only {angry.Length} pedestrians got angry");
        Assert.All(angry, p => Assert.True(p.angryReactionImg!.SceneObject.ActiveSelf));

        // A tap on the spot: the character walks there over the mesh and sits down to beg.
        var screen = Camera.Main!.WorldToScreenPoint(spot.Transform.Position + new Vector3(0f, 0.9f, 0f));
        Assert.True(screen.Z > 0f && screen.X is > 0f and < 1280f && screen.Y is > 0f and < 720f, $"the spot is off screen at {screen}");
        InputState.PointerPosition = new Vector2(screen.X, screen.Y);
        InputState.SetPointerButton(0, true);
        w.Step();
        InputState.SetPointerButton(0, false);
        Assert.Contains("Raycasted BegSpot 1", log.Messages);
        // The loot tick winding down after the tap leaves the walk alone.
        w.StepUntil(() => beggar.isBegging, maxFrames: 300);
        Assert.False(looter.isLooting);
        Assert.True(spot.isActive);

        // Walkers pass and pay; coins fly to the beggar.
        int before = Money();
        bool coinsFlew = false;
        w.StepUntil(() =>
        {
            coinsFlew |= World.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Any(r => r.SceneObject.Name.StartsWith("Beg Coin", StringComparison.Ordinal) && r.SceneObject.Scene is not null);
            return Money() >= before + 10;
        }, maxFrames: 4000);
        Assert.True(coinsFlew, "no coins flew to the player");

        // The joystick ends it.
        InputState.SetAxis("Vertical", -1f);
        w.Step(20);
        InputState.SetAxis("Vertical", 0f);
        w.Step(5);
        Assert.False(beggar.isBegging);
        Assert.False(spot.isActive);
        recorder.Dispose();
        int recordedMoney = Money();
        var recordedAt = player.Transform.Position;
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);

        // The replay: a fresh game, the same seed, the recorded input only.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        runtime.InputHook = InputReplayer.Load(recording);
        StartPreview();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);

        Assert.Equal(recordedMoney, Money());
        Assert.True(Vector3.Distance(recordedAt, World.FindWithTag("Player")!.Transform.Position) < 1e-3f);
    }
}
