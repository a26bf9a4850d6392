using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>
/// The window settings the settings popup changes: the preference keys the start-up reads, the window
/// sizes offered, and the live switches the desktop host fills in (nothing happens without a window).
/// </summary>
public static class DisplayOptions
{
    public const string FullscreenKey = "DISPLAY_FULLSCREEN";
    public const string VSyncKey = "DISPLAY_VSYNC";
    public const string WidthKey = "DISPLAY_WIDTH";
    public const string HeightKey = "DISPLAY_HEIGHT";

    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080) };

    // The switches of the current host's window.
    private sealed class HostWindow
    {
        public Action<bool>? ApplyFullscreen, ApplyVSync;
        public Action<int, int>? ApplyWindowSize;
        public Func<bool>? IsFullscreen;
    }

    private static HostWindow Window => GameHost.Current.Scoped<HostWindow>();

    public static Action<bool>? ApplyFullscreen { get => Window.ApplyFullscreen; set => Window.ApplyFullscreen = value; }
    public static Action<bool>? ApplyVSync { get => Window.ApplyVSync; set => Window.ApplyVSync = value; }
    public static Action<int, int>? ApplyWindowSize { get => Window.ApplyWindowSize; set => Window.ApplyWindowSize = value; }
    /// <summary>Whether the window is full screen now (F11 may have changed it).</summary>
    public static Func<bool>? IsFullscreen { get => Window.IsFullscreen; set => Window.IsFullscreen = value; }

    /// <summary>The index in <see cref="WindowSizes"/> of a stored size; the first when it is not one of them.</summary>
    public static int SizeIndex(int width, int height)
    {
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width == width && WindowSizes[i].Height == height) return i;
        return 0;
    }
}
