using Engine;

namespace Vantrell.Host;

internal static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }

        var runtime = Runtime.Reset(options.Seed);
        if (options.DataDir is not null)
        {
            try { App.SetDataPath(options.DataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--data-dir: the folder '{options.DataDir}' cannot be used: {e.Message}");
                Console.Error.WriteLine(Options.Usage);
                return 2;
            }
        }
        Log.OpenFile(App.DataPath);
        BuiltInScenes.Register(options);

        string? scene = options.Scene is null ? SceneManager.RegisteredScenes[0].Name : BuiltInScenes.Resolve(options.Scene);
        if (scene is null)
        {
            Console.Error.WriteLine($"--scene: there is no scene '{options.Scene}'. Known scenes: {string.Join(", ", SceneManager.RegisteredScenes.Select(s => $"{s.Name} ({s.BuildIndex})"))}.");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        SceneManager.LoadScene(scene);

        try
        {
            return options.Headless ? new HeadlessHost(options).Run(runtime) : new WindowHost(options).Run(runtime);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
