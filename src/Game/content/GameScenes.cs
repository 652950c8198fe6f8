using Engine;

namespace Vantrell.Content;

/// <summary>The game's scenes, registered by build index and name.</summary>
public static class GameScenes
{
    public static void Register()
    {
        Art.GameArt.Register();
        IntroSceneBuilder.Register();
        CitySceneBuilder.Register();
        SceneManager.Register(DungeonTutorialScene.BuildIndex, DungeonTutorialScene.SceneName, DungeonTutorialScene.Build);
        SceneManager.Register(MainMenuScene.BuildIndex, MainMenuScene.SceneName, MainMenuScene.Build);
    }

    /// <summary>The scene a plain start opens: the intro, which preloads the city.</summary>
    public static string StartScene => IntroSceneBuilder.SceneName;
}
