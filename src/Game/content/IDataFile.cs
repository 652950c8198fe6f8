namespace Vantrell.Content;

/// <summary>
/// A kind of data file under <c>content/data</c>: the name of its file and its one loader, which reads
/// the file into typed records and checks them, throwing a <see cref="ContentException"/> that names the
/// file, the entry and the field. <see cref="ContentLibrary"/> loads every kind at start.
/// </summary>
public interface IDataFile<TSelf> where TSelf : class, IDataFile<TSelf>
{
    static abstract string FileName { get; }

    /// <summary>Reads the file from <paramref name="data"/>; a file checked against others gets them from it too.</summary>
    static abstract TSelf Load(DataFolder data);
}

/// <summary>A kind of data file whose entries name entries of other files: checked once every file is loaded.</summary>
public interface IDataFileReferences
{
    void CheckReferences(ContentLibrary content);
}

/// <summary>
/// The folder of the data files while they load: its path, and the files loaded from it so far, so a
/// file checked against another (the quests against the base catalogue) loads that one first, once.
/// </summary>
public sealed class DataFolder
{
    private readonly Dictionary<Type, object> _loaded = new();
    private readonly HashSet<Type> _loading = new();

    public DataFolder(string path)
    {
        Path = path;
        // Data files name the game's icons and clips and are checked against them, so the art is in
        // place before any file of the folder is read, whoever reads it (the start, a test, a tool).
        Art.GameArt.Register();
    }

    public string Path { get; }

    /// <summary>The path of the data file called <paramref name="fileName"/>.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>The kind <typeparamref name="T"/> of file, loaded from this folder on first asking.</summary>
    public T Get<T>() where T : class, IDataFile<T>
    {
        if (_loaded.TryGetValue(typeof(T), out var done)) return (T)done;
        if (!_loading.Add(typeof(T))) throw new InvalidOperationException($"{T.FileName} cannot load: checking it needs {T.FileName} itself, through the files it reads.");
        try
        {
            var file = T.Load(this);
            _loaded[typeof(T)] = file;
            return file;
        }
        finally
        {
            _loading.Remove(typeof(T));
        }
    }

    internal IReadOnlyDictionary<Type, object> Loaded => _loaded;

    /// <summary>A folder of data files given by its path, as tests and tools name one.</summary>
    public static implicit operator DataFolder(string path) => new(path);

    public static DataFolder FromPath(string path) => new(path);
}
