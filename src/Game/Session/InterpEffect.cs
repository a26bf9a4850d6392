/*
 * Slides the master clock's speed from one factor to another over a set duration, with Update
 * called repeatedly until it returns true.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>One linear ramp of the master time multiplier, timed on the effect's own clock.</summary>
public sealed class InterpEffect
{
    public float duration;
    public float timeFactorStart;
    public float timeFactorEnd;
    public float startTime;
    public TimeSource timesource;
    public float prevFixedDeltaTime;

    public InterpEffect(float duration, float timeFactorStart, float timeFactorEnd, TimeSource timesource)
    {
        this.duration = duration;
        this.timeFactorStart = timeFactorStart;
        this.timeFactorEnd = timeFactorEnd;
        this.timesource = timesource;
        startTime = timesource.TotalTime;
        // Kept as the base for every later step, so the scaling does not build on itself.
        prevFixedDeltaTime = Time.fixedDeltaTime;
    }

    /// <summary>Applies the ramp for now; true once it has reached its end factor.</summary>
    public bool Update()
    {
        float elapsed = timesource.TotalTime - startTime;
        float factor = InterpLinear(elapsed, timeFactorStart, timeFactorEnd - timeFactorStart, duration);
        if (factor < 0f) factor = 0f;
        var master = TimeManager.Master;
        if (master is not null) master.TimeMultiplier = factor;
        // The physics step shrinks with the time factor, which keeps steps per real second steady.
        Time.fixedDeltaTime = factor * prevFixedDeltaTime;
        if (elapsed >= duration)
        {
            // Lands exactly on the end factor even if the last frame overshot.
            if (master is not null) master.TimeMultiplier = timeFactorEnd;
            return true;
        }
        return false;
    }

    /// <summary>
    /// With t 1, b 1, c -0.8 and d 2 this gives 0.6.
    /// </summary>
    public static float InterpLinear(float t, float b, float c, float d) => t * c / d + b;
}
