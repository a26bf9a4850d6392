using Laneblaze.Engine;

namespace Laneblaze.App;

/// <summary>
/// Window settings kept in the preference store; command-line options win for the session
/// without overwriting what is stored.
/// </summary>
public readonly record struct DisplaySettings(bool Fullscreen, bool VSync, int TargetFps)
{
    public const string FullscreenKey = "DISPLAY_FULLSCREEN";
    public const string VSyncKey = "DISPLAY_VSYNC";
    public const string FpsKey = "DISPLAY_TARGET_FPS";

    public static DisplaySettings Load(PreferenceStore prefs, AppOptions options) => new(
        options.Fullscreen || prefs.GetInt(FullscreenKey, 0) == 1,
        options.VSync || prefs.GetInt(VSyncKey, 0) == 1,
        options.TargetFps ?? Math.Clamp(prefs.GetInt(FpsKey, 0), 0, 1000));

    public static void SaveFullscreen(PreferenceStore prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);
}
