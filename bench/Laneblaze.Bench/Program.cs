/*
 * Runs the benchmark named by the first argument and returns its exit code. Most subcommands pass
 * parsed arguments on to a bench class. With no arguments or "all", All gathers figures from two
 * sources: in-process SimBench runs, and the built game started as a child process through
 * AppRunner and WindowFigures. Both kinds end up as rows of one Table, which counts the goals and
 * is printed only once everything has been measured. The Busiest constants set the scene for both
 * sources, so their rows speak of the same world and mode.
 */
using System.Diagnostics;
using System.Globalization;
using Laneblaze.Bench.Game;
using Laneblaze.Bench.Report;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench;

/// <summary>
/// With no arguments: every figure of the game against its goal, in one table. Subcommands:
/// "soak [MINUTES]", "density [SECONDS]", "minutes [MINUTES]", "allocs [MINUTES] [WORLD] [MODE] [SEED]", "profile [MINUTES]", "hud", "traffic", "track [WORLD] [MINUTES]", "--physics",
/// "frames [N]" (bare engine frames).
/// </summary>
public static class Program
{
    // The busiest case the density probe found: one-on-one traffic (both directions, every lane) in world 3.
    private const int BusiestWorld = 3;
    /// <summary>
    /// In-process runs take this enum value, while the child process gets BusiestModeName on its
    /// command line. The two must name the same mode, or All would compare different games in one
    /// table.
    /// </summary>
    private const TrafficGameMode BusiestMode = TrafficGameMode.OneOnOne;
    private const string BusiestModeName = "oneonone";

