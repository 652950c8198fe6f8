/*
 * Runs the game as a separate process under autoplay and judges it by its printed report and exit
 * code. The one test runs it twice, on an empty data folder and on one with an unreadable goods
 * file, to show that a missing file is tolerated while a damaged one fails the run. Both folders
 * sit under a temporary folder that is deleted afterwards.
 */
using Vantrell.Game;

namespace App.Tests;

/// <summary>The headless autoplay as the soak runs it: the bot's lines, the soak's report and its exit code.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vantrell-soak").FullName;

    /// <summary>
    /// 1200 frames of 0.05 s make the 60.0 s of game time that the report must show.
    /// </summary>
    private (int Code, string Output) Soak(string data) =>
        GameProcess.Run("--autoplay", "--headless", "--frames", "1200", "--fixed-dt", "0.05", "--seed", "11", "--data-dir", data);

    [Fact]
    public void A_fresh_data_folder_soaks_clean_its_one_missing_goods_file_counted_apart_and_a_broken_goods_file_fails_the_run()
    {
        // Nothing creates this subfolder beforehand, so the game finds no goods file in it and
        // counts that message as expected.
        var (code, output) = Soak(Path.Combine(_folder, "fresh"));
        Assert.True(code == 0, output);
        Assert.Contains("autoplay with seed 11", output, StringComparison.Ordinal);
        Assert.Matches(@"autoplay summary: quests done \d+, objects built \d+, money earned \d+, deaths \d+, stuck events \d+", output);
        Assert.Contains("soak: game time 60.0 s; frame time mean ", output, StringComparison.Ordinal);
        Assert.Contains("soak: memory growth from the first to the last tenth: working set ", output, StringComparison.Ordinal);
        Assert.Matches(@"soak: largest crowd \d+, most route walkers \d+, most enemies \(brawlers and guards\) \d+", output);
        Assert.Contains($"soak: exceptions 0, error lines 0 (and 1 expected \"{SaveSystem.FileNotFound}\"", output, StringComparison.Ordinal);

        // A goods file that does not read is a real error: the run says which and exits with 1.
        string broken = Path.Combine(_folder, "broken");
        Directory.CreateDirectory(broken);
        // The file now exists but its five bytes cannot be read as a save, so the expected count
        // drops to 0, the error count rises to 1 and the exit code follows.
        File.WriteAllBytes(Path.Combine(broken, SaveSystem.FileName), [1, 2, 3, 4, 5]);
        (code, output) = Soak(broken);
        Assert.True(code == 1, output);
        Assert.Contains("soak: exceptions 0, error lines 1 (and 0 expected", output, StringComparison.Ordinal);
        Assert.Contains("soak: first error: ", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
