/*
 * Runs each named graph from SaveGraphs through the save writer, reader and dump, with
 * BinaryFormatter as the reference. The theories receive only a case name, build the graph from it
 * and compare either raw bytes or the JSON text of both sides. The city test checks concrete types
 * and values one by one instead. The constructor registers the test records first, because the
 * reader has to know them before a test body uses it.
 */
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>Our writer and reader against the runtime's old binary formatter, in both directions.</summary>
public class SaveFormatCompatibilityTests
{
    /// <summary>
    /// EnsureRegistered has an empty body; calling it makes the runtime run the static constructor
    /// of SaveGraphs, and that is where the registration happens.
    /// </summary>
    public SaveFormatCompatibilityTests() => SaveGraphs.EnsureRegistered();

    [Theory]
    [MemberData(nameof(SaveGraphs.LayoutCases), MemberType = typeof(SaveGraphs))]
    public void Our_bytes_equal_the_formatters_bytes_for_the_same_graph(string name)
    {
        var graph = SaveGraphs.LayoutGraphs[name]();
        byte[] expected = SaveGraphs.FormatterBytes(graph);
        byte[] actual = SaveFileWriter.Write(graph);
        // When one array is a prefix of the other this equals the shorter length, so 100 bytes
        // against the same 100 plus 4 more report a difference at byte 100.
        int firstDifference = expected.AsSpan().CommonPrefixLength(actual);
        Assert.True(expected.AsSpan().SequenceEqual(actual),
            $"{name}: first difference at byte {firstDifference} of {expected.Length} (ours {actual.Length}).");
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.LayoutCases), MemberType = typeof(SaveGraphs))]
    public void A_file_the_formatter_wrote_reads_back_in_full(string name)
    {
        var graph = SaveGraphs.LayoutGraphs[name]();
        var result = SaveFileReader.Read(SaveGraphs.FormatterBytes(graph), name);
        Assert.True(result.Succeeded, result.Error);
        // BonusSaveInfo defines no equality of its own, so the two graphs are compared by their
        // JSON text.
        Assert.Equal(SaveFileJson.ToJson(graph), SaveFileJson.ToJson(result.SaveMap));
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.LayoutCases), MemberType = typeof(SaveGraphs))]
    public void Our_file_reads_under_the_formatter_as_equal_objects(string name)
    {
        var graph = SaveGraphs.LayoutGraphs[name]();
        var read = SaveGraphs.FormatterRead(SaveFileWriter.Write(graph));
        var map = Assert.IsType<Dictionary<string, object>>(read);
        Assert.Equal(SaveFileJson.ToJson(graph), SaveFileJson.ToJson(map));
    }

    [Theory]
    [MemberData(nameof(SaveGraphs.LayoutCases), MemberType = typeof(SaveGraphs))]
    public void The_generic_dump_of_either_file_shows_the_graph_it_holds(string name)
    {
        var graph = SaveGraphs.LayoutGraphs[name]();
        string expected = SaveFileJson.ToJson(graph);
        // If the dump returns null, the error text takes its place, so the failed comparison shows
        // the reason.
        Assert.Equal(expected, SaveFileDump.ToJson(SaveFileWriter.Write(graph), out string? error) ?? error);
        Assert.Equal(expected, SaveFileDump.ToJson(SaveGraphs.FormatterBytes(graph), out error) ?? error);
        Assert.Empty(SaveFileAudit.RefusedRecords(SaveFileWriter.Write(graph), out _)!);
    }

    [Fact]
    public void The_city_save_keeps_every_value_and_class()
    {
        var result = SaveFileReader.Read(SaveGraphs.FormatterBytes(SaveGraphs.CitySave()), "city");
        Assert.True(result.Succeeded, result.Error);
        var player = Assert.IsType<Dictionary<string, object>>(result.SaveMap!["player-0001"]);
        var position = Assert.IsType<SerializableVector3>(player["CharacterController"]);
        Assert.Equal(new System.Numerics.Vector3(12.5f, 0f, -3.25f), position.ToVector());
        var resources = Assert.IsType<PlayerResourcesSaveInfo>(player["Vantrell.Game.PlayerResources"]);
        Assert.Equal(new[] { ("Money", 250), ("Bottle", 3), ("Can", 0) }, resources.resourcesSaveInfo.Select(r => (r.type, r.amount)));
        Assert.Equal(87.5f, Assert.IsType<float>(player["Vantrell.Core.Health"]));
        var bonus = Assert.IsType<TestBonusHolder.BonusSaveInfo>(player["Vantrell.Tests.Saving.TestBonusHolder+BonusSaveInfo"]);
        // A boxed int equals only another boxed int, so the last pair checks the type of extra as
        // well as its value.
        Assert.Equal((1.5f, 10, true, (string?)null, (object?)7), (bonus.bonusDamage, bonus.bonusCapacity, bonus.unlocked, bonus.label, bonus.extra));
        Assert.Equal(new[] { "speed", "attack" }, bonus.tags);
        Assert.Equal(1, Assert.IsType<int>(result.SaveMap["lastSceneBuildIndex"]));
    }
}
