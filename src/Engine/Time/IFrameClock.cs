namespace Laneblaze.Engine;

/// <summary>Where a frame's real time comes from: the wall clock in the window, a fixed step headless.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrame();
}
