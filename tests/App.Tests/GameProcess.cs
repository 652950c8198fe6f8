using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the game as its own process: the App built beside this test assembly, same configuration.</summary>
internal static class GameProcess
{
    /// <summary>Runs the App with <paramref name="args"/> and returns its exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(params string[] args) => RunWith(BuiltGame, [], args);

    /// <summary>The App as built beside this test assembly.</summary>
    public static string BuiltGame => Assembly();

    /// <summary>
    /// Runs the App at <paramref name="dll"/> (a copy, for tests that break its data files) with
    /// <paramref name="launcher"/> in front of dotnet (for tests that take rights away from it).
    /// </summary>
    public static (int Code, string Output) RunWith(string dll, IReadOnlyList<string> launcher, params string[] args)
    {
        var command = launcher.Concat(["dotnet", dll, .. args]).ToArray();
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(dll)! };
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within two minutes\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Assembly()
    {
        // tests/App.Tests/bin/<configuration>/<framework>/ → src/App/bin/<configuration>/<framework>/Vantrell.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vantrell.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "Vantrell.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }
}
