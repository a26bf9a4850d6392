using Laneblaze.Engine;

namespace Laneblaze.App;

/// <summary>
/// Window settings kept in the preference store; command-line options win for the session
/// without overwriting what is stored. Out of the box the game waits for the display (vsync) and
/// holds its refresh rate, so a window does not keep every core busy drawing frames nobody sees;
/// <c>--fps 0</c> is the uncapped mode for benchmarks.
/// </summary>
public readonly record struct DisplaySettings(bool Fullscreen, bool VSync, int TargetFps)
{
    // the settings popup writes the same keys (DisplayOptions)
    public const string FullscreenKey = "DISPLAY_FULLSCREEN";
    public const string VSyncKey = "DISPLAY_VSYNC";
    public const string WidthKey = "DISPLAY_WIDTH";
    public const string HeightKey = "DISPLAY_HEIGHT";
    public const string FpsKey = "DISPLAY_TARGET_FPS";

    /// <summary>A <see cref="TargetFps"/> that holds the display's refresh rate (the window resolves it; 60 when unknown).</summary>
    public const int FollowDisplay = -1;

    public static DisplaySettings Load(PreferenceStore prefs, AppOptions options)
    {
        bool fullscreen = options.Fullscreen || prefs.GetInt(FullscreenKey, 0) == 1;
        // A cap given on the command line is exactly that cap: vsync only when asked for as well.
        if (options.TargetFps is { } fps) return new(fullscreen, options.VSync, fps);
        bool vsync = options.VSync || prefs.GetInt(VSyncKey, 1) == 1;
        int stored = prefs.HasKey(FpsKey) ? Math.Clamp(prefs.GetInt(FpsKey, 0), 0, 1000) : FollowDisplay;
        return new(fullscreen, vsync, stored);
    }

    /// <summary>The window size: the command line's, else the stored one when it is sane, else the default.</summary>
    public static (int Width, int Height) WindowSize(PreferenceStore prefs, AppOptions options)
    {
        if (options.SizeGiven) return (options.Width, options.Height);
        int w = prefs.GetInt(WidthKey, 0), h = prefs.GetInt(HeightKey, 0);
        return w is >= 320 and <= 16384 && h is >= 240 and <= 16384 ? (w, h) : (options.Width, options.Height);
    }

    public static void SaveFullscreen(PreferenceStore prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);
}
