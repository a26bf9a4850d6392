/*
 * Plays one headless race and prints a row for each game minute, dividing the physics counters'
 * growth by the wall time of that minute. The first row includes the warm-up, as nothing is left
 * out.
 */
using System.Diagnostics;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench.Game;

/// <summary>The headless run minute by minute: speed, physics share, bodies and static colliders, so a slow-down shows where it starts.</summary>
public static class MinuteProfile
{
    public static int Run(int world, TrafficGameMode mode, double minutes)
    {
        using var run = new SimRun(world, mode);
        Console.WriteLine("minute  x real time  physics  solver  bodies  statics  nodes  runs");
        int perMinute = (int)Math.Round(60.0 / SimRun.Frame);
        // A part minute still plays in full: 2.5 gives three rows.
        for (int m = 0; m < minutes; m++)
        {
            long p0 = run.Physics.StepTicks, s0 = run.Physics.SolverTicks, t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perMinute; i++) run.RunFrame();
            double wall = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
            double phys = (run.Physics.StepTicks - p0) / (double)Stopwatch.Frequency, solver = (run.Physics.SolverTicks - s0) / (double)Stopwatch.Frequency;
            // A minute played in 0.5 s shows as 120 times real time.
            Console.WriteLine($"{m + 1,6} {60.0 / wall,12:F0} {phys / wall,8:P0} {solver / wall,7:P0} {run.Physics.BodyCount,7} {run.Physics.StaticColliderCount,8} {run.NodeCount,6} {run.Race.RunsStarted,5}");
        }
        return 0;
    }
}
