/*
 * Drives SavingSystem against a real data folder inside a GameWorld, using small components whose
 * states are a number, a record, an unlisted class or an exception. A typical test builds the
 * saving object and some entities, saves, changes the live values, then loads or reads the file
 * back. Failures are checked in three places: the return value, the captured log and the on-screen
 * notice. The GameWorld has to exist before any object is made, and the notice before the
 * operation that should write to it.
 */
using Engine;
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>A saveable counter: its state is a boxed int.</summary>
public class Counter : Behaviour, ISaveable
{
    public int value;

    public object CaptureState() => value;

    /// <summary>
    /// Unboxing needs exactly an int; a boxed long or float would throw InvalidCastException.
    /// </summary>
    public void RestoreState(object state) => value = (int)state;
}

/// <summary>A saveable position: its state is a record.</summary>
public class Spot : Behaviour, ISaveable
{
    public System.Numerics.Vector3 where;

    public object CaptureState() => new SerializableVector3(where);

    public void RestoreState(object state) => where = ((SerializableVector3)state).ToVector();
}

/// <summary>A saveable whose state no save file may hold.</summary>
public class Unsaveable : Behaviour, ISaveable
{
    /// <summary>
    /// The unlisted record sits in a list inside a map, so it can be refused only by looking
    /// through the nested values and not at the outer type alone.
    /// </summary>
    public object CaptureState() => new Dictionary<string, object> { ["deep"] = new List<object> { new UnlistedRecord() } };

    public void RestoreState(object state)
    {
    }
}

/// <summary>A saveable whose capture fails.</summary>
public class Throwing : Behaviour, ISaveable
{
    public object CaptureState() => throw new InvalidOperationException("the state is not ready");

    public void RestoreState(object state)
    {
    }
}

public class SavingSystemTests
{
    /// <summary>The on-screen notice the saving system tells the player through.</summary>
    private static SaveNotice Notice()
    {
        var canvas = Engine.UI.UIFactory.CreateCanvas("Notice");
        var notice = canvas.SceneObject.AddComponent<SaveNotice>();
        notice.label = Engine.UI.UIFactory.CreateText("Text", canvas.Transform, "");
        // The label's own object serves as the panel, so switching the panel off hides the text
        // with it.
        notice.panel = notice.label.SceneObject;
        notice.panel.SetActive(false);
        return notice;
    }

    private static SavingSystem System()
    {
        var obj = new SceneObject("Saving");
        // The saving object has to outlive scene changes, because the routine that loads the last
        // scene runs on it while the scene is replaced.
        World.DontDestroyOnLoad(obj);
        return obj.AddComponent<SavingSystem>();
    }

    /// <summary>
    /// Makes a scene object whose name and save identifier are both id. The identifier is set
    /// before the component is added, and setup runs last, so a test's starting value is in place
    /// on return.
    /// </summary>
    private static T Entity<T>(string id, Action<T>? setup = null) where T : Behaviour, new()
    {
        var obj = new SceneObject(id);
        obj.AddComponent<SaveableEntity>().uniqueIdentifier = id;
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        return component;
    }

    /// <summary>
    /// Reads the file directly and not through Load, so a test sees what is on disk without
    /// touching live components.
    /// </summary>
    private static Dictionary<string, object> ReadBack(SavingSystem saving, string name)
    {
        var result = SaveFileReader.Read(saving.GetPathFromSaveFile(name));
        Assert.True(result.Succeeded, result.Error);
        return result.SaveMap!;
    }

    [Fact]
    public void Saving_twice_keeps_the_union_and_an_inactive_entity_keeps_its_entry_and_gets_nothing_back()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var saving = System();
        var a = Entity<Counter>("a", c => c.value = 1);
        var b = Entity<Counter>("b", c => c.value = 2);
        Assert.True(saving.Save("slot"));
        Assert.Contains("Saving to " + saving.GetPathFromSaveFile("slot"), log.Messages);

        // From here b is 20 in memory but 2 in the file; an inactive entity is neither captured
        // nor restored, so both values must survive.
        b.SceneObject.SetActive(false);
        a.value = 10;
        b.value = 20;
        var c = Entity<Spot>("c", s => s.where = new System.Numerics.Vector3(1, 2, 3));
        Assert.True(saving.Save("slot"));

