namespace Laneblaze.Engine;

/// <summary>Size of the window's drawable area in pixels.</summary>
public static class Screen
{
    public static int width => GameHost.Current.Input.ScreenWidth;
    public static int height => GameHost.Current.Input.ScreenHeight;
}
