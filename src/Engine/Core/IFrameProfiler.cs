namespace Laneblaze.Engine;

/// <summary>
/// Told how long each part of a frame took, in <see cref="System.Diagnostics.Stopwatch"/> ticks.
/// Only for measuring: with no profiler set the frame takes no timings at all.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>One Update, FixedUpdate or LateUpdate call of <paramref name="behaviour"/>.</summary>
    void Behaviour(Behaviour behaviour, long ticks);

    /// <summary>One hook of an engine system (its fixed step includes the contact messages it sends).</summary>
    void System(IEngineSystem system, long ticks);

    /// <summary>The routines and delayed invokes of one phase.</summary>
    void Routines(long ticks);

    /// <summary>Drawing the frame.</summary>
    void Render(long ticks);

    /// <summary>Starts, destroys, scene loads and preference saves.</summary>
    void Housekeeping(long ticks);
}
