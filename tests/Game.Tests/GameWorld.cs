using Engine;
using Vantrell.Services;

namespace Vantrell.Tests;

/// <summary>A fresh runtime with its own data folder, stepped with a fixed delta, for game tests.</summary>
public sealed class GameWorld : IDisposable
{
    public const float Dt = 0.02f;

    public GameWorld(int seed = 1)
    {
        Runtime = Runtime.Reset(seed);
        Log.ConsoleEnabled = false;
        AnalyticsService.ResetForTests();
        AdsManager.ResetForTests();
        Vantrell.SceneManagement.DeveloperOptions.SaveKeys = false;
        Vantrell.SceneManagement.DeveloperOptions.AnimatorTestKeys = false;
        DataDir = Path.Combine(Path.GetTempPath(), "vantrell-game-tests", Guid.NewGuid().ToString("N"));
        App.SetDataPath(DataDir);
    }

    public Runtime Runtime { get; }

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
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Runtime.Frame(Dt);
            if (waitForThreads) Thread.Sleep(1);
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
