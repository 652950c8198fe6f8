namespace Vantrell.Robustness;

/// <summary>Where the game the tools run is built: beside the tool, in the same configuration (Debug or Release).</summary>
internal static class BuiltGame
{
    public static string Find()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vantrell.slnx"))) root = root.Parent;
        if (root is null) throw new CommandLineException("The game was not found beside the tool: name it with --game.");
        return Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "Vantrell.dll");
    }
}
