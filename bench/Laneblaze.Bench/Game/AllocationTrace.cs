/*
 * Plays a seeded headless race and reports what it allocates in three ways at once: runtime
 * allocation events counted by type, bytes by phase of the frame, and bytes by call site. Run
 * installs the phase marks, plays the warm-up with recording off, then switches the recorders on
 * around the measured frames and prints the totals. The runtime's events reach OnEventWritten,
 * possibly on another thread, so the type counts are shared under a lock.
 */
using System.Diagnostics.Tracing;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Bench.Game;

/// <summary>
/// Which types steady play allocates: the runtime's allocation samples (one about every 100 KB)
/// during a headless autopilot run after a one-minute warm-up, counted by type.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private volatile bool _recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The base constructor can already call this for sources that exist, which works because
        // field initialisers run before it. Allocation ticks are raised only at the verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The name is matched by its start because the runtime adds a version suffix to it.
        if (!_recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0) return;
        string type = e.Payload[i] as string ?? "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    private static string PoolSizes(SimRun run)
    {
        var parts = new List<string>();
        // PoolsByType gives no entries without a pool instance, so the forgiving ! is only reached
        // when there is one.
        foreach (var kv in run.PoolsByType().OrderBy(k => k.Key))
            parts.Add($"{kv.Key}={kv.Value}" + (ObjectsPool.Instance!.UsedCount(kv.Key) is int used and > 0 ? $"({used} out)" : ""));
        foreach (var t in run.Host.FindObjectsOfType<Laneblaze.Game.Traffic.ZiziviTraffic>(true)) parts.Add($"free-ride={t.OwnedInstanceCount}");
        return string.Join(" ", parts);
    }

    public static int Run(int world, TrafficGameMode mode, double minutes, int seed = SimRun.DefaultSeed)
    {
        using var trace = new AllocationTrace();
        using var run = new SimRun(world, mode, seed);
        // The marks keep their last reading fresh even while not recording, so the first recorded
        // difference reaches back only to the last warm-up frame.
        var phases = AllocationPhases.Install(run.Host, run.Physics);
        for (int i = 0; i < 60 / SimRun.Frame; i++) run.RunFrame();
        string poolsBefore = PoolSizes(run);
        var sites = new FrameAllocationTrace();
        run.Host.Profiler = sites;
        trace._recording = true;
        phases.Recording = true;
        int frames = (int)(minutes * 60 / SimRun.Frame);
        for (int i = 0; i < frames; i++) run.RunFrame();
        phases.Recording = false;
        trace._recording = false;
        run.Host.Profiler = null;
        Console.WriteLine($"{run.World} {run.Mode}: pooled instances after the warm-up: {poolsBefore}");
        Console.WriteLine($"{run.World} {run.Mode}: pooled instances at the end:       {PoolSizes(run)}");
        Console.WriteLine($"bytes per frame by phase over {frames} frames (restarts included):");
        Console.WriteLine($"  input and the other systems' input hooks   {phases.EndOfFrame / (double)frames,8:F1}  (with rendering, end of frame, destroys, loads)");
        Console.WriteLine($"  fixed updates and routines                 {phases.FixedBehaviours / (double)frames,8:F1}");
        Console.WriteLine($"  physics step and its contact messages      {phases.Physics / (double)frames,8:F1}");
        Console.WriteLine($"  updates, routines, late updates            {phases.Frame / (double)frames,8:F1}");
        Console.WriteLine($"bytes by call site over {frames} frames:");
        Console.Write(sites.Describe());
        Console.WriteLine("allocation samples (about one per 100 KB) by type:");
        Thread.Sleep(500);
        // The callback may still be running on another thread, so reading the counts takes the
        // same lock.
        lock (trace._byType)
            foreach (var kv in trace._byType.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,5}  {kv.Key}");
        return 0;
    }
}
