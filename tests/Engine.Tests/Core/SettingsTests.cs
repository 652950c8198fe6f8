using Engine;

namespace Engine.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void Settings_survive_a_new_runtime_on_the_same_data_folder()
    {
        using var w = new TestWorld();
        Settings.SetInt("INTRO_DONE", 1);
        Settings.SetString("currentSaveName", "slot one");
        Settings.SetFloat("volume", 0.25f);
        Settings.SetInt("gone", 3);
        Settings.DeleteKey("gone");
        w.Step();

        w.Restart();
        Assert.Equal(1, Settings.GetInt("INTRO_DONE"));
        Assert.Equal("slot one", Settings.GetString("currentSaveName"));
        Assert.Equal(0.25f, Settings.GetFloat("volume"));
        Assert.False(Settings.HasKey("gone"));
        Assert.Equal(-1, Settings.GetInt("missing", -1));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
    }

    [Fact]
    public void An_unreadable_settings_file_is_kept_aside_and_the_game_starts_with_empty_settings()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        File.WriteAllText(Settings.FilePath, "{ not json");
        Assert.False(Settings.HasKey("anything"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(w.DataDir, "settings.json.unreadable-*"));

        Settings.SetInt("fresh", 2);
        Settings.Save();
        w.Restart();
        Assert.Equal(2, Settings.GetInt("fresh"));
    }

    [Fact]
    public void Pause_and_quit_reach_every_live_behaviour_and_quit_writes_the_settings()
    {
        using var w = new TestWorld();
        var listener = new SceneObject("l").AddComponent<Listener>();
        App.NotifyPause(true);
        App.NotifyPause(true);
        App.NotifyPause(false);
        Settings.SetInt("k", 9);
        App.NotifyQuit();
        App.NotifyQuit();
        Assert.Equal(new[] { "pause True", "pause False", "quit" }, listener.Heard);
        Assert.True(File.Exists(Settings.FilePath));
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Heard = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);
        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void The_log_file_collects_lines_and_a_large_one_is_moved_aside_at_the_next_start()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, "log.txt");
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 10));
        Log.OpenFile(w.DataDir);
        Log.Info("fresh line");
        Log.CloseFile();
        Assert.True(new FileInfo(Path.Combine(w.DataDir, "log.1.txt")).Length > Log.MaxFileBytes);
        var lines = File.ReadAllLines(path);
        Assert.Single(lines);
        Assert.EndsWith("fresh line", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_removed_once_stale_and_nothing_else_is()
    {
        using var w = new TestWorld();
        var old = DateTime.UtcNow.AddMinutes(-5);
        string Make(string name, DateTime? written = null)
        {
            string path = Path.Combine(w.DataDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "half a file");
            File.SetLastWriteTimeUtc(path, written ?? old);
            return name;
        }
        string staleSave = Make(AtomicFile.TemporaryFileName("slot.sav"));
        string staleSettings = Make(".settings.json.0123abcd.tmp");
        var kept = new[]
        {
            Make(AtomicFile.TemporaryFileName("other.sav"), DateTime.UtcNow), // may be another copy of the game writing now
            Make("slot.sav.tmp"),
            Make(".slot.sav.0123ABCD.tmp"),
            Make(".slot.sav.0123abcd.tmp.bak"),
            Make(".0123abcd.tmp"),
            Make("notes.tmp"),
            Make(Path.Combine("sub", ".a.sav.0123abcd.tmp")),
        };
        Directory.CreateDirectory(Path.Combine(w.DataDir, ".d.sav.0123abcd.tmp"));

        var removed = AtomicFile.RemoveStaleTemporaryFiles(w.DataDir);

        Assert.Equal(new[] { staleSettings, staleSave }.Order(StringComparer.Ordinal), removed.Order(StringComparer.Ordinal));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(w.DataDir, name)), name));
        Assert.True(Directory.Exists(Path.Combine(w.DataDir, ".d.sav.0123abcd.tmp")));
        Assert.Empty(AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(w.DataDir, "missing")));
    }
}
