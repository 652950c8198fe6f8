namespace Engine.Raylib;

/// <summary>How the window host opens and runs the window.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Vantrell City";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>A debugging line drawn at the bottom left over every frame (e.g. frame numbers), or null.</summary>
    public string? Caption { get; init; }
    /// <summary>The longest real time one frame may step, so a stall does not throw the game far ahead.</summary>
    public float MaxDeltaSeconds { get; init; } = 0.1f;
}
