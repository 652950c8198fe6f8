namespace Engine;

/// <summary>
/// What the game asks of the display: whether it wants the window fullscreen. The window backend
/// follows it every frame (and F11 flips it); without a window it changes nothing.
/// </summary>
public static class Display
{
    public static bool Fullscreen { get; set; }

    internal static void ResetState() => Fullscreen = false;
}
