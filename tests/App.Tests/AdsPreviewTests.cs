/*
 * Loads the advert preview scene by its name and steps the engine frame by frame until a house
 * advert shows. The test then checks that the pause menu exists in the scene and that game time
 * stands still.
 */
using Engine;
using Vantrell.Host;
using Vantrell.Services;

namespace App.Tests;

/// <summary>The developer scene for the adverts: the city, with an interstitial after a few seconds.</summary>
public sealed class AdsPreviewTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("vantrell-ads-preview").FullName;

    [Fact]
    public void The_preview_opens_by_name_and_shows_a_house_advert_over_the_city_within_seconds()
    {
        var runtime = Runtime.Reset(3);
        Log.ConsoleEnabled = false;
        Engine.App.SetDataPath(_dataDir);
        Vantrell.Tutorial.TutorInitializer.PassedWhereUnset = 1;
        BuiltInScenes.Register(Options.Parse([], out _)!);
        SceneManager.LoadScene(BuiltInScenes.Resolve(AdsPreviewScene.SceneName)!);

        HouseAdvertWindow? window = null;
        // At most 600 frames of 1/60 second, so ten simulated seconds, however long they really
        // take. The loop ends early once a window is showing.
        for (int i = 0; i < 60 * 10 && window is not { IsShowing: true }; i++)
        {
            runtime.Frame(1f / 60f);
            window = World.FindFirstObjectOfType<HouseAdvertWindow>();
        }

        Assert.True(window is { IsShowing: true }, "no advert within ten seconds");
        Assert.NotNull(World.FindFirstObjectOfType<PauseMenu>());
        Assert.Equal(0f, Time.TimeScale);
    }

    public void Dispose()
    {
        // Console logging is a static switch, so it is turned back on for the tests that follow.
        Log.ConsoleEnabled = true;
        Directory.Delete(_dataDir, recursive: true);
    }
}
