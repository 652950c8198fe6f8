namespace Vantrell.Saving;

/// <summary>
/// The test every save operation makes on a save name before it touches a file: the name must be a
/// plain file name inside the data folder, so a name that came from a menu, a setting or a command
/// line can never read, overwrite or delete a file elsewhere.
/// </summary>
public static class SaveFileName
{
    private static readonly char[] InvalidCharacters =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }).Distinct().ToArray();

    /// <summary>Null when <paramref name="saveFile"/> is a plain file name; otherwise why it is not.</summary>
    public static string? Problem(string? saveFile)
    {
        if (saveFile is null) return "no name was given";
        if (saveFile.Contains('/') || saveFile.Contains('\\')) return "it contains a directory separator";
        if (saveFile.Contains("..", StringComparison.Ordinal)) return "it contains \"..\"";
        if (Path.IsPathRooted(saveFile)) return "it is a rooted path";
        foreach (char c in saveFile)
        {
            if (char.IsControl(c) || Array.IndexOf(InvalidCharacters, c) >= 0)
                return $"it contains the character U+{(int)c:X4}, which a file name may not hold";
        }
        return null;
    }

    /// <summary>True for a plain name; otherwise logs the refusal for <paramref name="operation"/> and answers false.</summary>
    public static bool Check(string? saveFile, string operation)
    {
        string? problem = Problem(saveFile);
        if (problem is null) return true;
        Engine.Log.Warning($"Save name '{saveFile}' refused for {operation}: {problem}; nothing is read, written or deleted.");
        return false;
    }
}