        var map = ReadBack(saving, "slot");
        // The key order shows that the second save starts from the map already in the file: old
        // keys keep their places and the new "c" comes last.
        Assert.Equal(new[] { "a", "b", "lastSceneBuildIndex", "c" }, map.Keys);
        Assert.Equal(10, ((Dictionary<string, object>)map["a"])["Vantrell.Tests.Saving.Counter"]);
        Assert.Equal(2, ((Dictionary<string, object>)map["b"])["Vantrell.Tests.Saving.Counter"]);
        // No scene was registered or loaded in this test, and the index saved is then -1.
        Assert.Equal(-1, map["lastSceneBuildIndex"]);

        a.value = 0;
        c.where = default;
        Assert.True(saving.Load("slot"));
        // a goes from 0 back to the saved 10, while the inactive b keeps 20 and doesn't get the 2
        // from the file.
        Assert.Equal((10, 20), (a.value, b.value));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), c.where);
    }

    [Fact]
    public void Loading_the_last_scene_opens_the_saved_scene_and_restores_into_it()
    {
        using var w = new GameWorld();
        Counter? built = null;
        // Both builders store the new hero in the same variable, so built refers to the one in the
        // scene loaded last. Each hero starts at -1, which tells a fresh one from a restored one.
        SceneManager.Register(0, "intro", () => built = Entity<Counter>("hero", c => c.value = -1));
        SceneManager.Register(1, "city", () => built = Entity<Counter>("hero", c => c.value = -1));
        var saving = System();
        SceneManager.LoadScene(1);
        w.Step();
        built!.value = 42;
        Assert.True(saving.Save("slot"));
        SceneManager.LoadScene(0);
        w.Step();

        var routine = saving.StartRoutine(saving.LoadLastScene("slot"));
        w.StepUntil(() => routine.IsDone);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The city builder set -1, so 42 shows that the state was restored after the scene had
        // been built.
        Assert.Equal(42, built.value);

        // No file: the active scene is loaded again and nothing is restored.
        routine = saving.StartRoutine(saving.LoadLastScene("none"));
        // Taken before the world steps, so it still refers to the hero from the first load and the
        // reload has to replace it.
        var before = built;
        w.StepUntil(() => routine.IsDone);
        Assert.NotSame(before, built);
        Assert.Equal((1, -1), (SceneManager.ActiveScene.BuildIndex, built.value));
    }

    [Fact]
    public void Saves_are_listed_by_their_exact_extension_from_the_data_folder_only()
    {
        using var w = new GameWorld();
        var saving = System();
        Assert.Empty(saving.ListSaves());
        Directory.CreateDirectory(Path.Combine(w.DataDir, "sub"));
        foreach (var file in new[] { "a.sav", "b.SAV", "c.sav.bak", "d.txt", "sub/e.sav", "f.Sav" })
            File.WriteAllText(Path.Combine(w.DataDir, file), "");
        // An empty name is allowed and gives a file called just ".sav".
        Assert.True(saving.Save(""));
        Assert.True(File.Exists(Path.Combine(w.DataDir, ".sav")));

        // "b.SAV" and "f.Sav" fail on letter case, "c.sav.bak" and "d.txt" on their ending, and
        // "sub/e.sav" lies in a subfolder. Sorting is needed because the folder gives no fixed
        // order.
        Assert.Equal(new[] { "", "a" }, saving.ListSaves().Order(StringComparer.Ordinal));
        Assert.True(saving.SaveFileExist("a"));
        Assert.True(saving.Delete("a"));
        // Deleting a save that is already gone counts as success.
        Assert.True(saving.Delete("a"));
        Assert.False(saving.SaveFileExist("a"));
    }

    /// <summary>
    /// Each row pairs a name with a piece of text the logged refusal must contain. Device names are
    /// caught whatever their case, trailing space or extension. The euro sign takes 3 bytes in
    /// UTF-8, so the last row goes over the limit in bytes though not in characters: with a limit
    /// of 221, 221 / 3 + 1 = 74 signs make 222 bytes.
    /// </summary>
    public static TheoryData<string, string> RefusedNames() => new()
    {
        { "../outside", "directory separator" },
        { "sub/inner", "directory separator" },
        { "sub\\inner", "directory separator" },
        { "/tmp/rooted", "directory separator" },
        { "bad\0name", "U+0000" },
        { "what?", "U+003F" },
        { "a:b", "U+003A" },
        { "broken\ud800half", "lone U+D800" },
        { "CON", "device" },
        { "nul", "device" },
        { "Com1 ", "device" },
        { "lpt9.backup", "device" },
        { "CONIN$", "device" },
        // The game adds up to 34 bytes to a name; 255 is the file system's limit.
        { new string('n', SaveFileName.MaxNameBytes + 1), "bytes long" },
        { new string('n', 238), "bytes long" },
        { new string('\u20AC', SaveFileName.MaxNameBytes / 3 + 1), "bytes long" },
    };

    // Not enumerated at discovery: the test runner would turn the lone surrogate into U+FFFD.
    [Theory]
    [MemberData(nameof(RefusedNames), DisableDiscoveryEnumeration = true)]
    public void A_save_name_that_cannot_be_a_file_everywhere_is_refused_by_every_operation_and_saving_says_so(string name, string reason)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var saving = System();
        var notice = Notice();
        Entity<Counter>("a", c => c.value = 5);
        Directory.CreateDirectory(Path.Combine(w.DataDir, "sub"));
        // The row "sub/inner" would lead to this very file, so its content shows whether a refused
        // save or delete got through.
        string victim = Path.Combine(w.DataDir, "sub", "inner.sav");
        File.WriteAllText(victim, "keep");

        Assert.False(saving.Save(name));
        Assert.StartsWith("Could not save: the save name", notice.Message, StringComparison.Ordinal);
        Assert.False(saving.Load(name));
        Assert.False(saving.Delete(name));
        Assert.False(saving.SaveFileExist(name));
        var routine = saving.StartRoutine(saving.LoadLastScene(name));
        w.Step();
        Assert.True(routine.IsDone);

        var refusals = log.Entries.Where(e => e.Message.StartsWith($"Save name '{name}' refused", StringComparison.Ordinal)).ToList();
        // Save, Load, Delete, SaveFileExist and LoadLastScene each log one refusal, which makes 5.
        Assert.Equal(5, refusals.Count);
        Assert.Contains(reason, refusals[0].Message, StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(victim));
        // Only the folder made above may be there; a refused save leaves no file behind, not even
        // a temporary one.
        Assert.Equal(new[] { "sub" }, Directory.EnumerateFileSystemEntries(w.DataDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// With the extension added, ".." becomes "...sav", an ordinary file name and not the parent
    /// folder. "CONSOLE" begins like a device name but isn't one.
    /// </summary>
    [Theory]
    [InlineData("a..b")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData(" spaced out ")]
    [InlineData("CONSOLE")]
    [InlineData("Süße Träume 😀")]
    [InlineData("LONGEST")]
    [InlineData("LONGEST-MULTIBYTE")]
    public void A_plain_name_saves_loads_is_listed_and_can_be_kept_aside(string name)
    {
        // Attribute arguments must be constants, so a name whose length depends on MaxNameBytes is
        // passed as a marker and built here.
        if (name == "LONGEST") name = new string('n', SaveFileName.MaxNameBytes);
        if (name == "LONGEST-MULTIBYTE") name = new string('\u20AC', SaveFileName.MaxNameBytes / 3);
        using var w = new GameWorld();
        using var log = Log.Capture();
        var saving = System();
        var counter = Entity<Counter>("a", c => c.value = 5);

        Assert.True(saving.Save(name), string.Join(" | ", log.Errors.Select(e => e.Message)));
        Assert.Equal(new[] { name }, saving.ListSaves());
        counter.value = 0;
        Assert.True(saving.Load(name));
        Assert.Equal(5, counter.value);

        // Unreadable now: the next save keeps it aside under the longer name and writes afresh.
        string path = saving.GetPathFromSaveFile(name);
        File.WriteAllText(path, "damaged");
        Assert.True(saving.Save(name), string.Join(" | ", log.Errors.Select(e => e.Message)));
        Assert.Single(Directory.EnumerateFiles(w.DataDir, "*.unreadable-*"));
        // The file kept aside no longer ends in ".sav", so it doesn't appear as a second save.
        Assert.Equal(new[] { name }, saving.ListSaves());
        // Measures the name for the highest attempt number, the longest case, without having to
        // cause that many collisions. The global:: prefix is needed because the method System in
        // this class hides the namespace in an expression.
        int longestKeptName = global::System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(SavingSystem.SetAsideName(path, DateTime.Now, SavingSystem.MaxSetAsideAttempts)));
        Assert.InRange(longestKeptName, 1, SaveFileName.FileNameLimitBytes);
    }

    /// <summary>
    /// hasPrevious says whether a good save exists before the fault. Without one, the notice must
    /// not claim that a previous save is kept.
    /// </summary>
    [Theory]
    [InlineData("a state no save file may hold", "UnlistedRecord", true)]
    [InlineData("a capture that throws", "could not be captured", true)]
    [InlineData("the save's place taken by a folder", "Could not save:", false)]
    public void A_save_that_cannot_be_written_says_so_on_screen_and_keeps_the_previous_file_whole(string fault, string reason, bool hasPrevious)
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var saving = System();
        var notice = Notice();
        Entity<Counter>("a", c => c.value = 1);
        string path = saving.GetPathFromSaveFile("slot");
        byte[]? before = null;
        if (hasPrevious)
        {
            Assert.True(saving.Save("slot"));
            before = File.ReadAllBytes(path);
        }

        switch (fault)
        {
            case "a state no save file may hold": Entity<Unsaveable>("broken"); break;
            case "a capture that throws": Entity<Throwing>("broken"); break;
            // Creates a folder at the exact path of the save file. The folder inside it makes it
            // non-empty and lets the test see that nothing was removed.
            default: Directory.CreateDirectory(Path.Combine(path, "inside")); break;
        }
        Assert.False(saving.Save("slot"));

        Assert.StartsWith("Could not save: ", notice.Message, StringComparison.Ordinal);
        Assert.Contains(reason, notice.Message, StringComparison.Ordinal);
        Assert.Equal(hasPrevious, notice.Message.EndsWith("; your previous save is kept.", StringComparison.Ordinal));
        Assert.NotEmpty(log.Errors);
        if (hasPrevious)
        {
            Assert.Equal(before, File.ReadAllBytes(path));
            // The folder must hold the old save and nothing else, so a failed save may not leave a
            // partly written file.
            Assert.Equal(new[] { "slot.sav" }, Directory.EnumerateFiles(w.DataDir).Select(Path.GetFileName));
        }
        else
        {
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
            Assert.Empty(Directory.EnumerateFiles(w.DataDir));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_read_restores_nothing_and_the_next_save_keeps_it_aside_byte_for_byte()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var saving = System();
        var notice = Notice();
        var a = Entity<Counter>("a", c => c.value = 3);
        string path = saving.GetPathFromSaveFile("slot");
        byte[] damaged = SaveFileReaderTests.Hostile("truncated");
        File.WriteAllBytes(path, damaged);

        Assert.False(saving.Load("slot"));
        var routine = saving.StartRoutine(saving.LoadLastScene("slot"));
        w.Step();
        Assert.True(routine.IsDone);
        Assert.Equal(3, a.value);
        // Loading only reports the damage; the file stays where it is until the next save moves it
        // aside.
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Contains(log.Errors, e => e.Message.Contains(path, StringComparison.Ordinal));
        Assert.Contains("\"slot.sav\" could not be read, so nothing was restored", notice.Message, StringComparison.Ordinal);

        // Told once: the save that keeps the file aside shows nothing more.
        notice.Hide();
        Assert.True(saving.Save("slot"));
        Assert.False(notice.IsShowing);
        var kept = Directory.EnumerateFiles(w.DataDir, "slot.sav.unreadable-*").Single();
        // The first file kept has a date of 8 digits and a time of 6 digits and no further suffix.
        Assert.Matches(@"^slot\.sav\.unreadable-\d{8}-\d{6}$", Path.GetFileName(kept));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(3, ((Dictionary<string, object>)ReadBack(saving, "slot")["a"])["Vantrell.Tests.Saving.Counter"]);
        Assert.Equal(new[] { "slot" }, saving.ListSaves());

        // A file that turns unreadable later is kept too, beside the first, and told when it is kept.
        byte[] other = SaveFileReaderTests.Hostile("not a save file at all");
        File.WriteAllBytes(path, other);
        Assert.True(saving.Save("slot"));
        var keptFiles = Directory.EnumerateFiles(w.DataDir, "slot.sav.unreadable-*").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, keptFiles.Length);
        // Both sides are turned into hex text and sorted, so the check compares content and
        // doesn't depend on which file name sorts first.
        Assert.Equal(new[] { damaged, other }.Select(Convert.ToHexString).Order(), keptFiles.Select(f => Convert.ToHexString(File.ReadAllBytes(f))).Order());
        var second = keptFiles.Single(f => f != kept);
        Assert.Contains($"keeps it as \"{Path.GetFileName(second)}\"", notice.Message, StringComparison.Ordinal);
        // The save that set the damaged file aside also wrote a new one under the old name, and
        // that one has to load.
        Assert.True(saving.Load("slot"));
    }

    [Fact]
    public void An_entity_restores_only_the_components_it_has_entries_for()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var counter = Entity<Counter>("a", c => c.value = 1);
        var entity = counter.GetComponent<SaveableEntity>()!;
        var spot = counter.SceneObject.AddComponent<Spot>();
        spot.where = new System.Numerics.Vector3(4, 5, 6);

        var captured = Assert.IsType<Dictionary<string, object>>(entity.CaptureState());
        Assert.Equal(new[] { "Vantrell.Tests.Saving.Counter", "Vantrell.Tests.Saving.Spot" }, captured.Keys);

        // The map has no entry for Spot, so its position stays as it was, and the entry for a type
        // the entity lacks is passed over.
        entity.RestoreState(new Dictionary<string, object> { ["Vantrell.Tests.Saving.Counter"] = 9, ["Vantrell.Gone.Thing"] = 1 });
        Assert.Equal((9, new System.Numerics.Vector3(4, 5, 6)), (counter.value, spot.where));

        // A state that isn't a map is reported in the log and does not throw.
        entity.RestoreState(9);
        Assert.Equal(9, counter.value);
        Assert.Contains(log.Errors, e => e.Message.Contains("a component map was expected", StringComparison.Ordinal));
    }

    [Fact]
    public void An_identifier_is_unique_unless_a_live_entity_still_holds_it()
    {
        using var w = new GameWorld();
        // The lookup is static and outlives a GameWorld, so it is emptied here and again at the
        // end to keep entries from leaking between tests.
        SaveableEntity.globalLookup.Clear();
        var mine = Entity<Counter>("mine").GetComponent<SaveableEntity>()!;
        var other = Entity<Counter>("other").GetComponent<SaveableEntity>()!;
        var renamed = Entity<Counter>("renamed").GetComponent<SaveableEntity>()!;
        var destroyed = Entity<Counter>("destroyed").GetComponent<SaveableEntity>()!;
        SaveableEntity.globalLookup["mine"] = mine;
        SaveableEntity.globalLookup["other"] = other;
        // The entry is stale: its key is "old-name" while the entity now calls itself "renamed".
        SaveableEntity.globalLookup["old-name"] = renamed;
        SaveableEntity.globalLookup["destroyed"] = destroyed;
        World.DestroyImmediate(destroyed.SceneObject);

        Assert.True(mine.IsUnique("free"));
        Assert.True(mine.IsUnique("mine"));
        Assert.False(mine.IsUnique("other"));
        Assert.True(mine.IsUnique("old-name"));
        Assert.True(mine.IsUnique("destroyed"));
        // Asking about a stale or destroyed entry also removes it, so of the four entries only the
        // two with a live, matching holder remain. Asking about "free" added nothing.
        Assert.Equal(new[] { "mine", "other" }, SaveableEntity.globalLookup.Keys.Order(StringComparer.Ordinal));
        SaveableEntity.globalLookup.Clear();
    }
}
