/*
 * Starts the built game through AppRunner with fixed options and turns what it prints, or how long
 * it takes, into figures. Each Measure method gives the child a data folder under the temp path
 * and deletes it in a finally block, whether or not the run succeeded. Failures that the methods
 * detect come back as a problem text beside a null figure, which the caller can print in place of
 * a number. The option names and line prefixes used here are a contract with the game's own
 * output.
 */
using System.Diagnostics;
using System.Globalization;

namespace Laneblaze.Bench.Report;

/// <summary>The figures taken from the built game as a process: a drawn run frame by frame, start-up, and a cold headless run.</summary>
public static class WindowFigures
{
    /// <summary>The bench-draw result line of the game, key by key (see DrawBenchmark.RunScene in the game).</summary>
    public sealed record Draw(IReadOnlyDictionary<string, double> Values, IReadOnlyList<string> AllocationSites, IReadOnlyList<string> AllocatingFrames)
    {
        /// <summary>
        /// An unknown key gives NaN instead of throwing, so a comparison with a goal comes out
        /// false and the figure cannot pass by accident.
        /// </summary>
        public double this[string key] => Values.TryGetValue(key, out var v) ? v : double.NaN;
    }

    public static (Draw? draw, string? problem) MeasureDraw(AppRunner app, int world, string mode, int samples)
    {
        // The process id keeps two benches running at once out of each other's folder.
        var data = Path.Combine(Path.GetTempPath(), "laneblaze-bench-draw-" + Environment.ProcessId);
        try
        {
            var (code, output) = app.Run(new[]
            {
                "--bench-draw", "--quick-race", "--autopilot", "--world", world.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                "--seed", "7", "--frames", samples.ToString(CultureInfo.InvariantCulture), "--machine-readable", "--data-dir", data,
            }, TimeSpan.FromMinutes(6));
            // AppRunner.Run returns -1 on a timeout, so "exited with -1" can mean that the six
            // minutes ran out.
            if (code != 0) return (null, $"the game exited with {code}");
            var values = new Dictionary<string, double>();
            var sites = new List<string>();
            var allocating = new List<string>();
            // True while reading the indented lines under the "bench-draw allocations" heading;
            // the first other line without the indent ends the block.
            bool inSites = false;
            foreach (var line in output.Split('\n'))
            {
                if (line.StartsWith("bench-draw samples=", StringComparison.Ordinal))
                {
                    foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        // "samples=400" is stored as 400 under "samples". Words without a key
                        // before "=", such as the leading "bench-draw", are skipped, as are values
                        // that are not numbers.
                        int eq = part.IndexOf('=');
                        if (eq > 0 && double.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) values[part[..eq]] = v;
                    }
                    continue;
                }
                if (line.StartsWith("bench-draw allocating ", StringComparison.Ordinal)) { allocating.Add(line["bench-draw allocating ".Length..].Trim()); continue; }
                if (line.StartsWith("bench-draw allocations", StringComparison.Ordinal)) { inSites = true; continue; }
                if (inSites && line.StartsWith("  ", StringComparison.Ordinal)) sites.Add(line.Trim());
                else inSites = false;
            }
            // Only these two keys are required. Others may be missing and then read as NaN through
            // the indexer.
            if (!values.ContainsKey("frame-median-ms") || !values.ContainsKey("raw-median-ms")) return (null, "no result line from the game");
            return (new Draw(values, sites, allocating), null);
        }
        finally { TryDelete(data); }
    }

    /// <summary>
    /// Milliseconds from the game's process start to its first frame and to the first frame that shows
    /// the road and the car, as the game reports them: the median of <paramref name="runs"/> starts.
    /// </summary>
    public static (double? firstFrameMs, double? sceneMs, string? problem) MeasureFirstFrame(AppRunner app, int world, string mode, int runs)
    {
        var first = new List<double>();
        var scene = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "laneblaze-bench-start-" + Environment.ProcessId);
            try
            {
                using var p = app.Start(new[]
                {
                    "--quick-race", "--autopilot", "--world", world.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                    "--seed", "7", "--frames", "240", "--report-first-frame", "--data-dir", data,
                });
                // Standard error is drained in the background while the loop reads standard
                // output. Otherwise a child that fills the error pipe would block, and the loop
                // would wait on it.
                var err = p.StandardError.ReadToEndAsync();
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    if (Number(line, "first-frame-drawn ") is { } f) first.Add(f);
                    if (Number(line, "first-scene-frame ") is { } s) scene.Add(s);
                }
                if (!p.WaitForExit(60_000)) { p.Kill(true); return (null, null, "the game did not exit"); }
                _ = err.Result;
                // Each start should add one entry to each list. In the second start i is 1, so a
                // count still at 1 means this start reported nothing.
                if (first.Count <= i) return (null, null, $"the game drew no frame (exit {p.ExitCode})");
                // The first-frame median is still returned here, because that figure was measured
                // even though the scene was not.
                if (scene.Count <= i) return (Median(first), null, "the road and the car were not drawn in 240 frames");
            }
            finally { TryDelete(data); }
        }
        return (Median(first), Median(scene), null);
    }

    /// <summary>
    /// Wall-clock seconds of the whole process for a headless run of <paramref name="minutes"/> game
    /// minutes, started cold each time as a user would start it: the median of <paramref name="runs"/>.
    /// </summary>
    public static (double? seconds, string? problem) MeasureColdHeadless(AppRunner app, int world, string mode, double minutes, int runs)
    {
        var walls = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // The name is the same for each start in the loop, so the delete in the finally block
            // is what lets the next one begin without the last one's data.
            var data = Path.Combine(Path.GetTempPath(), "laneblaze-bench-cold-" + Environment.ProcessId);
            try
            {
                // The clock runs from before the process is created until it has exited, so
                // runtime start-up and shutdown are included.
                var sw = Stopwatch.StartNew();
                var (code, _) = app.Run(new[]
                {
                    "--headless", "--quick-race", "--autopilot", "--world", world.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                    "--seed", "7", "--game-minutes", minutes.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                }, TimeSpan.FromMinutes(5), headless: true);
                sw.Stop();
                if (code != 0) return (null, $"the game exited with {code}");
                walls.Add(sw.Elapsed.TotalSeconds);
            }
            finally { TryDelete(data); }
        }
        return (Median(walls), null);
    }

    /// <summary>
    /// Reads the number between the prefix and the next space: "first-scene-frame 850 ms" gives
    /// 850. Null means another kind of line, or no number there.
    /// </summary>
    private static double? Number(string line, string prefix)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = line.AsSpan(prefix.Length);
        int sp = rest.IndexOf(' ');
        if (sp >= 0) rest = rest[..sp];
        return double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its run order; Program prints the cold times after
    /// calling this. An even count averages the middle two: 1, 2, 3, 10 gives 2.5. An empty list
    /// gives NaN.
    /// </summary>
    public static double Median(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : 0.5 * (a[a.Length / 2 - 1] + a[a.Length / 2]);
    }

    /// <summary>
    /// Called from finally blocks, so a folder that is locked or denied is left behind rather than
    /// letting the exception replace the measured result.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
