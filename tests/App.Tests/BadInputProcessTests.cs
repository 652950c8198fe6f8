/*
 * Runs the built game as a separate process on broken data files, malformed replays, a bad
 * settings file, unwritable folders and full devices, then judges it by exit code and printed
 * text. GameProcess starts the process and returns standard output followed by standard error.
 * xUnit makes one GameCopy for the whole class; only the broken-data theory damages it and starts
 * from it, while the other tests run the build in place. The permission tests first take rights
 * away, then build the launcher that probes for them, and give the rights back in a finally block.
 */
using System.Runtime.Versioning;

namespace App.Tests;

/// <summary>A copy of the built game in a folder of its own, so a test may break its data files.</summary>
public sealed class GameCopy : IDisposable
{
    /// <summary>
    /// Copies the whole output folder and not the dll alone, because dotnet needs the files beside
    /// the dll and the game is run with that folder as its working directory.
    /// </summary>
    public GameCopy()
    {
        Folder = Directory.CreateTempSubdirectory("vantrell-game-copy").FullName;
        Copy(Path.GetDirectoryName(GameProcess.BuiltGame)!, Folder);
    }

    public string Folder { get; }

    public string Dll => Path.Combine(Folder, Path.GetFileName(GameProcess.BuiltGame));

    /// <summary>
    /// Computed on each read and not checked: the folder is absent while the "content/data missing"
    /// case runs.
    /// </summary>
    public string DataFolder => Path.Combine(Folder, "content", "data");

