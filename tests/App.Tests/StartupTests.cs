/*
 * Runs the game headless for a few frames on a prepared temporary data folder and then inspects
 * the files it leaves there. One test covers the clean-up of a leftover temporary save, the other
 * the periodic rewriting of the settings file.
 */
namespace App.Tests;

/// <summary>What the executable does to the data folder before the first scene.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("vantrell-startup").FullName;

    [Fact]
    public void The_start_removes_the_temporary_file_of_a_save_killed_mid_write()
    {
        string temp = Path.Combine(_data, ".slot.sav.0123abcd.tmp");
        File.WriteAllText(temp, "half a save");
        // Backdated by an hour, so the file looks like the remains of an earlier run and not like
        // a save in progress.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddHours(-1));
        // The finished save beside it must come through with its content unchanged.
        File.WriteAllText(Path.Combine(_data, "slot.sav"), "the save itself");

        var (code, output) = GameProcess.Run("--headless", "--frames", "1", "--data-dir", _data);

        Assert.True(code == 0, output);
        Assert.False(File.Exists(temp));
        Assert.Equal("the save itself", File.ReadAllText(Path.Combine(_data, "slot.sav")));
        Assert.Contains("Removed .slot.sav.0123abcd.tmp", File.ReadAllText(Path.Combine(_data, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Developer_settings_writes_rewrite_settings_json_every_few_frames_for_the_kill_test()
    {
        // With a write every 5 frames, a run of 12 writes at frames 5 and 10, so the file must end
        // up holding 10.
        var (code, output) = GameProcess.Run("--headless", "--frames", "12", "--developer-settings-writes", "5", "--data-dir", _data);

        Assert.True(code == 0, output);
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "settings.json")))!;
        Assert.Equal(10, settings[Vantrell.Host.HeadlessHost.DeveloperSettingsFrameKey]!.GetValue<int>());
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
