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

    public static Action<bool>? ApplyFullscreen { get; set; }
    public static Action<bool>? ApplyVSync { get; set; }
    public static Action<int, int>? ApplyWindowSize { get; set; }
    /// <summary>Whether the window is full screen now (F11 may have changed it).</summary>
    public static Func<bool>? IsFullscreen { get; set; }

    /// <summary>The index in <see cref="WindowSizes"/> of a stored size; the first when it is not one of them.</summary>
    public static int SizeIndex(int width, int height)
    {
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width == width && WindowSizes[i].Height == height) return i;
        return 0;
    }
}
