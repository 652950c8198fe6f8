extern alias earlier;

using System.Collections;
using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;
using Engine;
using Vantrell.Content;
using Vantrell.Saving;
using Vantrell.SceneManagement;
using EarlierSave = earlier::EarlierBuild.EarlierBuildSave;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>A valid file that mutated inputs are made from.</summary>
internal sealed record SeedFile(string Name, byte[] Bytes);

/// <summary>
/// The valid saves the fuzzer starts from, made as the game makes them: a fresh city's save, a save
/// holding every record class the game registers (filled in by their fields), and an earlier build's
/// save as the old formatter wrote it, whose layout differs from the game's own writer.
/// </summary>
internal static class SeedSaves
{
    public static IReadOnlyList<SeedFile> Build(int seed) =>
    [
        new SeedFile("fresh city", FreshCitySave(seed)),
        new SeedFile("every record kind", SaveFileWriter.Write(EveryRecordKind())),
        new SeedFile("earlier build", EarlierBuildSave()),
    ];

    /// <summary>A save file or save.dat of the player's own; whether the game reads it is checked with the other valid files.</summary>
    public static SeedFile FromFile(string path)
    {
        var bytes = SaveFileReader.ReadFileBytes(path, out string? error) ?? throw new CommandLineException(error!);
        return new SeedFile(Path.GetFileName(path), bytes);
    }

    /// <summary>The city built as the game builds it, a few frames run, then saved through its save slot.</summary>
    private static byte[] FreshCitySave(int seed)
    {
        string folder = Directory.CreateTempSubdirectory("vantrell-fuzz-city").FullName;
        bool console = Log.ConsoleEnabled;
        try
        {
            var runtime = Runtime.Reset(seed);
            Log.ConsoleEnabled = false;
            Engine.App.SetDataPath(folder);
            GameScenes.Register();
            SceneManager.LoadScene(CitySceneBuilder.SceneName);
            for (int frame = 0; frame < 30; frame++) runtime.Frame(1f / 60f);
            var slot = World.FindFirstObjectOfType<SavingWrapper>() ?? throw new InvalidOperationException("the city has no save slot");
            slot.Save();
            return File.ReadAllBytes(Path.Combine(folder, slot.GetCurrentSave() + SavingSystem.Extension));
        }
        finally
        {
            Runtime.Reset();
            Log.ConsoleEnabled = console;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One entity per registered record class, holding an instance whose every field has a value
    /// (lists and arrays one element), beside the boxed states health, quest and tutorial keep.
    /// </summary>
    internal static Dictionary<string, object> EveryRecordKind()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var type in SaveRecordTypes.All.OrderBy(t => t.FullName, StringComparer.Ordinal))
            map[type.FullName!] = new Dictionary<string, object>(StringComparer.Ordinal) { [type.FullName!] = Filled(type, depth: 0) };
        map["player"] = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["CharacterController"] = new SerializableVector3(new System.Numerics.Vector3(1.5f, 0f, -2.25f)),
            ["Vantrell.Core.Health"] = 87.5f,
        };
        map["questSystem"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["Vantrell.Quests.QuestSystem"] = 3 };
        map["tutorialManager"] = new Dictionary<string, object>(StringComparer.Ordinal) { ["Vantrell.Tutorial.TutorialManager"] = 7 };
        map[SavingSystem.LastSceneBuildIndexKey] = 1;
        return map;
    }

    private static object Filled(Type type, int depth)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in SaveFields(type)) field.SetValue(record, Sample(field.FieldType, depth + 1));
        return record;
    }

    /// <summary>The fields a record keeps in a save: its instance fields but the [NonSerialized] ones.</summary>
    internal static IEnumerable<FieldInfo> SaveFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => f.GetCustomAttribute<NonSerializedAttribute>() is null);

    private static object? Sample(Type type, int depth)
    {
        if (type == typeof(string)) return "sample";
        if (type == typeof(bool)) return true;
        if (type == typeof(object)) return 7;
        if (type.IsPrimitive) return Convert.ChangeType(3, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(Dictionary<string, object>)) return new Dictionary<string, object>(StringComparer.Ordinal) { ["key"] = 1 };
        if (depth > 4) return null;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(Sample(type.GetElementType()!, depth), 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Sample(type.GetGenericArguments()[0], depth));
            return list;
        }
        return SaveRecordTypes.IsRegistered(type) ? Filled(type, depth) : null;
    }

#pragma warning disable SYSLIB0011 // the old formatter, only to write the file an earlier build wrote
    private static byte[] EarlierBuildSave()
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, EarlierSave.Build());
        return stream.ToArray();
    }
#pragma warning restore SYSLIB0011
}
