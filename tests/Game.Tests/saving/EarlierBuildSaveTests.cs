extern alias earlier;

using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Vantrell.Content;
using Vantrell.Game;
using Vantrell.Saving;
using Vantrell.SceneManagement;
using EarlierSave = earlier::EarlierBuild.EarlierBuildSave;

namespace Vantrell.Tests.Saving;

/// <summary>
/// A save written by an earlier build with the old formatter, holding every kind of state that build
/// saved (base, bonuses, health, quests, tutorial, analytics) in that build's own record classes.
/// </summary>
public class EarlierBuildSaveTests
{
    [Fact]
    public void It_reads_in_full_into_records_of_the_same_names_fields_order_and_types()
    {
        var fixture = EarlierSave.Build();
        var result = SaveFileReader.Read(SaveGraphs.FormatterBytes(fixture), "earlier build");
        Assert.True(result.Succeeded, result.Error);
        SameGraph(fixture, result.SaveMap, "save");
    }

    [Fact]
    public void The_city_restores_what_it_owns_and_every_later_save_keeps_the_rest_untouched()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var fixture = EarlierSave.Build();
        string path = Path.Combine(w.DataDir, ".sav");
        File.WriteAllBytes(path, SaveGraphs.FormatterBytes(fixture));

        GameScenes.Register();
        SceneManager.LoadScene(CitySceneBuilder.SceneName);
        w.Seconds(0.5f);
        var player = World.FindWithTag("Player")!.Transform.Position;
        Assert.Equal((4.5f, -7.25f), (MathF.Round(player.X, 3), MathF.Round(player.Z, 3)));
        var store = World.FindFirstObjectOfType<PlayerResources>()!;
        Assert.Equal(130, store.GetCurrentCapacity());
        Assert.Equal(new[] { 120, 4, 3, 1, 2 },
            new[] { ResourceType.Money, ResourceType.Bottle, ResourceType.Can, ResourceType.Whire, ResourceType.ToiletPaper }.Select(t => store.GetResourceOfType(t)!.amount));

        var wrapper = World.FindFirstObjectOfType<SavingWrapper>()!;
        store.AddResourceOfType(ResourceType.Can, 1);
        wrapper.Save();
        wrapper.Save();
        Assert.Empty(log.Errors);

        // Read with the old formatter, so the check does not rest on the game's own reader.
        var written = Assert.IsType<Dictionary<string, object>>(SaveGraphs.FormatterRead(File.ReadAllBytes(path)));
        var playerEntry = (Dictionary<string, object>)written[EarlierSave.PlayerId];
        var storeEntry = (Dictionary<string, object>)written[EarlierSave.StoreId];
        Assert.IsType<SerializableVector3>(playerEntry["CharacterController"]);
        var resources = Assert.IsType<PlayerResourcesSaveInfo>(storeEntry["Vantrell.Game.PlayerResources"]);
        Assert.Equal(4, resources.resourcesSaveInfo.Single(r => r.type == "Can").amount);

        // Apart from the two states the city owns, the file is what the earlier build wrote.
        foreach (var map in new[] { fixture, written })
        {
            ((Dictionary<string, object>)map[EarlierSave.PlayerId])["CharacterController"] = "owned";
            ((Dictionary<string, object>)map[EarlierSave.StoreId])["Vantrell.Game.PlayerResources"] = "owned";
        }
        SameGraph(fixture, written, "save");
    }

    /// <summary>
    /// Structural equality of two save graphs whose records may be of different (same-named) classes:
    /// maps with the same keys in the same order, lists of the same element class, records of the
    /// same class name with the same fields in the same order, primitives of the same type and value.
    /// </summary>
    private static void SameGraph(object? expected, object? actual, string where)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{where}: expected {expected ?? "null"}, found {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        switch (expected)
        {
            case string or bool or byte or sbyte or short or ushort or int or uint or long or ulong or float or double:
                Assert.True(type == actual.GetType() && expected.Equals(actual), $"{where}: expected {type.Name} {expected}, found {actual.GetType().Name} {actual}");
                return;
            case Dictionary<string, object> map:
                var other = Assert.IsType<Dictionary<string, object>>(actual);
                Assert.True(map.Keys.SequenceEqual(other.Keys), $"{where}: keys [{string.Join(", ", map.Keys)}] became [{string.Join(", ", other.Keys)}]");
                foreach (var (key, value) in map) SameGraph(value, other[key], $"{where}[{key}]");
                return;
            case IList list:
                var otherList = Assert.IsAssignableFrom<IList>(actual);
                Assert.Equal(type.GetGenericArguments()[0].FullName, otherList.GetType().GetGenericArguments()[0].FullName);
                Assert.True(list.Count == otherList.Count, $"{where}: {list.Count} elements became {otherList.Count}");
                for (int i = 0; i < list.Count; i++) SameGraph(list[i], otherList[i], $"{where}[{i}]");
                return;
        }
        Assert.True(type.FullName == actual.GetType().FullName, $"{where}: a {type.FullName} became a {actual.GetType().FullName}");
        var fields = RecordFields(type);
        var otherFields = RecordFields(actual.GetType());
        Assert.Equal(fields.Select(f => (f.Name, f.FieldType.FullName?.Split(',')[0])), otherFields.Select(f => (f.Name, f.FieldType.FullName?.Split(',')[0])));
        for (int i = 0; i < fields.Length; i++) SameGraph(fields[i].GetValue(expected), otherFields[i].GetValue(actual), $"{where}.{fields[i].Name}");
    }

    private static FieldInfo[] RecordFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken).ToArray();
}
