namespace Laneblaze.Engine;

/// <summary>
/// Told how long each part of a frame took, in <see cref="System.Diagnostics.Stopwatch"/> ticks.
/// Only for measuring: with no profiler set the frame takes no timings at all.
/// </summary>
public interface IFrameProfiler
{
    /// <summary>A frame starts (what happened since the last one was outside the host's frame).</summary>
    void BeginFrame() { }

    /// <summary>Sampling input and latching the bindings, at the start of the frame.</summary>
    void Input(long ticks);

    /// <summary>One Update, FixedUpdate or LateUpdate call of <paramref name="behaviour"/>.</summary>
    void Behaviour(Behaviour behaviour, long ticks);

    /// <summary>One collision or trigger message to <paramref name="behaviour"/>, inside the physics system's fixed step.</summary>
    void Contact(Behaviour behaviour, long ticks) { }

    /// <summary>The physics step of <paramref name="system"/> is done; the contact messages it sends follow.</summary>
    void StepDone(IEngineSystem system) { }
    /// <summary>One hook of an engine system (its fixed step includes the contact messages it sends).</summary>
    void System(IEngineSystem system, long ticks);

    /// <summary>The routines and delayed invokes of one phase.</summary>
    void Routines(long ticks);

    /// <summary>Drawing the frame.</summary>
    void Render(long ticks);

    /// <summary>Starts, destroys, scene loads and preference saves.</summary>
    void Housekeeping(long ticks);
}
