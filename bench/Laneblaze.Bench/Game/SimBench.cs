using System.Diagnostics;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Bench.Game;

/// <summary>Figures of one headless autopilot run of the given game time.</summary>
public sealed class SimBench
{
    // Allocations are counted from here on: the world, pools and first traffic waves exist by then.
    private const double WarmSeconds = 60.0;

    public double GameSeconds { get; private set; }
    public double WallSeconds { get; private set; }
    public double PhysicsSeconds { get; private set; }
    public double SolverSeconds { get; private set; }
    /// <summary>Of <see cref="SolverSeconds"/>, the time estimated to have gone to the game's own pair filters, which the solver calls back during its step.</summary>
    public double FilterSeconds { get; private set; }
    /// <summary>Jitter2's own time: its World.Step less the game's filters it calls.</summary>
    public double JitterSeconds => SolverSeconds - FilterSeconds;
    public long RacingFrames { get; private set; }
    public long RacingBytes { get; private set; }
    /// <summary>The racing frames' bytes counted on every thread of the process.</summary>
    public long RacingBytesAllThreads { get; private set; }
    /// <summary>Racing frames that allocated on any thread.</summary>
    public long RacingFramesThatAllocated { get; private set; }
    /// <summary>Racing frames during which the runtime compiled methods (the base rate for the allocating frames' counts).</summary>
    public long RacingFramesCompiling { get; private set; }
    /// <summary>The first racing frames that allocated on any thread: which frame, the bytes on the game
    /// thread and on all threads, and the collections that ran during it (a rare one shows where to look).</summary>
    public IReadOnlyList<AllocatingFrame> AllocatingFrames => _allocating.AsSpan(0, _allocatingCount).ToArray();
    private readonly AllocatingFrame[] _allocating = new AllocatingFrame[8];
    private int _allocatingCount;
    public long AllBytesAfterWarmUp { get; private set; }
    public long FramesAfterWarmUp { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    public int Runs { get; private set; }
    public int Errors { get; private set; }
    public IReadOnlyList<string> FirstErrors { get; private set; } = Array.Empty<string>();

    public double TimesRealTime => GameSeconds / WallSeconds;

    public static SimBench Run(int world, TrafficGameMode mode, double minutes)
    {
        var r = new SimBench();
        using var run = new SimRun(world, mode);
        int frames = (int)Math.Round(minutes * 60.0 / SimRun.Frame);
        int warm = (int)Math.Round(WarmSeconds / SimRun.Frame);
        run.Physics.TimeFilters = true;
        long physics0 = run.Physics.StepTicks, solver0 = run.Physics.SolverTicks, filter0 = run.Physics.FilterTicks;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long wall0 = Stopwatch.GetTimestamp();
        long allAfterWarm = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == warm) allAfterWarm = GC.GetAllocatedBytesForCurrentThread();
            bool racingBefore = SimRun.Racing;
            int c0 = GC.CollectionCount(0), c2 = GC.CollectionCount(2);
            long compiled = i >= warm ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) : 0;
            long all = i >= warm ? GC.GetTotalAllocatedBytes(true) : 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= warm) compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - compiled;
            if (i >= warm && racingBefore && SimRun.Racing)
            {
                r.RacingFrames++;
                r.RacingBytes += bytes;
                long allBytes = GC.GetTotalAllocatedBytes(true) - all;
                r.RacingBytesAllThreads += allBytes;
                if (allBytes > 0) r.RacingFramesThatAllocated++;
                if (compiled > 0) r.RacingFramesCompiling++;
                if (allBytes > 0 && r._allocatingCount < r._allocating.Length)
                    r._allocating[r._allocatingCount++] = new AllocatingFrame(i, bytes, allBytes, GC.CollectionCount(0) - c0, GC.CollectionCount(2) - c2, compiled);
            }
        }
        long wall1 = Stopwatch.GetTimestamp();
        r.AllBytesAfterWarmUp = GC.GetAllocatedBytesForCurrentThread() - allAfterWarm;
        r.FramesAfterWarmUp = Math.Max(0, frames - warm);
        r.Gen0 = GC.CollectionCount(0) - g0;
        r.Gen1 = GC.CollectionCount(1) - g1;
        r.Gen2 = GC.CollectionCount(2) - g2;
        r.GameSeconds = frames * SimRun.Frame;
        r.WallSeconds = (wall1 - wall0) / (double)Stopwatch.Frequency;
        r.PhysicsSeconds = (run.Physics.StepTicks - physics0) / (double)Stopwatch.Frequency;
        r.SolverSeconds = (run.Physics.SolverTicks - solver0) / (double)Stopwatch.Frequency;
        r.FilterSeconds = (run.Physics.FilterTicks - filter0) / (double)Stopwatch.Frequency;
        r.Runs = run.Race.RunsStarted;
        r.Errors = run.Errors;
        r.FirstErrors = run.FirstErrors.ToArray();
        return r;
    }
}
