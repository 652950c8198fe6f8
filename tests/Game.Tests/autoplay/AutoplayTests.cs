using System.Numerics;
using Engine;
using Engine.Replay;
using Vantrell.Autoplay;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Quests;
using Xunit.Abstractions;

namespace Vantrell.Tests.autoplay;

/// <summary>The bot in the real city: it plays through the input only, so its recording replays without it.</summary>
public class AutoplayTests(ITestOutputHelper output)
{
    /// <summary>The soak's frame: a bot run is many times real speed.</summary>
    private const float Dt = 0.05f;

    private static (int[] Amounts, string[] Opened, System.Numerics.Vector3 At) State()
    {
        var store = World.FindFirstObjectOfType<PlayerResources>()!;
        var opened = World.FindFirstObjectOfType<PlayerBase>()!.BaseObjects.Where(o => o.isOpened).Select(o => o.id).ToArray();
        return (store.GetAllResources().Select(r => r.amount).ToArray(), opened, CityDriver.Player.Transform.Position);
    }

    [Theory]
    [InlineData(11)]
    public void Three_minutes_of_autoplay_loot_pay_into_the_yard_and_earn_with_no_error_and_the_recording_replays_to_the_same_city(int seed)
    {
        using var w = new GameWorld(seed);
        using var log = Log.Capture();
        var lines = new List<string>();
        var mind = new BotMind(seed, lines.Add) { Trace = lines.Add };
        string recording = Path.Combine(w.DataDir, "autoplay.jsonl");
        (int[] Amounts, string[] Opened, System.Numerics.Vector3 At) played;
        using (var recorder = new InputRecorder(recording, new RecordingHeader(seed, CitySceneBuilder.SceneName)))
        {
            var autoplayer = new Autoplayer(mind, recorder);
            w.Runtime.InputHook = autoplayer;
            CityDriver.Start();
            w.Step((int)(180f / Dt), Dt);
            autoplayer.Finish();
            played = State();
        }
        lines.Add(mind.Journal.Summary());
        foreach (var line in lines) output.WriteLine(line);

        // Looted, paid into the yard (an instalment at least), earned money; every object it opened is a line.
        var journal = mind.Journal;
        var yard = World.FindFirstObjectOfType<PlayerBase>()!.BaseObjects;
        Assert.Contains(yard, o => o.isOpened || Enum.GetValues<ResourceType>().Any(t => o.GivenOf(t) > 0));
        Assert.True(journal.MoneyEarned > 0, "no money was earned");
        Assert.Equal(played.Opened.Length, journal.ObjectsBuilt);
        Assert.Equal(journal.ObjectsBuilt, lines.Count(l => l.Contains(": built ", StringComparison.Ordinal)));
        Assert.All(log.Errors, e => Assert.Equal(SaveSystem.FileNotFound, e.Message));

        // The recorded input alone, into a fresh game with the same seed: the same city at the end.
        var runtime = Runtime.Reset(seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(Path.Combine(w.DataDir, "replay"));
        runtime.InputHook = InputReplayer.Load(recording);
        CityDriver.Start();
        while (!App.QuitRequested) runtime.Frame(Dt);
        var replayed = State();
        Assert.Equal(played.Amounts, replayed.Amounts);
        Assert.Equal(played.Opened, replayed.Opened);
        Assert.Equal(played.At, replayed.At);
    }

    [Fact]
    public void The_bot_walks_the_tutorials_markers_reads_its_messages_and_rummages_for_cans_and_bottles_to_the_fourth_quest()
    {
        const int seed = 3;
        using var w = new GameWorld(seed);
        using var log = Log.Capture();
        var lines = new List<string>();
        var mind = new BotMind(seed, lines.Add);
        w.Runtime.InputHook = new Autoplayer(mind, null);
        CityDriver.Start();
        w.Step(2, Dt);
        var system = World.FindFirstObjectOfType<QuestSystem>()!;

        for (int frame = 0; frame < 240f / Dt && mind.Journal.QuestsDone < 3; frame++) w.Step(1, Dt);
        foreach (var line in lines) output.WriteLine(line);
        Assert.True(mind.Journal.QuestsDone >= 3, $"{mind.Journal.QuestsDone} quests done in four minutes");
        Assert.Equal(["quest 1 done", "quest 2 done", "quest 3 done"], lines.Where(l => l.Contains(": quest ", StringComparison.Ordinal)).Take(3).Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
        Assert.Equal(3, system.currentQuestIndex);
        Assert.All(log.Errors, e => Assert.Equal(SaveSystem.FileNotFound, e.Message));
    }

    /// <summary>
    /// From the game's start, as a new player: the bot watches the intro for a while and goes on with a
    /// key, plays the cellar (markers, its bin, its enemy, the door), and arrives in the city, where
    /// it takes up the city's tutorial. The cellar has no navigation mesh and no yard: the bot walks
    /// straight there and has nothing to earn until its tutorial asks.
    /// </summary>
    [Fact]
    public void From_the_start_the_bot_watches_the_intro_plays_the_cellar_through_and_goes_on_in_the_city()
    {
        const int seed = 3;
        using var w = new GameWorld(seed, newPlayerGoesToTheCellar: true);
        using var log = Log.Capture();
        var lines = new List<string>();
        var mind = new BotMind(seed, lines.Add);
        w.Runtime.InputHook = new Autoplayer(mind, null);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        bool cellarSeen = false;
        for (int frame = 0; frame < 300f / Dt && !(cellarSeen && SceneManager.ActiveScene.Name == CitySceneBuilder.SceneName && mind.Journal.QuestsDone >= 3); frame++)
        {
            w.Step(1, Dt);
            cellarSeen |= SceneManager.ActiveScene.Name == DungeonTutorialScene.SceneName;
        }
        foreach (var line in lines) output.WriteLine(line);
        Assert.Contains(lines, l => l.EndsWith(": watching the intro", StringComparison.Ordinal));
        Assert.True(cellarSeen, "the cellar never came");
        Assert.Contains(lines, l => l.EndsWith($": quest chain of {DungeonTutorialScene.SceneName} finished", StringComparison.Ordinal));
        Assert.Contains("The dungeon tutorial is passed.", log.Messages);
        Assert.Equal(CitySceneBuilder.SceneName, SceneManager.ActiveScene.Name);
        // The cellar's two quests, then the city's first.
        Assert.True(mind.Journal.QuestsDone >= 3, $"{mind.Journal.QuestsDone} quests done in five minutes");
        Assert.All(log.Errors, e => Assert.Equal(SaveSystem.FileNotFound, e.Message));
    }
}
