using Engine;

namespace Engine.Testing;

/// <summary>
/// A fresh runtime stepped with a fixed delta, plus a private data folder: the world every engine and
/// game test starts from. Shared as a linked file by the test projects, each of which adds what its
/// own static services need reset (<c>TestWorld</c>, <c>GameWorld</c>).
/// </summary>
public abstract class SteppedWorld : IDisposable
{
    public const float Dt = 0.02f;

    private readonly int _seed;

    protected SteppedWorld(int seed, string folderName)
    {
        _seed = seed;
        Runtime = Runtime.Reset(seed);
        Log.ConsoleEnabled = false;
        DataDir = Path.Combine(Path.GetTempPath(), folderName, Guid.NewGuid().ToString("N"));
        App.SetDataPath(DataDir);
    }

    public Runtime Runtime { get; private set; }

    public string DataDir { get; }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/>.
    /// With <paramref name="waitForThreads"/> each frame also gives worker threads a millisecond, for
    /// conditions that depend on work handed back from another thread.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000, bool waitForThreads = false)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Runtime.Frame(Dt);
            if (waitForThreads) Thread.Sleep(1);
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Starts a new runtime on the same data folder, as a restart of the game would.</summary>
    public void Restart()
    {
        Runtime = Runtime.Reset(_seed);
        Log.ConsoleEnabled = false;
        App.SetDataPath(DataDir);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Log.ConsoleEnabled = true;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
