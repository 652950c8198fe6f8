using Engine;

namespace Engine.Tests;

/// <summary>A fresh runtime stepped with a fixed delta, plus a private data folder.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 0.02f;

    public TestWorld(int seed = 1)
    {
        Runtime = Runtime.Reset(seed);
        Log.ConsoleEnabled = false;
        DataDir = Path.Combine(Path.GetTempPath(), "vantrell-tests", Guid.NewGuid().ToString("N"));
        App.SetDataPath(DataDir);
    }

    public Runtime Runtime { get; private set; }

    public string DataDir { get; }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Starts a new runtime on the same data folder, as a restart of the game would.</summary>
    public void Restart()
    {
        Runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        App.SetDataPath(DataDir);
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
