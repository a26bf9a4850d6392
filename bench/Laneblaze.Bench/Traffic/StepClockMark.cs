using Laneblaze.Engine;

namespace Laneblaze.Bench.Traffic;

/// <summary>A behaviour whose physics-step callback starts or stops the clock; its place in the call order decides what is timed.</summary>
public sealed class StepClockMark : Behaviour
{
    public StepClock? clock;
    public bool isStart;

    protected override void FixedUpdate()
    {
        if (clock is null) return;
        if (isStart) clock.Start();
        else clock.Stop();
    }
}
