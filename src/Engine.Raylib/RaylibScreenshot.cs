using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG at a chosen path.</summary>
public static class RaylibScreenshot
{
    /// <summary>Call inside the frame, after drawing and before it ends. Creates the folder. Logs and returns false on failure.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Pending batched geometry must reach the framebuffer before it is read back.
            Rl.Rlgl.DrawRenderBatchActive();
            var img = Rl.Raylib.LoadImageFromScreen();
            bool ok = Rl.Raylib.ExportImage(img, full);
            Rl.Raylib.UnloadImage(img);
            if (ok) Log.Message($"Screenshot saved to {full}");
            else Log.Error($"Could not write the screenshot to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: {ex.Message}");
            return false;
        }
    }
}
