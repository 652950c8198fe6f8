using System.Globalization;

namespace Vantrell.Robustness;

/// <summary>A command line the tools cannot run: the message says what is wrong with it.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>The command and its "--name value" options, read by the command that runs.</summary>
internal sealed class CommandLine
{
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public string? Command { get; private init; }

    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        if (args.Count == 0) return new CommandLine();
        var line = new CommandLine { Command = args[0] is "fuzz" or "kill" or "repeat" ? args[0] : null };
        if (line.Command is null)
        {
            error = $"Unknown command '{args[0]}'.";
            return null;
        }
        for (int i = 1; i < args.Count; i++)
        {
            string name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                error = name.StartsWith("--", StringComparison.Ordinal) ? $"{name} needs a value." : $"'{name}' is not an option.";
                return null;
            }
            if (!line._values.TryGetValue(name, out var list)) line._values[name] = list = new List<string>();
            list.Add(args[++i]);
        }
        return line;
    }

    /// <summary>The whole number given for <paramref name="name"/>, or <paramref name="fallback"/>.</summary>
    public int Int(string name, int fallback, int min, int max)
    {
        string? text = Single(name);
        if (text is null) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max) return value;
        throw new CommandLineException($"{name} needs a whole number from {min} to {max}, not '{text}'.");
    }

    public string? Text(string name) => Single(name);

    /// <summary>Every value given for <paramref name="name"/>, for options that may be repeated.</summary>
    public IReadOnlyList<string> All(string name)
    {
        _read.Add(name);
        return _values.TryGetValue(name, out var list) ? list : Array.Empty<string>();
    }

    /// <summary>Refuses options the command did not read: a mistyped name must not pass unnoticed.</summary>
    public void RefuseUnread()
    {
        var unread = _values.Keys.Where(k => !_read.Contains(k)).ToArray();
        if (unread.Length > 0) throw new CommandLineException($"{Command} does not take {string.Join(", ", unread)}.");
    }

    private string? Single(string name)
    {
        var all = All(name);
        if (all.Count > 1) throw new CommandLineException($"{name} is given {all.Count} times.");
        return all.Count == 1 ? all[0] : null;
    }
}
