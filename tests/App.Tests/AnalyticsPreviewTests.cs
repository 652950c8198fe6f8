/*
 * Runs the analytics preview scene and compares the events written to analytics.jsonl with the
 * expected order. The data path points at a temporary folder before the scene loads, so the file
 * starts out absent and holds only this run's events.
 */
using Engine;
using Vantrell.Host;

namespace App.Tests;

/// <summary>The developer scene for the analytics events, whose file the report is tried on.</summary>
public sealed class AnalyticsPreviewTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("vantrell-analytics-preview").FullName;

    [Fact]
    public void Its_walk_sends_the_citys_events_from_the_scene_start_to_the_shelter_opened()
    {
        var runtime = Runtime.Reset(5);
        Log.ConsoleEnabled = false;
        Engine.App.SetDataPath(_dataDir);
        BuiltInScenes.Register(Options.Parse([], out _)!);
        SceneManager.LoadScene(BuiltInScenes.Resolve(AnalyticsPreviewScene.SceneName)!);
        string file = Path.Combine(_dataDir, "analytics.jsonl");
        // At most 1800 frames of 0.05 seconds, or 90 simulated seconds. Running out of frames is
        // not reported here; the comparison below then fails on the missing last event.
        for (int i = 0; i < 20 * 90 && !(File.Exists(file) && File.ReadAllText(file).Contains("PLAYER_OPENED_", StringComparison.Ordinal)); i++)
        {
            runtime.Frame(0.05f);
            // Once every 20 frames, one simulated second, the loop gives up a little real time to
            // other threads.
            if (i % 20 == 0) Thread.Sleep(1);
        }

        string[] expected =
        [
            "SECOND_SCENE_LOADED", "PLAYER_COLLECTED_FIRST_LOOT", "FIRST_RESOURCE_QUEST_DONE", "PLAYER_MOVED_TO_CLOSE_TUTORIAL_UI",
            "PLAYER_MOVED_TO_FIRST_MOVE_POINT", "PLAYER_MOVED_TO_SECOND_MOVE_POINT", "SECOND_RESOURCE_QUEST_DONE",
            "PLAYER_COLLECTED_LOOT_FIRST_QUEST", "PLAYER_GIVEN_RESOURCE_FOR_BASE_UPGRADE", "PLAYER_GIVEN_RESOURCE_FOR_BASE_UPGRADE",
            "PLAYER_OPENED_Cardboard shelter",
        ];
        var names = File.ReadAllLines(file).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // Events before the scene start are cut off, and the play-time events are left out
        // wherever they fall. Order and repeats count in what remains, hence the base upgrade
        // event listed twice.
        Assert.Equal(expected, names.SkipWhile(n => n != "SECOND_SCENE_LOADED").Where(n => !n!.StartsWith("PLAYER_PLAYED_FOR_", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        // Closed before the folder goes, because Windows refuses to delete a file that is still
        // held open.
        Vantrell.Services.AnalyticsService.Close();
        Directory.Delete(_dataDir, recursive: true);
    }
}
