using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>Files the reader must refuse, with a reason that names the file, and never by throwing.</summary>
public class SaveFileReaderTests
{
    public SaveFileReaderTests() => SaveGraphs.EnsureRegistered();

    public static TheoryData<string, string> HostileFiles() => new()
    {
        { "root is a list", "not a save map" },
        { "root is a string", "not a save map" },
        { "unlisted record class", "Vantrell.Tests.Saving.UnlistedRecord" },
        { "record that contains itself", "contains itself" },
        { "maps nested too deep", "nest deeper" },
        { "list claiming more elements than it has", "claims" },
        { "huge array of nulls", "more than a save may hold" },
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
        Assert.True(result.Error!.Contains(reason, StringComparison.Ordinal), result.Error);
    }

    [Fact]
    public void Reading_from_disk_refuses_a_damaged_file_and_leaves_it_as_it_was()
    {
        string path = Path.Combine(Path.GetTempPath(), "vantrell-reader-" + Guid.NewGuid().ToString("N") + ".sav");
        byte[] damaged = Hostile("truncated");
        File.WriteAllBytes(path, damaged);
        try
        {
            var result = SaveFileReader.Read(path);
            Assert.False(result.Succeeded);
            Assert.Contains(path, result.Error, StringComparison.Ordinal);
            Assert.Equal(damaged, File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_json_rendering_shows_maps_records_and_values()
    {
        var json = SaveFileJson.ToJson(SaveFileReader.Read(SaveFileWriter.Write(SaveGraphs.CitySave()), "city").SaveMap);
        var document = System.Text.Json.JsonDocument.Parse(json);
        var player = document.RootElement.GetProperty("player-0001");
        Assert.Equal("Vantrell.Saving.SerializableVector3", player.GetProperty("CharacterController").GetProperty("$type").GetString());
        Assert.Equal(-3.25, player.GetProperty("CharacterController").GetProperty("z").GetDouble());
        Assert.Equal(250, player.GetProperty("Vantrell.Game.PlayerResources").GetProperty("resourcesSaveInfo")[0].GetProperty("amount").GetInt32());
        Assert.Equal(1, document.RootElement.GetProperty("lastSceneBuildIndex").GetInt32());
        Assert.Contains("\n  ", json, StringComparison.Ordinal);
    }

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
                link.next = link;
                return SaveFileWriter.Write(new Dictionary<string, object> { ["loop"] = link });
            case "maps nested too deep":
                var map = new Dictionary<string, object>();
                var root = map;
                for (int i = 0; i < SaveFileReader.MaxDepth + 5; i++)
                {
                    var inner = new Dictionary<string, object>();
                    map["next"] = inner;
                    map = inner;
                }
                return SaveFileWriter.Write(root);
            case "list claiming more elements than it has":
                return WithListSize(new List<int> { 1, 2, 3, 4 }, 999);
            case "huge array of nulls":
                return SaveFileWriter.Write(new Dictionary<string, object> { ["nulls"] = new object[SaveFileReader.MaxElements + 1] });
            case "truncated":
                var whole = SaveFileWriter.Write(SaveGraphs.CitySave());
                return whole[..(whole.Length / 2)];
            case "not a save file at all": return "{\"lastSceneBuildIndex\": 1}"u8.ToArray();
            case "empty file": return Array.Empty<byte>();
            default: throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    /// <summary>A save holding one list whose _size field is patched to <paramref name="size"/>.</summary>
    private static byte[] WithListSize(List<int> list, int size)
    {
        var bytes = SaveFileWriter.Write(new Dictionary<string, object> { ["list"] = list });
        int at = bytes.AsSpan().IndexOf("_version"u8);
        // After the member names come three type codes, three primitive codes, the items reference (5 bytes), then _size.
        int sizeAt = at + "_version".Length + 3 + 3 + 5;
        Assert.Equal(list.Count, BitConverter.ToInt32(bytes, sizeAt));
        BitConverter.TryWriteBytes(bytes.AsSpan(sizeAt), size);
        return bytes;
    }
}
