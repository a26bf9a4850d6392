using System.Diagnostics;
using System.Globalization;
using Laneblaze.Bench.Game;
using Laneblaze.Bench.Report;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench;

/// <summary>
/// With no arguments: every figure of the game against its goal, in one table. Subcommands:
/// "soak [MINUTES]", "density [SECONDS]", "minutes [MINUTES]", "allocs [MINUTES]", "profile [MINUTES]", "traffic", "track [WORLD] [MINUTES]", "--physics",
/// "frames [N]" (bare engine frames).
/// </summary>
public static class Program
{
    // The busiest case the density probe found: one-on-one traffic (both directions, every lane) in world 3.
    private const int BusiestWorld = 3;
    private const TrafficGameMode BusiestMode = TrafficGameMode.OneOnOne;
    private const string BusiestModeName = "oneonone";

    public static int Main(string[] args)
    {
        string cmd = args.Length > 0 ? args[0] : "";
        switch (cmd)
        {
            case "": case "all": return All(args.Length > 1 && Number(args[1], out double m) ? m : 10.0);
            case "soak": return SoakBench.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double s) ? s : 60.0);
            case "density": return DensityProbe.Run(args.Length > 1 && Number(args[1], out double ds) ? ds : 60.0);
            case "sim":
            {
                SimBench.Run(BusiestWorld, BusiestMode, 1.0);
                var r = SimBench.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double sm) ? sm : 10.0);
                Console.WriteLine(FormattableString.Invariant($"sim x-real-time={r.TimesRealTime:F1} wall-s={r.WallSeconds:F3}"));
                return 0;
            }
            case "allocs": return AllocationTrace.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double am) ? am : 5.0);
            case "profile": return AreaProfile.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double pf) ? pf : 5.0);
            case "minutes": return MinuteProfile.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double pm) ? pm : 10.0);
            case "traffic": return Traffic.TrafficBench.Run();
            case "track":
            {
                // "track [WORLD] [MINUTES]": a long run on a world's streamed road.
                int world = args.Length > 1 && int.TryParse(args[1], out int w) ? w : 0;
                double minutes = args.Length > 2 && Number(args[2], out double tm) ? tm : 30.0;
                return TrackBench.Run(world, minutes, 300f);
            }
            case "--physics":
                PhysicsBench.Run(Console.Out);
                return 0;
            case "frames": return BareFrames(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3600);
            default:
                Console.Error.WriteLine($"unknown subcommand \"{cmd}\"; use: all [MINUTES], soak [MINUTES], density [SECONDS], minutes [MINUTES], allocs [MINUTES], profile [MINUTES], traffic, track [WORLD] [MINUTES], --physics, frames [N]");
                return 2;
        }
    }

    private static bool Number(string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0;

    private static int All(double minutes)
    {
        var t = new Table();
        string where = $"world {BusiestWorld}, one-on-one, autopilot";

        // A short run first so the measured one is not paying for the JIT.
        SimBench.Run(BusiestWorld, BusiestMode, 1.0);
        var sim = SimBench.Run(BusiestWorld, BusiestMode, minutes);
        t.Note("headless run", $"{minutes:0.#} game minutes at 60 frames/s, {where}: {sim.WallSeconds:F2} s wall, {sim.Runs} runs started");
        t.Add("simulation speed", $"{sim.TimesRealTime:F0}× real time", "≥ 300×", sim.TimesRealTime >= 300);
        var steady = SelfWithoutTiering(minutes);
        t.Add("  the same, tiered JIT off (steady code speed)", steady is { } x ? $"{x:F0}× real time" : "not measured", "≥ 300×", steady >= 300);
        double physShare = sim.PhysicsSeconds / sim.WallSeconds, solverShare = sim.SolverSeconds / sim.WallSeconds;
        t.Note("  time in the physics step (our layer + Jitter2)", $"{physShare:P0} ({sim.PhysicsSeconds:F2} s)");
        t.Note("  time inside Jitter2's World.Step", $"{solverShare:P0} ({sim.SolverSeconds:F2} s)");
        t.Note("  bound from Jitter2 alone", $"{sim.GameSeconds / sim.SolverSeconds:F0}× real time");
        double perFrame = sim.RacingFrames == 0 ? 0 : sim.RacingBytes / (double)sim.RacingFrames;
        t.Add("allocated per frame, steady play", $"{perFrame:F1} B ({sim.RacingFramesThatAllocated} of {sim.RacingFrames} racing frames allocate)", "0 B", sim.RacingBytes == 0);
        t.Note("  allocated per frame, everything after warm-up", $"{sim.AllBytesAfterWarmUp / (double)Math.Max(1, sim.FramesAfterWarmUp):F1} B (restarts and loads included)");
        t.Add("gen-0 collections during the run", $"{sim.Gen0} (gen-1 {sim.Gen1}, gen-2 {sim.Gen2})", "0", sim.Gen0 == 0);
        t.Add("errors logged during the run", sim.Errors.ToString(), "0", sim.Errors == 0);
        foreach (var e in sim.FirstErrors) t.Note("  error", e.Length > 100 ? e[..100] + "…" : e);

        var app = new AppRunner();
        if (!app.Ready)
        {
            t.Add("frame time, busiest run scene", "not measured: " + app.Problem, "≤ 1.2× bare raylib", false);
            t.Add("process start → first drawn frame", "not measured: " + app.Problem, "≤ 2000 ms", false);
        }
        else
        {
            var (draw, problem) = WindowFigures.MeasureDraw(app, BusiestWorld, BusiestModeName, 400);
            if (draw is null) t.Add("frame time, busiest run scene", "not measured: " + problem, "≤ 1.2× bare raylib", false);
            else
            {
                t.Note("drawn run scene", $"{where}, 1280×720, {draw.Samples} frames, up to {draw.Meshes} meshes in view{(app.Wrapped ? ", Xvfb" : "")}");
                double rMed = draw.RendererMedian / draw.RawMedian, rP95 = draw.RendererP95 / draw.RawP95;
                t.Add("  median frame: renderer vs bare raylib", $"{draw.RendererMedian:F2} ms vs {draw.RawMedian:F2} ms ({rMed:F2}×)", "≤ 1.2×", rMed <= 1.2);
                t.Add("  95th percentile: renderer vs bare raylib", $"{draw.RendererP95:F2} ms vs {draw.RawP95:F2} ms ({rP95:F2}×)", "≤ 1.2×", rP95 <= 1.2);
                if (draw.MeshesOnlyMedian is { } mm && draw.MeshesOnlyP95 is { } mp)
                {
                    t.Add("  renderer without sky pass and overlays, median", $"{mm:F2} ms vs {draw.RawMedian:F2} ms ({mm / draw.RawMedian:F2}×)", "≤ 1.2×", mm / draw.RawMedian <= 1.2);
                    t.Add("  renderer without sky pass and overlays, p95", $"{mp:F2} ms vs {draw.RawP95:F2} ms ({mp / draw.RawP95:F2}×)", "≤ 1.2×", mp / draw.RawP95 <= 1.2);
                }
                t.Add("  allocated by the renderer per frame", $"{draw.RendererBytes:F1} B", "0 B", draw.RendererBytes == 0);
                if (draw.MeshesOnlyBytes is { } mb) t.Add("  the same without sky pass and overlays", $"{mb:F1} B", "0 B", mb == 0);
            }
            var (self, launch, fp) = WindowFigures.MeasureFirstFrame(app, BusiestWorld, BusiestModeName, 3);
            if (self is null) t.Add("process start → first drawn frame", "not measured: " + fp, "≤ 2000 ms", false);
            else
            {
                t.Add("process start → first drawn frame", $"{self:F0} ms (best of 3)", "≤ 2000 ms", self <= 2000);
                if (launch is not null) t.Note("  launch → first-frame line read here", $"{launch:F0} ms");
            }
        }
        t.Print(Console.Out);
        return 0;
    }

    /// <summary>
    /// The same run in a child process with the JIT compiling fully from the start: what the code
    /// costs once warm, without the minutes tiered compilation takes to reach its final code.
    /// </summary>
    private static double? SelfWithoutTiering(double minutes)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("sim");
        psi.ArgumentList.Add(minutes.ToString(CultureInfo.InvariantCulture));
        psi.Environment["DOTNET_TieredCompilation"] = "0";
        using var p = Process.Start(psi);
        if (p is null) return null;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return AppRunner.Value(output, "x-real-time");
    }

    private static int BareFrames(int frames)
    {
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench"));
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, allocated {allocated / (double)frames:F1} B/frame");
        return 0;
    }
}
