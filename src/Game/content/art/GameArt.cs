namespace Vantrell.Content.Art;

/// <summary>
/// Registers the game's art with the engine's registries, which keep the drawing and evaluation code:
/// the icons (<see cref="Engine.UI.Icons"/>) and the figure's pose clips (<see cref="Engine.Rendering.FigurePoses"/>).
/// The content library calls it before it reads any data file, so every start has the art in place.
/// </summary>
public static class GameArt
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers everything once; later calls do nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            GameIcons.Register();
            Vantrell.BaseManagement.BaseIcons.Register();
            Vantrell.Game.GoodsIcons.Register();
            GameClips.Register();
            _registered = true;
        }
    }
}
