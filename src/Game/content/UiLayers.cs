namespace Vantrell.Content;

/// <summary>
/// The sorting orders of the city's screen canvases, lowest drawn first: one table, so a slice that
/// adds a canvas sees where it goes between the others.
/// </summary>
public static class UiLayers
{
    /// <summary>The HUD: counters, buttons, the joystick, the panels they open.</summary>
    public const int Hud = 0;

    /// <summary>The Esc menu, above the HUD.</summary>
    public const int PauseMenu = 500;

    /// <summary>The interstitial advert over the whole window: above the HUD and the pause menu, below the save notice and the fader.</summary>
    public const int Adverts = 800;

    /// <summary>Above the HUD and the pause menu (a save on quit from the menu still shows), below the fader.</summary>
    public const int SaveNotice = 900;

    /// <summary>Above the HUD and every dialog, so the cover hides all of it.</summary>
    public const int Fader = 1000;
}
