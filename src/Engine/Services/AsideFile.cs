using System.Globalization;

namespace Engine;

/// <summary>
/// Keeps a file the game cannot use, whole, beside its old place: the settings file and unreadable
/// saves both go aside this way, under one naming rule.
/// </summary>
public static class AsideFile
{
    /// <summary>How many names <see cref="Move"/> tries before it gives up.</summary>
    public const int MaxAttempts = 99;

    /// <summary>
    /// The name a file is kept under: its own path, "." and <paramref name="tag"/>, "-" and the local
    /// time (yyyyMMdd-HHmmss, the player's own clock, as the player reads the folder), then "-2",
    /// "-3"... for later attempts while that name is taken.
    /// </summary>
    public static string Name(string path, string tag, DateTime now, int attempt) =>
        path + "." + tag + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
        + (attempt > 1 ? "-" + attempt.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>
    /// Moves a file (or folder) the game cannot use out of the way, its bytes untouched, to the first
    /// free <see cref="Name"/>; returns the new path. Throws an <see cref="IOException"/> when every
    /// name is taken or the move fails.
    /// </summary>
    public static string Move(string path, string tag)
    {
        var now = DateTime.Now;
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            string aside = Name(path, tag, now, attempt);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            return aside;
        }
        throw new IOException($"every name for keeping it aside is taken (up to {Path.GetFileName(Name(path, tag, now, MaxAttempts))})");
    }
}
