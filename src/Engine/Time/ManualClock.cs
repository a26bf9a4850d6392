namespace Laneblaze.Engine;

/// <summary>A clock that advances by a set step each frame, so headless runs are deterministic and as fast as the machine allows.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Step { get; set; }

    public ManualClock(double step = 1.0 / 60.0) => Step = step;

    public double NextFrame() => Step;
}
