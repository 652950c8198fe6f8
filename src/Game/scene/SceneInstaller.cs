namespace Vantrell.Content;

/// <summary>Adds the small scene behaviours the city uses: the pause menu on its own canvas above the HUD.</summary>
public static class SceneInstaller
{
    public static void Install(CityContext city)
    {
        ArgumentNullException.ThrowIfNull(city);
        city.PauseMenu = PauseMenuBuilder.Build(city.Content.Get<SceneTuning>().PauseMenu);
    }
}
