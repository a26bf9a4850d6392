using System.Diagnostics;
using Laneblaze.Bench.Report;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench.Game;

/// <summary>
/// A long headless autopilot run: errors logged, pooled objects, road blocks and scene nodes at the
/// start against the end, and managed memory after a full collection at both ends.
/// </summary>
public static class SoakBench
{
    public const int WarmUpMinutes = 10;

    public static int Run(int world, TrafficGameMode mode, double minutes)
    {
        using var run = new SimRun(world, mode);
        // Ten minutes in: pools filled and grown to what a run asks for, the road streamed, the
        // traffic at its densest, restarts behind. From here on nothing may grow.
        for (int i = 0; i < WarmUpMinutes * 60 / SimRun.Frame; i++) run.RunFrame();
        var byType0 = run.PoolsByType();
        int pools0 = run.PooledObjects, blocks0 = run.BlockInstances, nodes0 = run.NodeCount;
        long mem0 = GC.GetTotalMemory(true);
        int maxPools = pools0, maxBlocks = blocks0;
        var sw = Stopwatch.StartNew();
        int frames = (int)Math.Round(minutes * 60.0 / SimRun.Frame);
        for (int i = 0; i < frames; i++)
        {
            run.RunFrame();
            if (i % 600 == 0)
            {
                maxPools = Math.Max(maxPools, run.PooledObjects);
                maxBlocks = Math.Max(maxBlocks, run.BlockInstances);
            }
        }
        sw.Stop();
        int pools1 = run.PooledObjects, blocks1 = run.BlockInstances, nodes1 = run.NodeCount;
        long mem1 = GC.GetTotalMemory(true);

        var t = new Table();
        t.Note("soak", $"{minutes:0.#} game minutes after a {WarmUpMinutes}-minute warm-up, world {world}, {mode}, autopilot, {sw.Elapsed.TotalSeconds:F1} s wall, {run.Race.RunsStarted} runs");
        t.Add("errors logged", run.Errors.ToString(), "0", run.Errors == 0);
        foreach (var e in run.FirstErrors) t.Note("  error", e.Length > 100 ? e[..100] + "…" : e);
        t.Add("pooled objects, start → end (most)", $"{pools0} → {pools1} ({maxPools})", "flat", pools1 == pools0 && maxPools == pools0);
        foreach (var kv in run.PoolsByType())
            if (byType0.GetValueOrDefault(kv.Key) != kv.Value) t.Note("  grown pool", $"{kv.Key}: {byType0.GetValueOrDefault(kv.Key)} → {kv.Value}");
        t.Add("road block instances, start → end (most)", $"{blocks0} → {blocks1} ({maxBlocks})", "flat", blocks1 == blocks0 && maxBlocks == blocks0);
        t.Add("scene nodes, start → end", $"{nodes0} → {nodes1}", "flat", nodes1 == nodes0);
        double growth = (mem1 - mem0) / 1048576.0;
        t.Add("managed memory, start → end", $"{mem0 / 1048576.0:F1} MB → {mem1 / 1048576.0:F1} MB ({growth:+0.00;-0.00} MB)", "no growth (≤ +1 MB)", growth <= 1.0);
        t.Print(Console.Out);
        return 0;
    }
}
