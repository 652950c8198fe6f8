/*
 * Records the input of a walk to a container, then feeds it to a reset runtime and compares loot
 * and counters. Both runs share the seed, the scene and the frame step, because the replay
 * receives nothing but input and would otherwise drift. The input hook is set before StartCity in
 * both, so recording and replay begin at the same point.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Replay;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Utilities.Common;

namespace Vantrell.Tests.content;

/// <summary>A whole road in the real district, recorded once and replayed headless into a fresh game.</summary>
public class CityReplayTests
{
    private const int Seed = 7;

    private static void StartCity()
    {
        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
    }

    [Fact]
    public void A_recorded_walk_to_a_container_replays_headless_to_the_same_loot_and_hud()
    {
        using var w = new GameWorld(Seed);
        string recording = Path.Combine(w.DataDir, "walk.jsonl");

        // The recorded run: steer along the navigation path to the nearest container, then rummage.
        using var recorder = new InputRecorder(recording, new RecordingHeader(Seed, CitySceneBuilder.SceneName));
        w.Runtime.InputHook = recorder;
        StartCity();
        w.Step(2);
        var player = World.FindWithTag("Player")!;
        var looter = player.GetComponent<Looter>()!;
        // Skips empty containers and ranks the rest by walking distance, not by straight line.
        var target = World.FindObjectsOfType<TrashContainer>()
            .Where(c => c.currentCapacity > 0)
            .OrderBy(c => NavMesh.CalculatePath(player.Transform.Position, c.Transform.Position).Length)
            .First();
        CityWalk.Walk(w, player.Transform, target.Transform.Position, () => looter.isLooting, maxFrames: 1500, what: "the walk to the container");
        w.Seconds(4f);
        // Closes the recording before it is loaded below; the using disposes the recorder again at
        // the end, so Dispose must bear a second call.
        recorder.Dispose();
        var store = Singleton<PlayerResources>.Instance;
        // ToArray fixes the amounts now; a lazy query would read them only at the comparison.
        var recordedAmounts = store.GetAllResources().Select(r => r.amount).ToArray();
        int recordedLoad = store.GetCurrentCapacity();
        Assert.True(recordedLoad > 0, "nothing was looted");

        // The replay: a fresh game, the same seed, the recorded input only.
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(w.DataDir);
        // The loop below has no frame limit and ends only once App.QuitRequested is set.
        runtime.InputHook = InputReplayer.Load(recording);
        StartCity();
        while (!App.QuitRequested) runtime.Frame(GameWorld.Dt);

        var replayedStore = Singleton<PlayerResources>.Instance;
        Assert.Equal(recordedAmounts, replayedStore.GetAllResources().Select(r => r.amount));
        var hud = World.FindFirstObjectOfType<InventoryCanvas>()!;
        Assert.Equal($"{recordedLoad}/{ResourcesTuning.Shipped.StartCapacity}", hud.capacityButtonText!.Content);
        var counters = World.FindFirstObjectOfType<ResouceUIPanel>()!;
        foreach (var (type, label) in new[] { (ResourceType.Money, counters.moneyText!), (ResourceType.Can, counters.cansText!), (ResourceType.Bottle, counters.bottlesText!) })
        {
            int amount = replayedStore.GetResourceOfType(type)!.amount;
            // A kind with nothing looted is skipped, so its label is not checked.
            if (amount > 0) Assert.EndsWith(": " + amount, label.Content, StringComparison.Ordinal);
        }
    }
}