    public static int Main(string[] args)
    {
        // No argument and an empty first argument both select All.
        string cmd = args.Length > 0 ? args[0] : "";
        switch (cmd)
        {
            // The minutes are the second argument, so a length can be given only after the word:
            // "all 5" runs five minutes. Text that Number refuses falls back to 10.
            case "": case "all": return All(args.Length > 1 && Number(args[1], out double m) ? m : 10.0);
            case "soak": return SoakBench.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double s) ? s : 60.0);
            case "density": return DensityProbe.Run(args.Length > 1 && Number(args[1], out double ds) ? ds : 60.0);
            case "sim":
            {
                // The result of this one-minute run is dropped. It warms the process up, so the
                // run below is not charged for code executed for the first time.
                SimBench.Run(BusiestWorld, BusiestMode, 1.0);
                var r = SimBench.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double sm) ? sm : 10.0);
                Console.WriteLine(FormattableString.Invariant($"sim x-real-time={r.TimesRealTime:F1} wall-s={r.WallSeconds:F3} physics-layer-over-jitter={r.PhysicsSeconds / r.JitterSeconds:F3} world-step-s={r.SolverSeconds:F3} our-filters-in-it-s={r.FilterSeconds:F3}"));
                // The headless allocation row's own counts.
                Console.WriteLine($"racing-bytes-all-threads={r.RacingBytesAllThreads} racing-bytes-game-thread={r.RacingBytes} racing-frames-allocating={r.RacingFramesThatAllocated} of {r.RacingFrames} racing-frames-compiling={r.RacingFramesCompiling}");
                foreach (var f in r.AllocatingFrames) Console.WriteLine("  allocating " + f);
                return 0;
            }
            case "allocs":
            {
                // "allocs [MINUTES] [WORLD] [MODE] [SEED]": the busiest case unless a world and mode are given.
                int world = args.Length > 2 && int.TryParse(args[2], out int aw) ? aw : BusiestWorld;
                // An unknown mode name throws in ModeNamed, whereas a world or seed that does not
                // parse falls back to its default.
                var mode = args.Length > 3 ? ModeNamed(args[3]) : BusiestMode;
                int seed = args.Length > 4 && int.TryParse(args[4], out int asd) ? asd : SimRun.DefaultSeed;
                // Arguments are read by position, so a world can be given only after the minutes:
                // "allocs 2 1 single" traces two minutes of world 1 in single mode.
                return AllocationTrace.Run(world, mode, args.Length > 1 && Number(args[1], out double am) ? am : 5.0, seed);
            }
            case "profile": return AreaProfile.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double pf) ? pf : 5.0);
            case "minutes": return MinuteProfile.Run(BusiestWorld, BusiestMode, args.Length > 1 && Number(args[1], out double pm) ? pm : 10.0);
            case "hud": return HudPaint.Run(BusiestWorld, BusiestMode);
            case "traffic": return Traffic.TrafficBench.Run();
            case "track":
            {
                // "track [WORLD] [MINUTES]": a long run on a world's streamed road.
                int world = args.Length > 1 && int.TryParse(args[1], out int w) ? w : 0;
                double minutes = args.Length > 2 && Number(args[2], out double tm) ? tm : 30.0;
                // The world comes before the minutes here, the reverse of "allocs": "track 2 10"
                // drives world 2 for ten minutes. The last argument is the car's speed in km/h.
                // TrackBench returns 1 if the instance count changed after warm-up or an error was
                // logged.
                return TrackBench.Run(world, minutes, 300f);
            }
            case "--physics":
                PhysicsBench.Run(Console.Out);
                return 0;
            case "frames": return BareFrames(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3600);
            default:
                Console.Error.WriteLine($"unknown subcommand \"{cmd}\"; use: all [MINUTES], soak [MINUTES], density [SECONDS], minutes [MINUTES], allocs [MINUTES] [WORLD] [MODE] [SEED], profile [MINUTES], hud, traffic, track [WORLD] [MINUTES], --physics, frames [N]");
                // Exit code 2 marks a command line that was not understood, apart from the codes
                // the benches return.
                return 2;
        }
    }

    /// <summary>
    /// Names match exactly and in lower case. "oneonone" must stay in step with BusiestModeName,
    /// which the child process receives as text.
    /// </summary>
    private static TrafficGameMode ModeNamed(string name) => name switch
    {
        "single" => TrafficGameMode.Single,
        "double" => TrafficGameMode.Double,
        "oneonone" => TrafficGameMode.OneOnOne,
        "freeride" => TrafficGameMode.FreeRide,
        _ => throw new ArgumentException($"unknown mode \"{name}\"; use single, double, oneonone or freeride"),
    };

    /// <summary>
    /// Parses with the invariant culture, so "1.5" means the same on a machine that writes decimals
    /// with a comma. Zero, negative numbers and NaN give false, and the callers then use their
    /// default instead of v.
    /// </summary>
    private static bool Number(string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0;

    /// <summary>
    /// ColdGoalTimes is a lower bound and the other three are upper bounds. Ten game minutes are
    /// 600 s, so 400 times real time allows 600 / 400 = 1.5 s of wall time.
    /// </summary>
    private const double FrameGoal = 1.2, ColdGoalTimes = 400, PhysicsGoal = 1.15, FirstSceneGoalMs = 1000;

    /// <summary>
    /// Every figure against its goal. The figures with a verdict measure the game as shipped (its own
    /// runtime settings, the whole frame, cold processes); rows marked "breakdown" show where the time
    /// goes and carry no verdict. Medians of repeated runs: the machine may be shared.
    /// </summary>
    private static int All(double minutes)
    {
        var t = new Table();
        // The seed here is only text for the table. WindowFigures passes "--seed 7" to the game
        // itself, so a change there has to be repeated here.
        string where = $"world {BusiestWorld}, one-on-one, autopilot, seed 7";
        var app = new AppRunner();

        // A cold headless run as a user starts it, three times; the in-process run between the first two.
        var colds = new List<double>();
        // Asks CanRunHeadless and not Ready, because a machine without a display can still do the
        // cold runs. A problem set here also keeps the loop below from starting.
        string? coldProblem = app.CanRunHeadless ? null : app.Problem;
        SimBench? sim = null;
        for (int round = 0; round < 3 && coldProblem is null; round++)
        {
            // Asks for a single run each time, so that colds keeps the separate times; the median
            // is taken further down, and the row prints them all.
            var (sec, problem) = WindowFigures.MeasureColdHeadless(app, BusiestWorld, BusiestModeName, minutes, 1);
            // One failed round turns the whole row into "not measured", even if earlier rounds
            // gave times.
            if (sec is null) { coldProblem = problem; break; }
            colds.Add(sec.Value);
            if (round == 0)
            {
                // In-process, after a short warm-up run: the steady figures and the allocation counts.
                SimBench.Run(BusiestWorld, BusiestMode, 1.0);
                sim = SimBench.Run(BusiestWorld, BusiestMode, minutes);
            }
        }
        // Still null only if the game is not built or the very first cold run failed. The rows
        // below read sim without a check, so it has to be filled here.
        if (sim is null)
        {
            SimBench.Run(BusiestWorld, BusiestMode, 1.0);
            sim = SimBench.Run(BusiestWorld, BusiestMode, minutes);
        }
        double gameSeconds = minutes * 60.0;
        // Passing false, not null, makes an unmeasured figure count as a missed goal and not drop
        // out of the total.
        if (coldProblem is not null)
            t.Add("headless run, whole process, cold", "not measured: " + coldProblem, $"≥ {ColdGoalTimes:0}× real time", false);
        else
        {
            double wall = WindowFigures.Median(colds);
            // With 600 game seconds and a median wall time of 1.2 s the ratio is 500, which meets
            // the goal of 400. The verdict uses the unrounded ratio, not the printed one.
            t.Add($"headless {minutes:0.#}-minute run, whole process, cold",
                $"{gameSeconds / wall:F0}× real time ({wall:F2} s wall, median of {colds.Count}: {string.Join(", ", colds.Select(c => c.ToString("F2", CultureInfo.InvariantCulture)))} s)",
                $"≥ {ColdGoalTimes:0}× (≤ {gameSeconds / ColdGoalTimes:F1} s)", gameSeconds / wall >= ColdGoalTimes);
        }
        t.Note("  breakdown: the same in-process, warm", $"{sim.TimesRealTime:F0}× real time ({sim.WallSeconds:F2} s wall, after a one-minute warm-up run; {where})");
        t.Note("  breakdown: in the physics step (layer + Jitter2)", $"{sim.PhysicsSeconds / sim.WallSeconds:P0} ({sim.PhysicsSeconds:F2} s)");
        // The time in the pair filters is part of SolverSeconds, so the two must not be added. The
        // 1e-9 floor keeps a zero time from dividing by zero.
        t.Note("  breakdown: inside Jitter2's World.Step", $"{sim.SolverSeconds / sim.WallSeconds:P0} ({sim.SolverSeconds:F2} s, of which {sim.FilterSeconds:F2} s in the game's pair filters it calls back); Jitter2 alone would allow {sim.GameSeconds / Math.Max(1e-9, sim.JitterSeconds):F0}× real time");

        // The game's pair filters run inside World.Step but are the layer's work: they count on its side.
        double layer = sim.PhysicsSeconds / Math.Max(1e-9, sim.JitterSeconds);
        // Example: a whole step of 1.10 s over 1.00 s of Jitter2's own time is 1.10×, which meets
        // 1.15×.
        t.Add("physics layer vs Jitter2 on the game's own bodies", $"{layer:F2}× (whole step {sim.PhysicsSeconds:F2} s over Jitter2's own {sim.JitterSeconds:F2} s: World.Step less the game's filters in it, same run)", $"≤ {PhysicsGoal:F2}×", layer <= PhysicsGoal);
        // The divisor here still contains the filter time, so this ratio is lower than the one
        // above whenever the filters take time. It has no verdict.
        t.Note("  breakdown: the same over all of World.Step", $"{sim.PhysicsSeconds / Math.Max(1e-9, sim.SolverSeconds):F2}× (the game's filters counted as Jitter2's, as this row did before)");

        // The cast comes before the division, since whole-number division would turn 5000 B over
        // 10000 frames into 0 instead of 0.5. With no racing frames the figure is NaN.
        double perFrameAll = sim.RacingFrames == 0 ? double.NaN : sim.RacingBytesAllThreads / (double)sim.RacingFrames;
        // The verdict tests the total byte count, because a few bytes over many frames would print
        // as 0.00. A run without racing frames misses the goal, as it proves nothing.
        t.Add("allocated per steady frame, headless, all threads", $"{perFrameAll:F2} B ({sim.RacingBytesAllThreads} B in all, {sim.RacingBytes} B on the game thread; {sim.RacingFramesThatAllocated} of {sim.RacingFrames} racing frames after the first minute allocate)", "0 B", sim.RacingFrames > 0 && sim.RacingBytesAllThreads == 0);
        foreach (var f in sim.AllocatingFrames) t.Note("  breakdown: a racing frame that allocated", f.ToString());
        t.Note("  breakdown: racing frames in which the runtime compiled", $"{sim.RacingFramesCompiling} of {sim.RacingFrames} (code run for the first time, and hot code the tiered compiler recompiles in the background)");
        // Counts frames outside racing too, so it can be above zero while the racing row meets its
        // goal. The Math.Max guards a run too short to have frames after warm-up.
        t.Note("  breakdown: every frame after the first minute", $"{sim.AllBytesAfterWarmUp / (double)Math.Max(1, sim.FramesAfterWarmUp):F1} B (restarts and loads included); gen-0 collections {sim.Gen0}, gen-1 {sim.Gen1}, gen-2 {sim.Gen2}");
        t.Add("errors logged during the run", sim.Errors.ToString(CultureInfo.InvariantCulture), "0", sim.Errors == 0);
        // Messages are cut at 100 characters because Table pads the value column to its longest
        // entry.
        foreach (var e in sim.FirstErrors) t.Note("  error", e.Length > 100 ? e[..100] + "…" : e);

        // Ready needs both a build and a way to open a window. The three windowed goals are still
        // added as misses, so the table holds seven goals whichever path is taken.
        if (!app.Ready)
        {
            t.Add("whole run frame vs bare raylib", "not measured: " + app.Problem, $"≤ {FrameGoal}×", false);
            t.Add("allocated per steady frame, windowed", "not measured: " + app.Problem, "0 B", false);
            t.Add("process start → road and car drawn", "not measured: " + app.Problem, $"≤ {FirstSceneGoalMs:0} ms", false);
        }
        else
        {
            var (draw, problem) = WindowFigures.MeasureDraw(app, BusiestWorld, BusiestModeName, 400);
            // A failed draw run costs only its own two rows; the start-up figure below is measured
            // all the same.
            if (draw is null)
            {
                t.Add("whole run frame vs bare raylib", "not measured: " + problem, $"≤ {FrameGoal}×", false);
                t.Add("allocated per steady frame, windowed", "not measured: " + problem, "0 B", false);
            }
            else
            {
                t.Note("drawn run", $"{where}, 1280×720, {draw["samples"]:0} frames paired one to one, up to {draw["meshes"]:0} meshes in view{(app.Wrapped ? ", Xvfb (software GL)" : "")}");
                double ratio = draw["ratio-median"];
                // A key missing from the game's output reads as NaN, and NaN <= FrameGoal is
                // false, so a missing ratio counts as a miss.
                t.Add("whole run frame (update, sky, meshes, HUD) vs bare raylib", $"{ratio:F2}× (median of paired frames; medians {draw["frame-median-ms"]:F2} ms vs {draw["raw-median-ms"]:F2} ms)", $"≤ {FrameGoal}×", ratio <= FrameGoal);
                t.Note("  breakdown: 95th percentile of the paired ratios", $"{draw["ratio-p95"]:F2}× (frames {draw["frame-p95-ms"]:F2} ms, raw {draw["raw-p95-ms"]:F2} ms at the 95th percentile)");
                t.Note("  breakdown: drawing alone (no update)", $"{draw["draw-median-ms"]:F2} ms median");
                t.Note("  breakdown: drawing without the sky pass", $"{draw["no-sky-median-ms"]:F2} ms median");
                t.Note("  breakdown: drawing without the overlays", $"{draw["no-overlays-median-ms"]:F2} ms median");
                t.Note("  breakdown: drawing meshes only", $"{draw["meshes-only-median-ms"]:F2} ms median");
                // The verdict goes by the whole count: a per-frame figure rounded for print reads 0.0 for a few bytes.
                double allBytes = draw["plain-bytes-all-threads"], gameBytes = draw["plain-bytes-game-thread"], plainFrames = draw["plain-frames"];
                // A missing key gives NaN, which fails both comparisons, so the goal can be met
                // only by frames that were really counted.
                t.Add("allocated per steady frame, windowed, all threads", $"{allBytes / plainFrames:F2} B ({allBytes:0} B in all, {gameBytes:0} B on the game thread; {draw["plain-frames-allocating"]:0} of {plainFrames:0} whole frames in a row, after the first minute and the timed ones, allocate)", "0 B", plainFrames > 0 && allBytes == 0);
                foreach (var f in draw.AllocatingFrames) t.Note("  breakdown: a windowed frame that allocated", f);
                t.Note("  breakdown: those frames in which the runtime compiled", $"{draw["plain-frames-compiling"]:0} of {draw["plain-frames"]:0}");
                t.Note("  breakdown: the timed frames, each drawn 4 times more", $"{draw["sampled-frame-bytes-all-threads-per-frame"]:F1} B per frame, all threads (the extra draws move the renderer's upload and eviction clocks)");
                foreach (var site in draw.AllocationSites.Take(6)) t.Note("  allocating call site (traced frames after those)", site);
            }
            var (firstFrame, scene, fp) = WindowFigures.MeasureFirstFrame(app, BusiestWorld, BusiestModeName, 3);
            // Tests scene and not firstFrame: if the game drew frames but never the road and car,
            // firstFrame has a value while scene is null and fp holds the reason.
            if (scene is null) t.Add("process start → road and car drawn", "not measured: " + fp, $"≤ {FirstSceneGoalMs:0} ms", false);
            else t.Add("process start → road and car drawn", $"{scene:F0} ms (median of 3; the first frame of all at {firstFrame:F0} ms)", $"≤ {FirstSceneGoalMs:0} ms", scene <= FirstSceneGoalMs);
        }
        t.Print(Console.Out);
        Console.WriteLine($"goals met: {t.Met} of {t.Goals}");
        // Returns 0 even when goals are missed, so a script that needs the verdicts has to read
        // the printed table.
        return 0;
    }

    private static int BareFrames(int frames)
    {
        // The host is built before the clock starts and the byte count is read, so its set-up is
        // in neither figure.
        using var host = new GameHost(Path.Combine(Path.GetTempPath(), "laneblaze-bench"));
        var sw = Stopwatch.StartNew();
        // Counts this thread only; what other threads allocate during the frames does not show in
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, allocated {allocated / (double)frames:F1} B/frame");
        return 0;
    }
}
