using Engine;
using Vantrell.Content;
using Vantrell.Services;

namespace Vantrell.Tests.services;

/// <summary>The interstitial in the real city: two minutes of play, then the game stops under a house advert until it is closed.</summary>
public class CityAdvertTests
{
    [Fact]
    public void Two_minutes_into_the_city_an_advert_stops_the_game_until_it_is_closed_and_Esc_then_leaves_the_pause_menu_shut()
    {
        using var w = new GameWorld(adverts: true);
        var city = CitySceneBuilder.Build(ContentLibrary.Shipped, new DistrictOptions());
        var window = World.FindFirstObjectOfType<HouseAdvertWindow>()!;
        w.Step();
        float firstFrame = Time.Now;

        // Two minutes of game time without an advert; the player sets off just before they are up.
        w.Step((int)(119.5f / 0.1f), dt: 0.1f);
        Assert.False(window.IsShowing);
        var walked = city.Player.Transform.Position;
        InputState.SetAxis("Vertical", 1f);
        w.StepUntil(() => window.IsShowing, maxFrames: 100);
        Assert.InRange(Time.Now - firstFrame, 120f, 120.1f);

        // Game time stands still under the advert: the clock, the walk and the close delay's countdown in real time.
        Assert.Equal(0f, Time.TimeScale);
        float stoppedAt = Time.Now;
        var stoodAt = city.Player.Transform.Position;
        Assert.NotEqual(walked, stoodAt);
        w.Seconds(2.5f);
        Assert.Equal(stoppedAt, Time.Now);
        Assert.Equal(stoodAt, city.Player.Transform.Position);
        Assert.False(window.CanClose);
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.True(window.IsShowing);

        w.StepUntil(() => window.CanClose, maxFrames: 100);
        InputState.TapKey(Key.Escape);
        w.Step();
        Assert.False(window.IsShowing);
        Assert.False(city.Hud.PauseMenu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        w.Seconds(1f);
        Assert.True(Time.Now > stoppedAt + 0.9f);
        Assert.NotEqual(stoodAt, city.Player.Transform.Position);
        InputState.SetAxis("Vertical", 0f);
    }
}
