using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Anything still batched must reach the framebuffer before it is read back.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, full)) Log.Error($"The screenshot could not be written to '{full}'.");
            else Log.Info($"Screenshot saved to '{full}'.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
