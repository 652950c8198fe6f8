namespace Vantrell.Content;

/// <summary>
/// A kind of data file under <c>content/data</c>: the name of its file and its one loader, which reads
/// the file into typed records and checks them, throwing a <see cref="ContentException"/> that names the
/// file, the entry and the field. <see cref="ContentLibrary"/> loads every kind at start.
/// </summary>
public interface IDataFile<TSelf> where TSelf : class, IDataFile<TSelf>
{
    static abstract string FileName { get; }

    static abstract TSelf Load(string folder);
}

/// <summary>A kind of data file whose entries name entries of other files: checked once every file is loaded.</summary>
public interface IDataFileReferences
{
    void CheckReferences(ContentLibrary content);
}
