using System.Reflection;
using System.Runtime.ExceptionServices;
using Vantrell.BaseManagement;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>A broken data file: the message names the file, the entry and the field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>
/// The game's data files, read from the JSON files under <c>content/data</c> and checked at start: every
/// kind of file the game declares (<see cref="IDataFile{TSelf}"/>, each with its one loader) is loaded
/// and checked when the library loads, then the references between files are checked, so a broken file
/// stops the start instead of the play.
/// </summary>
public sealed class ContentLibrary
{
    private readonly IReadOnlyDictionary<Type, object> _files;

    private ContentLibrary(string folder, IReadOnlyDictionary<Type, object> files)
    {
        Folder = folder;
        _files = files;
    }

    /// <summary>The folder the shipped data files are copied to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    // Thread-safe: the city's district may be planned on a worker thread (CitySceneBuilder.Prepare).
    private static readonly Lazy<ContentLibrary> ShippedLibrary = new(() => Load(DefaultFolder));

    /// <summary>The shipped data, loaded once.</summary>
    public static ContentLibrary Shipped => ShippedLibrary.Value;

    /// <summary>The folder this library was read from.</summary>
    public string Folder { get; }

    /// <summary>Every kind of data file of the game, in the order they load (by file name).</summary>
    public static IReadOnlyList<Type> Kinds { get; } = typeof(ContentLibrary).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDataFile<>) && i.GetGenericArguments()[0] == t))
        .OrderBy(FileNameOf, StringComparer.Ordinal)
        .ToArray();

    public IReadOnlyList<Item> Items => Get<ItemLibrary>().Items;

    public IReadOnlyList<LootTableData> LootTables => Get<LootTableLibrary>().Tables;

    /// <summary>The base catalogue.</summary>
    public BaseObjectsDB BaseObjects => Get<BaseObjectsDB>();

    /// <summary>The quest chains of the city and the dungeon tutorial.</summary>
    public Vantrell.Quests.QuestChains Quests => Get<Vantrell.Quests.QuestChains>();

    /// <summary>The tutorial's texts.</summary>
    public Vantrell.Quests.TutorialTexts Tutorial => Get<Vantrell.Quests.TutorialTexts>();

    public Item ItemFor(ResourceType type) => Get<ItemLibrary>().ItemFor(type);

    public LootTableData Table(string id) => Get<LootTableLibrary>().Table(id);

    /// <summary>The data of one kind of file, as loaded and checked with the library.</summary>
    public T Get<T>() where T : class, IDataFile<T> => (T)_files[typeof(T)];

    /// <summary>
    /// This library with <paramref name="file"/> in place of its data of that kind: a developer scene or
    /// a test that tunes one thing differently (adverts every few seconds) builds the same city with it.
    /// </summary>
    public ContentLibrary With<T>(T file) where T : class, IDataFile<T>
    {
        ArgumentNullException.ThrowIfNull(file);
        var files = new Dictionary<Type, object>(_files) { [typeof(T)] = file };
        return new ContentLibrary(Folder, files);
    }

    /// <summary>Reads and checks every data file in <paramref name="folder"/>; a broken one throws <see cref="ContentException"/>.</summary>
    public static ContentLibrary Load(string folder)
    {
        if (!Directory.Exists(folder))
            throw new ContentException($"the folder of the game's data files is missing (looked for {folder}, which should hold {string.Join(", ", Kinds.Select(FileNameOf))}).");
        Art.GameArt.Register();
        var data = new DataFolder(folder);
        foreach (var kind in Kinds) Call(nameof(LoadOfKind), kind, [data]);
        var library = new ContentLibrary(folder, data.Loaded);
        foreach (var file in data.Loaded.Values.OfType<IDataFileReferences>()) file.CheckReferences(library);
        return library;
    }

    /// <summary>The file name a kind of data file declares.</summary>
    public static string FileNameOf(Type kind) =>
        (string)Call(nameof(FileNameOfKind), kind, []);

    private static string FileNameOfKind<T>() where T : class, IDataFile<T> => T.FileName;

    private static T LoadOfKind<T>(DataFolder data) where T : class, IDataFile<T> => data.Get<T>();

    private static object Call(string method, Type kind, object[] arguments)
    {
        try
        {
            return typeof(ContentLibrary).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(kind).Invoke(null, arguments)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
