using System.Text;

namespace Vantrell.Saving;

/// <summary>
/// The test every save operation makes on a save name before it touches a file: the name must be a
/// plain file name inside the data folder that every desktop system can write, so a name that came
/// from a menu, a setting or a command line can never read, overwrite or delete a file elsewhere, and
/// a save is never refused only when it is written.
/// </summary>
/// <remarks>
/// Dots are fine anywhere ("a..b", ".."): the game adds ".sav", so the name never stands for a folder.
/// Refused: directory separators and rooted paths; characters some system does not allow in a file
/// name (controls, <c>&lt; &gt; : " / \ | ? *</c>) or cannot store (a lone surrogate); Windows' device
/// names (CON, PRN, AUX, NUL, COM0-9, LPT0-9, CONIN$, CONOUT$), which it also refuses with an extension
/// and trailing spaces ("con .txt"); and names longer than <see cref="MaxNameBytes"/>.
/// </remarks>
public static class SaveFileName
{
    /// <summary>The longest file name the desktop file systems take: 255 bytes of UTF-8 (more than 255 UTF-16 units never fit either).</summary>
    public const int FileNameLimitBytes = 255;

    /// <summary>
    /// The most the game adds to a save name in the folder: ".sav", then ".unreadable-yyyyMMdd-HHmmss-99"
    /// when an unreadable file is kept aside (34 in all; the temporary file of a write adds 18).
    /// </summary>
    public const int LongestSuffixBytes = 34;

    /// <summary>The longest save name, in bytes of UTF-8, whose every file can be written.</summary>
    public const int MaxNameBytes = FileNameLimitBytes - LongestSuffixBytes;

    private static readonly char[] InvalidCharacters =
        Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }).Distinct().ToArray();

    private static readonly HashSet<string> DeviceNames = new(
        new[] { "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$" }
            .Concat(new[] { "COM", "LPT" }.SelectMany(port => "0123456789\u00B9\u00B2\u00B3".Select(digit => port + digit))),
        StringComparer.OrdinalIgnoreCase);

    /// <summary>Null when <paramref name="saveFile"/> is a plain file name; otherwise why it is not.</summary>
    public static string? Problem(string? saveFile)
    {
        if (saveFile is null) return "no name was given";
        if (saveFile.Contains('/') || saveFile.Contains('\\')) return "it contains a directory separator";
        if (Path.IsPathRooted(saveFile)) return "it is a rooted path";
        for (int i = 0; i < saveFile.Length; i++)
        {
            char c = saveFile[i];
            if (char.IsControl(c) || Array.IndexOf(InvalidCharacters, c) >= 0)
                return $"it contains the character U+{(int)c:X4}, which a file name may not hold";
            if (char.IsHighSurrogate(c) && i + 1 < saveFile.Length && char.IsLowSurrogate(saveFile[i + 1])) i++;
            else if (char.IsSurrogate(c)) return $"it contains a broken character (a lone U+{(int)c:X4}), which a file name cannot store";
        }
        int dot = saveFile.IndexOf('.', StringComparison.Ordinal);
        string stem = (dot < 0 ? saveFile : saveFile[..dot]).TrimEnd(' ');
        if (DeviceNames.Contains(stem)) return $"{stem} is the name of a device on Windows, which no file may have";
        int bytes = Encoding.UTF8.GetByteCount(saveFile);
        if (bytes > MaxNameBytes) return $"it is {bytes} bytes long; a save name may have at most {MaxNameBytes} (UTF-8), so that its files fit the file system";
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
