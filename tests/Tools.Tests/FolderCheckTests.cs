/*
 * Exercises the check that judges a data folder after a game run was killed, without starting or
 * killing a process. Each test works in its own temporary folder: it takes a snapshot, may alter
 * files the way a kill could leave them, then passes folder, snapshot and a start time to
 * FolderCheck and reads the verdict. The snapshot must come before the alteration, because it is
 * the record of the old state.
 */
using System.Numerics;
using Engine;
using Vantrell.Robustness.Killing;
using Vantrell.Saving;

namespace Vantrell.Robustness.Tests;

/// <summary>What the kill test makes of the data folder a kill left: each file old, new, or a fault.</summary>
public sealed class FolderCheckTests : IDisposable
{
    private const string OldSettings = "{\n  \"DEVELOPER_SETTINGS_FRAME\": 5,\n  \"IS_FIRST_SESSION\": 1\n}";
    /// <summary>
    /// Has the same keys as the old text and differs only in the frame number, so it counts as a
    /// whole new state; a text without IS_FIRST_SESSION is expected to be WrongState.
    /// </summary>
    private const string NewSettings = "{\n  \"DEVELOPER_SETTINGS_FRAME\": 10,\n  \"IS_FIRST_SESSION\": 1\n}";

    private readonly string _folder = Directory.CreateTempSubdirectory("vantrell-folder-check").FullName;

    public FolderCheckTests()
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
    }

    private string SavePath => Path.Combine(_folder, ".sav");

    private string SettingsPath => Path.Combine(_folder, Settings.FileName);

    /// <summary>A save as the city writes it, the player at <paramref name="z"/>.</summary>
    private static byte[] CitySave(float z, bool withPlayer = true)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["playerResources"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["Vantrell.Game.PlayerResources"] = new PlayerResourcesSaveInfo() },
            [SavingSystem.LastSceneBuildIndexKey] = 1,
        };
        // Leaving the player out still gives a well-formed save, so a case can tell a readable
        // file with missing content from one cut short.
        if (withPlayer) map["player"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["CharacterController"] = new SerializableVector3(new Vector3(0f, 0f, z)) };
        return SaveFileWriter.Write(map);
    }

    /// <summary>What a kill may have done to a folder that held a save and settings: the change, and what each file must be called.</summary>
    private static readonly Dictionary<string, (Action<FolderCheckTests> Change, FileState Save, FileState Settings)> Kills = new()
    {
        ["no write reached the files"] = (_ => { }, FileState.Old, FileState.Old),
        ["both files rewritten whole"] = (t => { File.WriteAllBytes(t.SavePath, CitySave(-4f)); File.WriteAllText(t.SettingsPath, NewSettings); }, FileState.New, FileState.New),
        ["the save cut short"] = (t => File.WriteAllBytes(t.SavePath, CitySave(-4f)[..400]), FileState.Unreadable, FileState.Old),
        ["the save gone"] = (t => File.Delete(t.SavePath), FileState.Lost, FileState.Old),
        ["a readable save without the player"] = (t => File.WriteAllBytes(t.SavePath, CitySave(-4f, withPlayer: false)), FileState.WrongState, FileState.Old),
        ["settings cut short"] = (t => File.WriteAllText(t.SettingsPath, NewSettings[..20]), FileState.Old, FileState.Unreadable),
        ["settings that lost a key"] = (t => File.WriteAllText(t.SettingsPath, "{ \"DEVELOPER_SETTINGS_FRAME\": 10 }"), FileState.Old, FileState.WrongState),
    };

    /// <summary>
    /// Only the names are handed out; the test looks up the change and the expected states by that
    /// key.
    /// </summary>
    public static TheoryData<string> KillCases() => new(Kills.Keys);

    [Theory]
    [MemberData(nameof(KillCases))]
    public void Each_file_holds_the_old_bytes_a_whole_new_state_or_is_a_fault(string kill)
    {
        // The player stands at -10.3 here and at -4 in the cases that write a new save, so old and
        // new bytes differ.
        File.WriteAllBytes(SavePath, CitySave(-10.3f));
        File.WriteAllText(SettingsPath, OldSettings);
        var before = FolderSnapshot.Capture(_folder);
        var (change, save, settings) = Kills[kill];
        change(this);

        var verdict = FolderCheck.Check(_folder, before, DateTime.UtcNow, passedStartUp: true);

        Assert.Equal(save, verdict.Files.Single(f => f.Name == ".sav").State);
        Assert.Equal(settings, verdict.Files.Single(f => f.Name == Settings.FileName).State);
        // Both files existed before the change, so Old and New are the only acceptable outcomes;
        // one bad file is enough for a fault.
        bool fault = save is not (FileState.Old or FileState.New) || settings is not (FileState.Old or FileState.New);
        Assert.Equal(fault, verdict.Faults.Any());
    }

    [Fact]
    public void A_first_run_killed_before_any_write_has_no_files_and_no_fault()
    {
        // The folder is empty both before and after, so the files are None rather than Lost, the
        // state expected above when a save in the snapshot has gone.
        var verdict = FolderCheck.Check(_folder, FolderSnapshot.Capture(_folder), DateTime.UtcNow, passedStartUp: true);

        Assert.All(verdict.Files, f => Assert.Equal(FileState.None, f.State));
        Assert.Empty(verdict.Faults);
    }

    [Fact]
    public void Only_a_temporary_already_stale_when_a_run_past_its_start_up_started_counts_as_left_and_a_file_kept_aside_is_a_fault()
    {
        var before = FolderSnapshot.Capture(_folder);
        var runStart = DateTime.UtcNow;
        string stale = Path.Combine(_folder, "..sav.0123abcd.tmp"), young = Path.Combine(_folder, ".settings.json.89abcdef.tmp");
        File.WriteAllText(stale, "half");
        File.WriteAllText(young, "half");
        // Ages count back from the run's start: this file is five seconds past the stale limit at
        // that moment, the next one five seconds short of it. The times are set after the text is
        // written, since writing would renew them.
        File.SetLastWriteTimeUtc(stale, runStart - AtomicFile.StaleAfter - TimeSpan.FromSeconds(5));
        File.SetLastWriteTimeUtc(young, runStart - AtomicFile.StaleAfter + TimeSpan.FromSeconds(5));
        File.WriteAllText(Path.Combine(_folder, ".sav.unreadable-20261223-184000"), "kept aside by the game");

        var verdict = FolderCheck.Check(_folder, before, runStart, passedStartUp: true);

        Assert.Equal(["..sav.0123abcd.tmp"], verdict.TemporariesLeft);
        Assert.Equal([".settings.json.89abcdef.tmp"], verdict.TemporariesPending);
        Assert.Equal([".sav.unreadable-20261223-184000"], verdict.NewlySetAside);
        // The stale temporary and the file kept aside make the two faults; the young temporary is
        // only pending.
        Assert.Equal(2, verdict.Faults.Count());

        // A run killed before its start-up was over never cleaned up: the stale one may still be there.
        var killedEarly = FolderCheck.Check(_folder, before, runStart, passedStartUp: false);
        Assert.Empty(killedEarly.TemporariesLeft);
        Assert.Equal(2, killedEarly.TemporariesPending.Count);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(_folder, recursive: true);
    }
}
