namespace Vantrell.Robustness.Repeating;

/// <summary>Where two runs part: the first frame whose recorded input differs, and the files they left that differ.</summary>
internal static class RecordingComparison
{
    /// <summary>Null when both recordings hold the same lines; otherwise where they first part (a line per frame after the header).</summary>
    public static string? FirstDifference(string first, string second)
    {
        if (!File.Exists(first) || !File.Exists(second)) return "a run left no recording";
        using var a = new StreamReader(first);
        using var b = new StreamReader(second);
        for (int line = 0; ; line++)
        {
            string? x = a.ReadLine(), y = b.ReadLine();
            if (x is null && y is null) return null;
            if (x == y) continue;
            string where = line == 0 ? "the recordings' headers differ" : $"the input parts at frame {line - 1}";
            if (x is null || y is null) return $"{where}: one recording ends there";
            return where;
        }
    }

    /// <summary>The files (by name, relative to the data folder) that only one run left or that differ byte for byte; the log is left out.</summary>
    public static IEnumerable<string> DifferentFiles(string firstFolder, string secondFolder)
    {
        var names = Files(firstFolder).Union(Files(secondFolder), StringComparer.Ordinal).Order(StringComparer.Ordinal);
        foreach (string name in names)
        {
            string x = Path.Combine(firstFolder, name), y = Path.Combine(secondFolder, name);
            if (!File.Exists(x) || !File.Exists(y)) yield return $"{name}: only one run left it";
            else if (!File.ReadAllBytes(x).AsSpan().SequenceEqual(File.ReadAllBytes(y))) yield return $"{name}: the two runs left different contents";
        }
    }

    /// <summary>
    /// The files a run leaves that follow from play alone: not the log (it names its folder), the
    /// analytics (clock times, a session id), the settings (a first-start date) nor files moved aside.
    /// </summary>
    private static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f))
            .Where(f => f.EndsWith(".sav", StringComparison.Ordinal) || f.EndsWith(".dat", StringComparison.Ordinal));
}
