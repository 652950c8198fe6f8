/*
 * Plays a recorded looting walk through the game's executable and checks that what it saved
 * survives a restart. RecordWalkToAContainer first produces the input recording in this process;
 * GameProcess then runs the game twice on one data folder, once with the replay and once as a
 * plain start. After each run Dump and Read turn the save into a position and a resource total,
 * and the two results are compared. Everything lives in one temporary folder, which Dispose
 * deletes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Replay;
using Vantrell.Content;
using Vantrell.Host;

namespace App.Tests;

/// <summary>
/// The game's save road through the real executable: a headless replay loots and saves on quit; a
/// second run restores that save, so the amounts and the player's place are back.
/// </summary>
public sealed class SaveRoundTripTests : IDisposable
{
    /// <summary>
    /// Given both to the recording runtime and to the recording's header, so the file states the
    /// seed its inputs were made with.
    /// </summary>
    private const int Seed = 11;
    private readonly string _folder = Directory.CreateTempSubdirectory("vantrell-roundtrip").FullName;

    /// <summary>Records, in this process, a walk from the spawn to the nearest container and some rummaging.</summary>
    private string RecordWalkToAContainer()
    {
        string recording = Path.Combine(_folder, "walk.jsonl");
        var runtime = Runtime.Reset(Seed);
        Log.ConsoleEnabled = false;
        // Keeps the data of the recording run away from the game-data folder, so that the replay
        // starts without a save from here.
        Engine.App.SetDataPath(Path.Combine(_folder, "recording-data"));
        using (var recorder = new InputRecorder(recording, new RecordingHeader(Seed, CitySceneBuilder.SceneName)))
        {
            // Hooked in before the scene loads, so the recording begins with the very first frame.
            // Leaving the using block closes the file before its path is handed out.
            runtime.InputHook = recorder;
            // Opened straight into the city, as the replay's process opens it.
            Vantrell.Tutorial.TutorInitializer.PassedWhereUnset = 1;
            GameScenes.Register();
            SceneManager.LoadScene(CitySceneBuilder.SceneName);
            runtime.Frame(1f / 60f);
            runtime.Frame(1f / 60f);
            var player = World.FindWithTag("Player")!;
            var looter = player.GetComponent<Looter>()!;
            // Nearest by walking distance over the navigation mesh, not in a straight line. Empty
            // containers are left out, since they would yield no loot to save.
            var target = World.FindObjectsOfType<TrashContainer>()
                .Where(c => c.currentCapacity > 0)
                .OrderBy(c => NavMesh.CalculatePath(player.Transform.Position, c.Transform.Position).Length)
                .First();
            // Walks until looting starts, for at most 2000 frames, about 33 seconds of game time.
            for (int frame = 0; frame < 2000 && !looter.isLooting; frame++)
            {
                var path = NavMesh.CalculatePath(player.Transform.Position, target.Transform.Position);
                // Corner 0 is where the player stands, so the next corner is the one to head for.
                // The path is worked out anew each frame as the player moves.
                var next = path.Corners.Length > 1 ? path.Corners[1] : target.Transform.Position;
                var direction = next - player.Transform.Position;
                direction.Y = 0f;
                // The axes are relative to the camera, so the world direction is turned back by
                // the camera's yaw. At yaw 90, a walk along +X becomes local +Z: Vertical 1,
                // Horizontal 0.
                var local = Vector3.Transform(Vector3.Normalize(direction), MathEx.Euler(0f, -Camera.Main!.Transform.EulerAngles.Y, 0f));
                InputState.SetAxis("Horizontal", local.X);
                InputState.SetAxis("Vertical", local.Z);
                runtime.Frame(1f / 60f);
            }
            Assert.True(looter.isLooting, "the recorded walk never reached a container");
            // Lets go of the axes so that the player stands still, then gives the looting five
            // seconds.
            InputState.SetAxis("Horizontal", 0f);
            InputState.SetAxis("Vertical", 0f);
            for (int frame = 0; frame < 300; frame++) runtime.Frame(1f / 60f);
        }
        Runtime.Reset();
        Log.ConsoleEnabled = true;
        return recording;
    }

    private static JsonNode Dump(string save)
    {
        var output = new StringWriter();
        Assert.Equal(0, SaveTool.Run(new[] { "dump", save }, output, new StringWriter()));
        return JsonNode.Parse(output.ToString())!;
    }

    private static (Vector3 Position, int Load) Read(JsonNode save)
    {
        var position = save[CoreInstaller.PlayerSaveId]!["CharacterController"]!;
        var resources = save[ResourcesInstaller.StoreSaveId]!["Vantrell.Game.PlayerResources"]!["resourcesSaveInfo"]!.AsArray();
        // The load is the sum of the amounts over all resource types, so it does not tell which
        // type changed.
        int load = resources.Sum(r => r!["amount"]!.GetValue<int>());
        return (new Vector3(position["x"]!.GetValue<float>(), position["y"]!.GetValue<float>(), position["z"]!.GetValue<float>()), load);
    }

    [Fact]
    public void A_looting_replay_saves_on_quit_and_the_next_start_restores_it()
    {
        string recording = RecordWalkToAContainer();
        string data = Path.Combine(_folder, "game-data");
        string save = Path.Combine(data, ".sav");

        var (code, output) = GameProcess.Run("--headless", "--replay", recording, "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(save), "quitting did not save\n" + output);
        var (position, load) = Read(Dump(save));
        Assert.True(load > 0, "the replay looted nothing\n" + output);
        // A player still at the origin would make the later comparison of positions prove little.
        Assert.True(Vector3.Distance(position, Vector3.Zero) > 1f);
        Assert.True(File.Exists(Path.Combine(data, StartupProfile.FileName)), "no compile profile for the next start\n" + output);

        // A plain run of the city: the save is restored on its first frame and written again on quit.
        (code, output) = GameProcess.Run("--headless", "--scene", "city", "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, output);
        var restored = Read(Dump(save));
        Assert.Equal(load, restored.Load);
        // The position gets a small tolerance because thirty frames run between restoring and
        // saving again; the load must match exactly.
        Assert.True(Vector3.Distance(position, restored.Position) < 0.01f, $"saved {position}, after the restart {restored.Position}");
        Assert.Contains("Load", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
