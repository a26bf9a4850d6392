/*
 * Holds no state: each read or write goes to whichever host is current at that moment, so a value
 * kept across a change of host belongs to the old one.
 */
namespace Laneblaze.Engine;

/// <summary>The current host's frame clock, in the usual engine terms.</summary>
public static class Time
{
    /// <summary>Scaled frame step; reads as the fixed step inside a fixed step.</summary>
    public static float deltaTime => GameHost.Current.deltaTime;
    public static float unscaledDeltaTime => GameHost.Current.unscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => GameHost.Current.fixedDeltaTime;
        set => GameHost.Current.fixedDeltaTime = value;
    }
    public static float timeScale
    {
        get => GameHost.Current.timeScale;
        set => GameHost.Current.timeScale = value;
    }
    /// <summary>
    /// Float resolution shrinks as the clock grows: from 131072 seconds, about 36 hours,
    /// neighbouring values are 1/64 second apart, so small differences between two readings get
    /// coarse.
    /// </summary>
    public static float time => (float)GameHost.Current.time;
    public static float fixedTime => (float)GameHost.Current.fixedTime;
    public static float unscaledTime => (float)GameHost.Current.unscaledTime;
    public static float realtimeSinceStartup => (float)GameHost.Current.realtimeSinceStartup;
    public static int frameCount => GameHost.Current.FrameCount;
    public static float maximumDeltaTime
    {
        get => GameHost.Current.maximumDeltaTime;
        set => GameHost.Current.maximumDeltaTime = value;
    }
    public static bool inFixedTimeStep => GameHost.Current.InFixedStep;
}
