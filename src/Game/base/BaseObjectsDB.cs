namespace Vantrell.BaseManagement;

/// <summary>The catalogue of buildable base objects, as read from the base's data file (<see cref="BaseObjectsFile"/>).</summary>
public sealed class BaseObjectsDB : Vantrell.Content.IDataFile<BaseObjectsDB>
{
    static string Vantrell.Content.IDataFile<BaseObjectsDB>.FileName => BaseObjectsFile.FileName;

    static BaseObjectsDB Vantrell.Content.IDataFile<BaseObjectsDB>.Load(Vantrell.Content.DataFolder data) => BaseObjectsFile.Load(data.Path);

    public BaseObjectTemplate[] objects = Array.Empty<BaseObjectTemplate>();

    /// <summary>The first entry whose id is exactly <paramref name="id"/> (case-sensitive), or null.</summary>
    public BaseObjectTemplate? GetObjectByID(string id)
    {
        foreach (var entry in objects)
            if (entry is not null && string.Equals(entry.id, id, StringComparison.Ordinal)) return entry;
        return null;
    }
}
