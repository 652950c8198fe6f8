using System.Globalization;

namespace Engine;

/// <summary>Keeps a file the game cannot use, whole, beside its old place.</summary>
public static class AsideFile
{
    /// <summary>
    /// Moves a file (or folder) the game cannot use out of the way, keeping it whole beside its old
    /// place as <c>NAME.TAG-DATE</c> (with a number added when that name is taken); returns the new path.
    /// </summary>
    public static string Move(string path, string tag)
    {
        string stem = path + "." + tag + "-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
