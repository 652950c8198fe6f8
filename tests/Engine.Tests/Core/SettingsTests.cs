/*
 * Checks what the engine keeps in its data folder: the settings store, the log file and the
 * temporary files of interrupted writes. The tests put files or folders in place by hand, use the
 * store through its static methods, and call Restart to start a new runtime on the same folder, so
 * that values must come back from disk. The store reads its file on first access and writes
 * changes during a step, on Save or on quit. The order of file operations and Settings calls
 * therefore matters in each test.
 */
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
        // A frame has to pass for the changes to be written; no explicit Save is called here.
        w.Step();

        w.Restart();
        Assert.Equal(1, Settings.GetInt("INTRO_DONE"));
        Assert.Equal("slot one", Settings.GetString("currentSaveName"));
        Assert.Equal(0.25f, Settings.GetFloat("volume"));
        Assert.False(Settings.HasKey("gone"));
        Assert.Equal(-1, Settings.GetInt("missing", -1));
        // A finished write leaves no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp"));
    }

    /// <summary>
    /// Contents the store must refuse, each with a label that is shown when the test fails. The
    /// surrogates are written as JSON escapes inside raw strings, so those files are plain ASCII on
    /// disk and only the decoded text is bad. In the last entry the wrapping adds 10 bytes to
    /// MaxFileBytes characters, which puts the file just over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "not JSON", "{ not json"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "a list at the top", "[1, 2]"u8.ToArray() },
        { "lone surrogate in a value", """{"foo":"\ud800"}"""u8.ToArray() },
        { "lone surrogate in a key", """{"\udc00x":1}"""u8.ToArray() },
        { "duplicate key", """{"currentSaveName":"a","currentSaveName":"b"}"""u8.ToArray() },
        { "bytes that are no UTF-8", [.. "{\"a\":\""u8, 0xFF, .. "\"}"u8] },
        { "nested too deep", System.Text.Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)) },
        { "too large", System.Text.Encoding.UTF8.GetBytes("{\"big\":\"" + new string('x', (int)Settings.MaxFileBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_settings_file_the_game_cannot_use_is_kept_aside_whole_and_the_game_starts_on_defaults(string fault, byte[] contents)
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        // Written after the world exists but before any Settings call, since the first access
        // below is what reads the file and moves it aside.
        File.WriteAllBytes(Settings.FilePath, contents);

        Assert.False(Settings.HasKey("foo"), fault);
        Assert.Equal("", Settings.GetString("currentSaveName"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(Settings.FilePath, warning.Message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(w.DataDir, "settings.json.unreadable-*"));
        // Compared byte for byte, so the player's file can still be recovered exactly as it was.
        Assert.Equal(contents, File.ReadAllBytes(aside));

        // The store works from then on: a change is written and read back after a restart.
        Settings.SetInt("fresh", 2);
        w.Step();
        w.Restart();
        Assert.Equal(2, Settings.GetInt("fresh"));
        // Still one: the restart found the newly written file usable and moved nothing more aside.
        Assert.Single(Directory.GetFiles(w.DataDir, "settings.json.unreadable-*"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_settings_file_is_moved_aside_and_a_second_unusable_file_gets_its_own_name()
    {
        using var w = new TestWorld();
        Directory.CreateDirectory(Settings.FilePath);
        File.WriteAllText(Path.Combine(Settings.FilePath, "inside.txt"), "kept");
        // This first read moves the folder away, which frees the path for the file that Save
        // writes next.
        Assert.False(Settings.HasKey("x"));
        Settings.SetInt("x", 1);
        Settings.Save();
        var aside = Assert.Single(Directory.GetDirectories(w.DataDir, "settings.json.unreadable-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));

        // Replaces the valid file just saved. The restart makes the store read it afresh, and it
        // is moved aside under a second name.
        File.WriteAllText(Settings.FilePath, "{");
        w.Restart();
        Assert.False(Settings.HasKey("x"));
        // Counts files and folders together, as the first item kept aside is a folder and the
        // second a file.
        Assert.Equal(2, Directory.GetFileSystemEntries(w.DataDir, "settings.json.unreadable-*").Length);
    }

    [Fact]
    public void Settings_that_cannot_be_written_are_reported_once_and_written_once_the_folder_takes_them_again()
    {
        using var w = new TestWorld();
        using var log = Log.Capture();
        // Makes the store read its file, still missing at this point. Without this call the folder
        // created below would be taken for an unusable file and moved aside, and the writes would
        // succeed.
        Assert.False(Settings.HasKey("a"));
        // A folder put where the file should go (after the store was read) makes every write fail, as a read-only folder would.
        Directory.CreateDirectory(Settings.FilePath);
        Settings.SetInt("a", 1);
        w.Step(3);
        Settings.SetInt("b", 2);
        w.Step(3);
        Settings.Save();
        App.NotifyQuit();
        // Two changes, six frames, a Save and a quit have all met the same obstacle, but the log
        // holds a single error.
        Assert.Single(log.Errors);
        Assert.Contains("could not be saved", log.Errors[0].Message, StringComparison.Ordinal);
        Assert.Equal(2, Settings.GetInt("b"));
        Assert.Empty(Directory.GetFiles(w.DataDir, "*.tmp", SearchOption.AllDirectories));

        // Deletes without recursion, which throws if anything was left inside the folder.
        Directory.Delete(Settings.FilePath);
        Settings.SetInt("c", 3);
        w.Step();
        w.Restart();
        // Only c was set after the folder was gone. Finding a and b as well shows that unsaved
        // values stay in memory and go out with the next write that succeeds.
        Assert.Equal((1, 2, 3), (Settings.GetInt("a"), Settings.GetInt("b"), Settings.GetInt("c")));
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
        // The repeated pause and the repeated quit are swallowed, so a behaviour hears changes of
        // state and not every notification.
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
        // Ten bytes over the limit, so opening the log must move this file to log.1.txt and begin
        // a new one.
        File.WriteAllText(path, new string('x', (int)Log.MaxFileBytes + 10));
        Log.OpenFile(w.DataDir);
        Log.Info("fresh line");
        // Closed before reading, so that the line is on disk and the file is free.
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
        // Creates a file, and its folder if needed, and returns the name relative to the data
        // folder, which is the form the clean-up reports. The time is set after the writing,
        // because writing would reset it to now.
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
        // Apart from the first, which is too recent, these are all five minutes old and stay
        // because of their name or place: no leading dot, capital hex digits, a further extension,
        // no file name before the digits, or a subfolder.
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
        // A missing folder gives an empty result and does not throw.
        Assert.Empty(AtomicFile.RemoveStaleTemporaryFiles(Path.Combine(w.DataDir, "missing")));
    }
}
