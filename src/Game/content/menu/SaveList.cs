using System.Globalization;
using Engine;
using Vantrell.Saving;

namespace Vantrell.Menu;

/// <summary>One save file as the menu lists it: its name and when it was last written (local time).</summary>
public sealed record SaveEntry(string Name, DateTime Written)
{
    public string DisplayName => Name.Length == 0 ? "(no name)" : Name;

    public string DisplayDate => Written == DateTime.MinValue ? "" : Written.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}

/// <summary>The saves in the data folder, newest first; a folder that cannot be read lists none.</summary>
public static class SaveList
{
    public static IReadOnlyList<SaveEntry> Read(SavingSystem saving)
    {
        ArgumentNullException.ThrowIfNull(saving);
        try
        {
            return saving.ListSaves()
                .Select(name => new SaveEntry(name, WrittenAt(saving.GetPathFromSaveFile(name))))
                .OrderByDescending(e => e.Written)
                .ThenBy(e => e.Name, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saves in {App.DataPath} cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>"Game N" with the smallest N that no save has (compared without case, as some file systems do).</summary>
    public static string FreeName(IEnumerable<SaveEntry> saves)
    {
        var taken = new HashSet<string>(saves.Select(s => s.Name), StringComparer.OrdinalIgnoreCase);
        for (int n = 1; ; n++)
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"Game {n}");
            if (!taken.Contains(name)) return name;
        }
    }

    private static DateTime WrittenAt(string path)
    {
        try { return File.GetLastWriteTime(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }
}