    /// <summary>Puts the shipped data files back as they were built.</summary>
    public void RestoreData()
    {
        // Deleting first is needed because File.Copy throws when the target exists, and because
        // one case leaves a folder named items.json. The existence check covers the case that
        // removed the whole data folder, where Directory.Delete would throw.
        if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        Copy(Path.Combine(Path.GetDirectoryName(GameProcess.BuiltGame)!, "content", "data"), DataFolder);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        // Recurses so that nested folders such as content/data arrive at the same relative path.
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>
    /// xUnit calls this once, after the last test of the class that shares the copy.
    /// </summary>
    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>The real executable fed the bad files and unkind folders a player's machine can hold.</summary>
public class BadInputProcessTests(GameCopy game) : IClassFixture<GameCopy>
{
    /// <summary>
    /// Each call gives a new, empty, uniquely named folder, so one run can't pick up settings or
    /// logs from another.
    /// </summary>
    private static string NewFolder() => Directory.CreateTempSubdirectory("vantrell-bad-input").FullName;

    private static void AssertNoCrash((int Code, string Output) run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
        // Stack trace lines start with this text, so a trace the game printed for an exception it
        // caught also fails the check.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
    }

    /// <summary>The run ended normally after all its frames.</summary>
    private static void AssertPlayed((int Code, string Output) run, int frames)
    {
        // Assert.True with the output as its message, so that a failure shows what the game
        // printed and not just two numbers.
        Assert.True(run.Code == 0, run.Output);
        // The comma closes the number: "frames: 30," does not match a run of 300 frames.
        Assert.Contains($"frames: {frames},", run.Output, StringComparison.Ordinal);
        AssertNoCrash(run);
    }

    /// <summary>
    /// The first value picks the case in the test's switch, the second is the text expected after
    /// the common prefix. A new row needs its own case there, or the game would run on intact data.
    /// </summary>
    public static TheoryData<string, string> BrokenData => new()
    {
        { "items.json key twice", "items.json: entry 1: the key 'itemName' appears twice" },
        { "items.json a folder", "items.json: is a folder, not a file" },
        { "content/data missing", "the folder of the game's data files is missing" },
        { "no loot tables", "loot_tables.json: field 'tables': must list at least one loot table" },
        { "advert interval 0", "ads.json: field 'intervalSeconds': must be a number above 0, not 0." },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void Broken_game_data_stops_the_start_with_exit_1_naming_the_file_entry_and_field(string fault, string expected)
    {
        // The copy is shared by all the rows, so each starts from the shipped files and meets its
        // own fault only.
        game.RestoreData();
        string items = Path.Combine(game.DataFolder, "items.json");
        switch (fault)
        {
            case "items.json key twice":
                // Relies on the exact spelling and spacing in the shipped items.json. If that text
                // changes, Replace finds nothing, the file stays valid and the case no longer
                // tests a repeated key.
                File.WriteAllText(items, File.ReadAllText(items).Replace("\"itemName\": \"Apple\",", "\"itemName\": \"Apple\", \"itemName\": \"Pear\",", StringComparison.Ordinal));
                break;
            case "items.json a folder":
                // The file has to go first, since a folder can't be created under a name a file
                // already holds.
                File.Delete(items);
                Directory.CreateDirectory(items);
                break;
            case "content/data missing":
                Directory.Delete(game.DataFolder, recursive: true);
                break;
            case "no loot tables":
                File.WriteAllText(Path.Combine(game.DataFolder, "loot_tables.json"), "{ \"tables\": [] }");
                break;
            case "advert interval 0":
                string ads = Path.Combine(game.DataFolder, "ads.json");
                File.WriteAllText(ads, File.ReadAllText(ads).Replace("\"intervalSeconds\": 120", "\"intervalSeconds\": 0", StringComparison.Ordinal));
                break;
        }
        var run = GameProcess.RunWith(game.Dll, [], "--headless", "--frames", "5", "--scene", "city", "--data-dir", NewFolder());
        // Restored before the assertions, so a failing one doesn't leave the shared copy broken.
        game.RestoreData();

        Assert.Equal(1, run.Code);
        Assert.Contains("The game's data is broken: " + expected, run.Output, StringComparison.Ordinal);
        AssertNoCrash(run);
    }

    [Theory]
    [InlineData("{\"format\":5}", 1)]
    [InlineData("{\"format\":{}}", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"dt\":0.5}", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"axes\":{\"\\ud800\":1}}", 2)]
    public void A_malformed_replay_is_refused_with_exit_2_naming_the_file_and_line(string contents, int line)
    {
        string file = Path.Combine(NewFolder(), "run.jsonl");
        File.WriteAllText(file, contents + "\n");
        var run = GameProcess.Run("--headless", "--replay", file, "--data-dir", NewFolder());
        Assert.Equal(2, run.Code);
        // Standard output comes first in Output, so StartsWith also fails if anything is printed
        // there ahead of the refusal.
        Assert.StartsWith($"--replay: {file}, line {line}: ", run.Output, StringComparison.Ordinal);
        AssertNoCrash(run);
    }

    [Fact]
    public void An_unusable_settings_file_is_kept_aside_and_the_city_starts_on_defaults()
    {
        string data = NewFolder();
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"foo\":\"\\ud800\"}");
        var run = GameProcess.Run("--headless", "--frames", "30", "--scene", "city", "--data-dir", data);
        AssertPlayed(run, 30);
        // The pattern leaves the end of the name open, and Single demands exactly one such file
        // and returns its path.
        var aside = Assert.Single(Directory.GetFiles(data, "settings.json.unreadable-*"));
        Assert.Equal("{\"foo\":\"\\ud800\"}", File.ReadAllText(aside));
        Assert.True(File.Exists(Path.Combine(data, "settings.json")));
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void The_game_starts_and_plays_in_a_read_only_data_folder_leaving_its_files_as_they_were()
    {
        string data = NewFolder();
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"currentSaveName\":\"slot\"}");
        File.WriteAllText(Path.Combine(data, "log.txt"), "an old line\n");
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var file in Directory.GetFiles(data)) File.SetUnixFileMode(file, readOnly);
        // A folder needs the execute right to be entered. With read alone, the files inside could
        // not be opened, and the test would meet a different failure from the one it is about.
        File.SetUnixFileMode(data, readOnly | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        try
        {
            // WithoutPermissionOverride has to be called after the rights are taken, because it
            // finds out by trying to write.
            var run = GameProcess.RunWith(GameProcess.BuiltGame, WithoutPermissionOverride(data), "--headless", "--frames", "60", "--scene", "city", "--data-dir", data);
            AssertPlayed(run, 60);
            Assert.Single(Lines(run.Output, "The log cannot be written to"));
            // The three start-up events, reported once.
            Assert.Single(Lines(run.Output, "Analytics events could not be written"));
            Assert.True(Lines(run.Output, "Settings could not be saved").Length <= 1, run.Output);
            // Sorted, because the file system lists entries in no promised order. The exact list
            // also shows that no new file appeared.
            Assert.Equal(["log.txt", "settings.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
            Assert.Equal("an old line\n", File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        finally
        {
            // Gives the owner back the right to write, even after a failed assertion, so the
            // folder can be removed later.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void Without_data_dir_the_game_starts_and_plays_under_a_home_that_cannot_take_its_data_folder()
    {
        string home = NewFolder();
        File.SetUnixFileMode(home, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Dropping XDG_DATA_HOME keeps a value in the tester's own environment from leading
            // away from the prepared home. For an ordinary account the first part is empty and the
            // command starts with env.
            string[] launcher = [.. WithoutPermissionOverride(home), "env", "-u", "XDG_DATA_HOME", "HOME=" + home];
            var run = GameProcess.RunWith(GameProcess.BuiltGame, launcher, "--headless", "--frames", "30", "--scene", "city");
            AssertPlayed(run, 30);
            Assert.Single(Lines(run.Output, "The log cannot be written to " + home));
            Assert.Empty(Directory.GetFileSystemEntries(home));
        }
        finally
        {
            File.SetUnixFileMode(home, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [LinuxFact]
    public void A_full_disk_under_the_log_and_the_recording_is_reported_once_each_and_the_game_goes_on()
    {
        string data = NewFolder();
        // Opening /dev/full succeeds and each write to it fails as on a full disk, so the failure
        // comes while writing and not at opening.
        File.CreateSymbolicLink(Path.Combine(data, "log.txt"), "/dev/full");
        var run = GameProcess.Run("--headless", "--frames", "400", "--scene", "city", "--data-dir", data, "--record", "/dev/full");
        AssertPlayed(run, 400);
        Assert.Single(Lines(run.Output, "takes no more lines"));
        Assert.Single(Lines(run.Output, "The recording /dev/full takes no more frames"));
        Assert.Contains("recorded 0 frames to /dev/full", run.Output, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Standard_output_on_a_full_disk_does_not_end_the_game()
    {
        // The shell takes the first word after the script, dotnet, as $0 and the rest as $@. With
        // exec the game replaces the shell, so the exit code is the game's own.
        string[] toFullDisk = ["sh", "-c", "exec \"$0\" \"$@\" >/dev/full"];
        var run = GameProcess.RunWith(GameProcess.BuiltGame, toFullDisk, "--headless", "--frames", "30", "--data-dir", NewFolder());
        // AssertPlayed can't serve here: standard output went to /dev/full, so Output holds
        // standard error alone and the frame report can't be looked for.
        Assert.True(run.Code == 0, run.Output);
        AssertNoCrash(run);
    }

    /// <summary>
    /// Counts lines, not occurrences: a fragment found twice in one line gives one entry.
    /// </summary>
    private static string[] Lines(string output, string fragment) =>
        output.Split('\n').Where(l => l.Contains(fragment, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Root writes to a read-only folder anyway; the game is then started without that override, so it
    /// meets the folder as a player's account would. An ordinary account needs nothing in front.
    /// </summary>
    private static string[] WithoutPermissionOverride(string readOnlyFolder)
    {
        string probe = Path.Combine(readOnlyFolder, "probe");
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
        // Removed so that tests which list the folder afterwards don't find it.
        File.Delete(probe);
        // Takes from the bounding set the two capabilities that let root pass permission checks,
        // so the program started next doesn't have them. The "--" ends setpriv's own options, and
        // the command follows it.
        return ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--"];
    }
}
