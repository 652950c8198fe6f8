/*
 * Runs the program from its command line: the save and analytics tools return early, and anything
 * else becomes options for one run of the game. Main settles the seed and scene first, then
 * prepares the runtime, data folder, log, game data and settings, loads the scene and hands over
 * to the headless or the window host. Replay, recording and autoplay all meet in the runtime's
 * single input hook. Main itself returns 2 for arguments it cannot use and 1 for broken game data;
 * otherwise the exit code comes from the tool or the host.
 */
using Engine;
using Engine.Replay;

namespace Vantrell.Host;

internal static class Program
{
    public static int Main(string[] args)
    {
        LossyConsoleWriter.Install();
        // The tool's name counts only as the first argument and in exactly this case, and is cut
        // off before the tool sees the rest: "save check FILE" arrives as "check FILE".
        if (args.Length > 0 && args[0] == "save") return SaveTool.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "analytics") return AnalyticsTool.Run(args[1..], Console.Out, Console.Error);
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        InputReplayer? replayer = null;
        if (options.Replay is not null)
        {
            // Only an unreadable or malformed recording becomes a message and exit code 2; any
            // other exception passes through.
            try { replayer = InputReplayer.Load(options.Replay); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--replay: {e.Message}");
                return 2;
            }
            // A replay repeats the recorded run: its seed and scene unless the command line says otherwise.
            options = options with { Seed = options.Seed ?? replayer.Header.Seed, Scene = options.Scene ?? replayer.Header.Scene };
        }
        // A recorded or autoplayed run gets a seed, so it can be told to repeat itself.
        if ((options.Record is not null || options.Autoplay) && options.Seed is null) options = options with { Seed = Random.Shared.Next() };
        // A scene given on the command line or taken from a replay is already set here and wins
        // over the city.
        if (options.Autoplay) options = options with { Scene = options.Scene ?? Vantrell.Content.CitySceneBuilder.SceneName };

        // The seed must be settled by now, as the runtime receives it here. It is still null for a
        // plain run without one.
        var runtime = Runtime.Reset(options.Seed);
        Vantrell.SceneManagement.DeveloperOptions.SaveKeys = options.DeveloperKeys;
        Vantrell.SceneManagement.DeveloperOptions.AnimatorTestKeys = options.DeveloperKeys;
        if (options.DataDir is not null)
        {
            // Has to come before the log is opened and old temporary files are removed, since both
            // use App.DataPath.
            try { App.SetDataPath(options.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--data-dir: the folder '{options.DataDir}' cannot be used: {e.Message}");
                Console.Error.WriteLine(Options.Usage);
                return 2;
            }
        }
        Log.OpenFile(App.DataPath);
        foreach (var stale in AtomicFile.RemoveStaleTemporaryFiles(App.DataPath)) Log.Info($"Removed {stale}, left by a write that never finished.");
        // The game's data files are checked before anything starts: a broken one stops the start
        // with a message naming the file, the entry and the field.
        try { _ = Vantrell.Content.ContentLibrary.Shipped; _ = Vantrell.Services.AdsTuning.Shipped; }
        catch (Vantrell.Content.ContentException e)
        {
            Console.Error.WriteLine($"The game's data is broken: {e.Message}");
            // The finally block below covers only the host's run, so the log is closed by hand
            // here.
            Log.CloseFile();
            return 1;
        }
        StartupProfile.Start(App.DataPath);
        // The player's stored volume and fullscreen choice, before the window opens.
        Vantrell.Core.PlayerSettings.Apply();
        // Must precede Resolve and the list of known scenes in the error message, which both
        // depend on what is registered.
        BuiltInScenes.Register(options);

        string? scene = options.Scene is null ? Vantrell.Content.GameScenes.StartScene : BuiltInScenes.Resolve(options.Scene);
        if (scene is null)
        {
            Console.Error.WriteLine($"--scene: there is no scene '{options.Scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredScenes.Select(s => $"{s.Name} ({s.BuildIndex})"))}.");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        // A run opened straight into a scene stays there: the city does not send a new player down to the cellar.
        Vantrell.Tutorial.TutorInitializer.PassedWhereUnset = scene == Vantrell.Content.GameScenes.StartScene ? 0 : 1;
        SceneManager.LoadScene(scene);

        InputRecorder? recorder = null;
        if (options.Record is not null)
        {
            // The header stores the settled seed and the resolved scene, the two values a later
            // replay falls back on: a run recorded with seed 42 replays with 42 unless told
            // otherwise.
            try { recorder = new InputRecorder(options.Record, new RecordingHeader(options.Seed, scene)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--record: the file '{options.Record}' cannot be written: {e.Message}");
                return 2;
            }
        }
        // A replayer goes before a recorder; with neither, the hook is null.
        runtime.InputHook = (IFrameInputHook?)replayer ?? recorder;
        Vantrell.Autoplay.Autoplayer? autoplayer = null;
        if (options.Autoplay)
        {
            Console.WriteLine($"autoplay with seed {options.Seed}");
            // The seed cannot be null here, because autoplay was given one above. The autoplayer
            // replaces any hook set before it, so the recorder is passed to it.
            autoplayer = new Vantrell.Autoplay.Autoplayer(new Vantrell.Autoplay.BotMind(options.Seed!.Value, Console.WriteLine), recorder);
            runtime.InputHook = autoplayer;
        }

        try
        {
            // Only the headless host is handed the autoplayer itself; in a window it works through
            // the input hook alone.
            return options.Headless ? new HeadlessHost(options).Run(runtime, autoplayer) : new WindowHost(options).Run(runtime);
        }
        finally
        {
            // Runs even when the host throws. The hook finishes before the recorder is disposed,
            // because the hook may be that recorder or an autoplayer holding it.
            runtime.InputHook?.Finish();
            if (autoplayer is not null) Console.WriteLine(autoplayer.Mind.Journal.Summary());
            recorder?.Dispose();
            if (recorder is not null) Console.WriteLine($"recorded {recorder.FramesWritten} frames to {options.Record}");
            Log.CloseFile();
        }
    }
}
