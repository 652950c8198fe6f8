using Engine.Testing;
using Vantrell.Services;

namespace Vantrell.Tests;

/// <summary>
/// A fresh runtime with its own data folder, stepped with a fixed delta, for game tests
/// (<see cref="SteppedWorld"/>), with the game's own static services back to their start too.
/// </summary>
public sealed class GameWorld : SteppedWorld
{
    public GameWorld(int seed = 1) : base(seed, "vantrell-game-tests")
    {
        AnalyticsService.ResetForTests();
        AdsManager.ResetForTests();
        Vantrell.SceneManagement.DeveloperOptions.SaveKeys = false;
        Vantrell.SceneManagement.DeveloperOptions.AnimatorTestKeys = false;
    }
}
