using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Host.Showcase;

namespace App.Tests;

/// <summary>Starts the built game on the showcase in a real window and looks at what it drew.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantrell-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_showcase_draws_its_scene_and_its_interface_into_the_screenshot()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI is set but there is no display: the window test needs xvfb-run.");
        string shot = Path.Combine(_folder, "shots", "showcase.png");

        var (code, output) = GameProcess.Run("--scene", "showcase", "--frames", "240", "--window", "960x540",
            "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        Assert.Contains("p99 frame", output);
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        var image = PngImage.Read(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));

        // The scene: far from one flat colour over the whole frame.
        Assert.True(DistinctColours(image, 0, 0, image.Width, image.Height) > 200, "the frame is (nearly) one flat colour");
        // The interface: toolkit texts where the toolkit lays them out at this size, light glyphs on a dark
        // panel (the coin counter) and dark glyphs on an amber button, so each region holds light and dark pixels.
        foreach (var (name, region) in TextRegions(image.Width, image.Height))
        {
            var (darkest, lightest) = LuminanceRange(image, region.X, region.Y, region.Width, region.Height);
            Assert.True(lightest - darkest > 100, $"the text '{name}' at {region} looks empty (luminance {darkest}..{lightest})");
        }
    }

    /// <summary>Builds the showcase's HUD headless at the screenshot's size and reads where its texts sit, top-left origin.</summary>
    private static List<(string Name, (int X, int Y, int Width, int Height) Region)> TextRegions(int width, int height)
    {
        var runtime = Runtime.Reset(1);
        Log.ConsoleEnabled = false;
        try
        {
            InputState.ScreenSize = new Vector2(width, height);
            ShowcaseHud.Build();
            runtime.Frame(1f / 60f);
            var regions = new List<(string, (int, int, int, int))>();
            foreach (var text in new[] { World.Find(ShowcaseHud.MoneyLabelName)!.GetComponent<Text>()!, World.Find(ShowcaseHud.PressButtonName)!.GetComponentInChildren<Text>()! })
            {
                var rect = text.ScreenRect;
                regions.Add((text.Content, ((int)rect.X, (int)(height - rect.YMax), (int)rect.Width, (int)rect.Height)));
            }
            return regions;
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static int DistinctColours(PngImage image, int x0, int y0, int width, int height)
    {
        var colours = new HashSet<int>();
        for (int y = y0; y < y0 + height; y += 3)
            for (int x = x0; x < x0 + width; x += 3)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r >> 2) << 12 | (g >> 2) << 6 | b >> 2);
            }
        return colours.Count;
    }

    private static (int Darkest, int Lightest) LuminanceRange(PngImage image, int x0, int y0, int width, int height)
    {
        int darkest = 255, lightest = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var (r, g, b, _) = image[x, y];
                int luminance = (r * 299 + g * 587 + b * 114) / 1000;
                darkest = Math.Min(darkest, luminance);
                lightest = Math.Max(lightest, luminance);
            }
        return (darkest, lightest);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
