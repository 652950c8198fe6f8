/*
 * Feeds the reader files that are wrong in one known way each and checks the refusal, its wording
 * and its memory cost. `Hostile` turns a case name into bytes, and the two theory tables refer to
 * cases by that name, so a name has to be the same in each place. Most size cases start from a
 * valid file by `SaveFileWriter` in which one number is patched at a computed offset. An assertion
 * on the old bytes guards those offsets, so a change of layout fails there and not as a puzzling
 * refusal.
 */
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>Files the reader must refuse, with a reason that names the file, and never by throwing.</summary>
public class SaveFileReaderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs again before each one.
    /// `LinkRecord` has to be accepted by the reader for its cases to reach the size checks, while
    /// `UnlistedRecord` has to stay unknown.
    /// </summary>
    public SaveFileReaderTests() => SaveGraphs.EnsureRegistered();

    /// <summary>
    /// Pairs a case name of `Hostile` with a fragment of the expected error. The fragment is
    /// searched for in the message, so it need not be the whole text.
    /// </summary>
    public static TheoryData<string, string> HostileFiles() => new()
    {
        { "root is a list", "not a save map" },
        { "root is a string", "not a save map" },
        { "unlisted record class", "Vantrell.Tests.Saving.UnlistedRecord" },
        { "record that contains itself", "contains itself" },
        { "maps nested too deep", "nest deeper" },
        { "list claiming more elements than it has", "claims" },
        { "huge array of nulls", "more than a save may hold" },
        { "list whose _size is 2^31 - 1", "_size of 2147483647" },
        { "list whose _size is -2^31", "_size of -2147483648" },
        { "list of 100,000,000 nulls", "the length of an array of strings says it holds 100000000 elements, more than a save may hold" },
        { "list of 2^31 - 1 nulls", "the length of an array of strings says it holds 2147483647 elements, more than a save may hold" },
        { "array whose length is 2^31 - 1", "the length of an array of Int32 says it holds 2147483647 elements, more than a save may hold" },
        { "array longer than the bytes left", "the length of an array of Int32 says it holds 400000 elements of 4 bytes, but only" },
        { "record array whose length is 2^31 - 1", "the length of an array of Vantrell.Tests.Saving.LinkRecord says it holds 2147483647" },
        { "class claiming 2^31 - 1 members", "says it has 2147483647 members, but only" },
        { "string longer than the file", "a string says it is 1000000 bytes long, but only" },
        { "truncated", "cannot be read" },
        { "not a save file at all", "cannot be read" },
        { "empty file", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_with_a_reason_that_names_it(string name, string reason)
    {
        var result = SaveFileReader.Read(Hostile(name), "slot-7.sav");
        Assert.False(result.Succeeded);
        Assert.Null(result.SaveMap);
        Assert.Contains("slot-7.sav", result.Error, StringComparison.Ordinal);
        // The actual error is passed as the assertion's message, so a wrong reason is shown in
        // full.
        Assert.True(result.Error!.Contains(reason, StringComparison.Ordinal), result.Error);
    }

    /// <summary>The hostile files whose trouble is a size they claim: nothing may be made from it before it is checked.</summary>
    public static TheoryData<string> ClaimedSizes() => new()
    {
        "list whose _size is 2^31 - 1",
        "list whose _size is -2^31",
        "list of 100,000,000 nulls",
        "list of 2^31 - 1 nulls",
        "array whose length is 2^31 - 1",
        "array longer than the bytes left",
        "record array whose length is 2^31 - 1",
        "class claiming 2^31 - 1 members",
        "string longer than the file",
        "huge array of nulls",
    };

    [Theory]
    [MemberData(nameof(ClaimedSizes))]
    public void A_claimed_size_is_checked_before_anything_is_made_for_it(string name)
    {
        // Built before the counter is read, so the cost of making the file is not measured.
        var bytes = Hostile(name);
        // An ordinary read first pays for what is set up once, which would otherwise be charged to
        // the measured read.
        SaveFileReader.Read(SaveFileWriter.Write(SaveGraphs.CitySave()), "warm-up");
        // The limit below is 1 MiB plus 64 bytes per byte of file. A 500-byte file may thus cost
        // 1,080,576 bytes, while making the array of 400,000 ints it claims would take 1,600,000
        // and fail. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = SaveFileReader.Read(bytes, "slot-7.sav");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(result.Succeeded);
        // A few kilobytes of file may cost a few times that to read, never what it claims (gigabytes).
        Assert.True(allocated < 1024 * 1024 + 64L * bytes.Length, $"{name}: reading {bytes.Length} bytes allocated {allocated} bytes ({result.Error})");
    }

    [Fact]
    public void Reading_from_disk_refuses_a_damaged_file_and_leaves_it_as_it_was()
    {
        // A new GUID keeps parallel or repeated runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "vantrell-reader-" + Guid.NewGuid().ToString("N") + ".sav");
        byte[] damaged = Hostile("truncated");
        File.WriteAllBytes(path, damaged);
        try
        {
            var result = SaveFileReader.Read(path);
            Assert.False(result.Succeeded);
            Assert.Contains(path, result.Error, StringComparison.Ordinal);
            // Comparing the bytes proves that a refused file is not rewritten, cut or repaired by
            // reading it.
            Assert.Equal(damaged, File.ReadAllBytes(path));
        }
        finally
        {
            // Runs when an assertion fails too, so no file is left in the temp folder.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_json_rendering_shows_maps_records_and_values()
    {
        // Goes through writer and reader first, so the rendering is checked on a graph as it comes
        // from a file.
        var json = SaveFileJson.ToJson(SaveFileReader.Read(SaveFileWriter.Write(SaveGraphs.CitySave()), "city").SaveMap);
        var document = System.Text.Json.JsonDocument.Parse(json);
        var player = document.RootElement.GetProperty("player-0001");
        Assert.Equal("Vantrell.Saving.SerializableVector3", player.GetProperty("CharacterController").GetProperty("$type").GetString());
        Assert.Equal(-3.25, player.GetProperty("CharacterController").GetProperty("z").GetDouble());
        Assert.Equal(250, player.GetProperty("Vantrell.Game.PlayerResources").GetProperty("resourcesSaveInfo")[0].GetProperty("amount").GetInt32());
        Assert.Equal(1, document.RootElement.GetProperty("lastSceneBuildIndex").GetInt32());
        // A line break followed by two spaces shows that the output is indented.
        Assert.Contains("\n  ", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the file for a case name. A name without a case throws at the end of the switch, so a
    /// typing error in a table cannot pass as a refusal.
    /// </summary>
    internal static byte[] Hostile(string name)
    {
        switch (name)
        {
            case "root is a list": return SaveGraphs.FormatterBytes(new List<int> { 1 });
            case "root is a string": return SaveGraphs.FormatterBytes("lastSceneBuildIndex");
            case "unlisted record class":
                return SaveGraphs.FormatterBytes(new Dictionary<string, object> { ["e"] = new Dictionary<string, object> { ["c"] = new UnlistedRecord() } });
            case "record that contains itself":
                var link = new LinkRecord();
                // Closes the loop: the record's one link leads back to itself, so following
                // references without a check would not end.
                link.next = link;
                return SaveFileWriter.Write(new Dictionary<string, object> { ["loop"] = link });
            case "maps nested too deep":
                var map = new Dictionary<string, object>();
                var root = map;
                // `map` moves down one level each round while `root` keeps the outermost map,
                // which is the one written. The five extra levels put the depth clearly past the
                // limit.
                for (int i = 0; i < SaveFileReader.MaxDepth + 5; i++)
                {
                    var inner = new Dictionary<string, object>();
                    map["next"] = inner;
                    map = inner;
                }
                return SaveFileWriter.Write(root);
            case "list claiming more elements than it has":
                // Only the count is raised to 999; the items array in the file keeps its own
                // length.
                return WithListSize(new List<int> { 1, 2, 3, 4 }, 999);
            case "list whose _size is 2^31 - 1":
                return WithListSize(new List<int> { 1, 2, 3, 4 }, int.MaxValue);
            case "list whose _size is -2^31":
                return WithListSize(new List<int> { 1, 2, 3, 4 }, int.MinValue);
            case "list of 100,000,000 nulls":
                return NullStrings(100_000_000);
            case "list of 2^31 - 1 nulls":
                return NullStrings(int.MaxValue);
            case "array whose length is 2^31 - 1":
                return WithArrayLength(int.MaxValue);
            case "array longer than the bytes left":
                return WithArrayLength(400_000);
            case "record array whose length is 2^31 - 1":
            {
                var records = SaveFileWriter.Write(new Dictionary<string, object> { ["r"] = new[] { new LinkRecord() } });
                // A record array: its length, the type code 4, its element class name (after its length prefix).
                int at = records.AsSpan().IndexOf("Vantrell.Tests.Saving.LinkRecord"u8) - 1 - 1 - 4;
                // The class name has 32 characters, so its length prefix fits in one byte.
                // Stepping back over that byte, the type code and the four-byte length lands on
                // the length itself, which is 1 for the single record.
                Assert.Equal(1, BitConverter.ToInt32(records, at));
                BitConverter.TryWriteBytes(records.AsSpan(at), int.MaxValue);
                return records;
            }
            case "class claiming 2^31 - 1 members":
            {
                var record = SaveFileWriter.Write(new Dictionary<string, object> { ["v"] = new LinkRecord() });
                int at = record.AsSpan().IndexOf("Vantrell.Tests.Saving.LinkRecord"u8) + "Vantrell.Tests.Saving.LinkRecord".Length;
                // The member count follows directly after the class name; reading 1 confirms that
                // the offset is right before it is patched.
                Assert.Equal(1, BitConverter.ToInt32(record, at));
                BitConverter.TryWriteBytes(record.AsSpan(at), int.MaxValue);
                return record;
            }
            case "string longer than the file":
            {
                var text = SaveFileWriter.Write(new Dictionary<string, object> { ["s"] = "abc" });
                // Finds the text with its length prefix of 3. That byte is swapped for three: 0x40
                // + (0x04 << 7) + (0x3D << 14) = 64 + 512 + 999,424 = 1,000,000, the high bit of
                // the first two meaning that more follows.
                int at = text.AsSpan().IndexOf("\u0003abc"u8);
                // 1,000,000 as the seven-bits-a-byte length prefix.
                return [.. text[..at], 0xC0, 0x84, 0x3D, .. text[(at + 1)..]];
            }
            case "huge array of nulls":
                // One element past the limit, in a real array this time and not a patched length.
                return SaveFileWriter.Write(new Dictionary<string, object> { ["nulls"] = new object[SaveFileReader.MaxElements + 1] });
            case "truncated":
                var whole = SaveFileWriter.Write(SaveGraphs.CitySave());
                // Half of a valid file starts out well and then ends in the middle of its data.
                return whole[..(whole.Length / 2)];
            case "not a save file at all": return "{\"lastSceneBuildIndex\": 1}"u8.ToArray();
            case "empty file": return Array.Empty<byte>();
            default: throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    /// <summary>
    /// A save holding a List&lt;string&gt; of <paramref name="count"/> nulls: its _size, its items' length
    /// and the run of nulls in them all say <paramref name="count"/>, in a file of a few hundred bytes.
    /// </summary>
    private static byte[] NullStrings(int count)
    {
        // The capacity of 2 makes the items array exactly two long, without spare room, so the
        // pattern searched for below fits. An array of strings carries no primitive code, hence
        // two such codes here against three in `WithListSize`.
        var bytes = SaveFileWriter.Write(new Dictionary<string, object> { ["list"] = new List<string>(2) { null!, null! } });
        // After the member names: three type codes, two primitive codes, the items reference (5 bytes), then _size.
        int sizeAt = bytes.AsSpan().IndexOf("_version"u8) + "_version".Length + 3 + 2 + 5;
        Assert.Equal(2, BitConverter.ToInt32(bytes, sizeAt));
        BitConverter.TryWriteBytes(bytes.AsSpan(sizeAt), count);
        // The items: their length 2, then a run of two nulls (0x0D, 2), which becomes one long run (0x0E, count).
        int itemsAt = bytes.AsSpan().IndexOf(new byte[] { 2, 0, 0, 0, 0x0D, 2 });
        // Fails when the pattern is not found (-1) or is met before the list's own fields.
        Assert.True(itemsAt > sizeAt);
        BitConverter.TryWriteBytes(bytes.AsSpan(itemsAt), count);
        // Keeps everything up to and including the patched length, skips the old two-byte run and
        // puts a five-byte one in its place, so the file grows by 3 bytes. The short form has a
        // single byte for its count and could not hold these numbers.
        return [.. bytes[..(itemsAt + 4)], 0x0E, .. BitConverter.GetBytes(count), .. bytes[(itemsAt + 6)..]];
    }

    /// <summary>A save holding the array { 1, 2, 3 } of Int32 whose length is patched to <paramref name="length"/>.</summary>
    private static byte[] WithArrayLength(int length)
    {
        var bytes = SaveFileWriter.Write(new Dictionary<string, object> { ["ints"] = new[] { 1, 2, 3 } });
        // The length, the primitive code of Int32 (8), then the three values.
        int at = bytes.AsSpan().IndexOf(new byte[] { 3, 0, 0, 0, 8, 1, 0, 0, 0, 2, 0, 0, 0, 3, 0, 0, 0 });
        // A missing pattern would give -1 and the patch would have no valid place to go.
        Assert.True(at > 0);
        BitConverter.TryWriteBytes(bytes.AsSpan(at), length);
        return bytes;
    }

    /// <summary>A save holding one list whose _size field is patched to <paramref name="size"/>.</summary>
    private static byte[] WithListSize(List<int> list, int size)
    {
        var bytes = SaveFileWriter.Write(new Dictionary<string, object> { ["list"] = list });
        int at = bytes.AsSpan().IndexOf("_version"u8);
        // After the member names come three type codes, three primitive codes, the items reference (5 bytes), then _size.
        int sizeAt = at + "_version".Length + 3 + 3 + 5;
        // Confirms that the computed place holds the list's real count before it is overwritten;
        // the items array keeps its true length, so the two numbers disagree afterwards.
        Assert.Equal(list.Count, BitConverter.ToInt32(bytes, sizeAt));
        BitConverter.TryWriteBytes(bytes.AsSpan(sizeAt), size);
        return bytes;
    }
}
