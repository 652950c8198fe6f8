using Engine.Testing;
using Vantrell.Services;

namespace Vantrell.Tests;

/// <summary>
/// A fresh runtime with its own data folder, stepped with a fixed delta, for game tests
/// (<see cref="SteppedWorld"/>), with the game's own static services back to their start too.
/// Adverts are off unless a test asks for them (<c>adverts: true</c>): a test that plays the city
/// for minutes would otherwise find the game stopped by an interstitial after two of them. The
/// setting ADS_ENABLED still decides where a test writes it. For the same reason a new player is not
/// sent down to the dungeon tutorial unless a test asks for it (<c>newPlayerGoesToTheCellar: true</c>).
/// </summary>
public sealed class GameWorld : SteppedWorld
{
    public GameWorld(int seed = 1, bool adverts = false, bool newPlayerGoesToTheCellar = false) : base(seed, "vantrell-game-tests")
    {
        Vantrell.Tutorial.TutorInitializer.PassedWhereUnset = newPlayerGoesToTheCellar ? 0 : 1;
        AnalyticsService.ResetForTests();
        AdsManager.ResetForTests();
        AdsSettings.OnByDefault = adverts;
        Vantrell.SceneManagement.DeveloperOptions.SaveKeys = false;
        Vantrell.SceneManagement.DeveloperOptions.AnimatorTestKeys = false;
    }
}
