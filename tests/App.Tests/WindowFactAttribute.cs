namespace App.Tests;

/// <summary>
/// A test that needs a display to open the game window. Without a display it is skipped, unless the
/// CI variable is set: on CI a missing display is a broken set-up and the test must fail, not vanish.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No display (DISPLAY is unset): run under xvfb-run to include the window test.";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
