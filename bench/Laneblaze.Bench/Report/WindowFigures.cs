using System.Diagnostics;
using System.Globalization;

namespace Laneblaze.Bench.Report;

/// <summary>The figures that need a window: draw cost of a live run and start-up time.</summary>
public static class WindowFigures
{
    public sealed record Draw(double RendererMedian, double RendererP95, double RawMedian, double RawP95, int Meshes, int Samples, double RendererBytes, double? MeshesOnlyMedian, double? MeshesOnlyP95, double? MeshesOnlyBytes);

    public static (Draw? draw, string? problem) MeasureDraw(AppRunner app, int world, string mode, int samples)
    {
        var data = Path.Combine(Path.GetTempPath(), "laneblaze-bench-draw-" + Environment.ProcessId);
        try
        {
            var (code, output) = app.Run(new[]
            {
                "--bench-draw", "--quick-race", "--autopilot", "--world", world.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                "--seed", "7", "--frames", samples.ToString(CultureInfo.InvariantCulture), "--machine-readable", "--data-dir", data,
            }, TimeSpan.FromMinutes(4));
            if (code != 0) return (null, $"the game exited with {code}");
            double? rm = AppRunner.Value(output, "renderer-median-ms"), rp = AppRunner.Value(output, "renderer-p95-ms");
            double? bm = AppRunner.Value(output, "raw-median-ms"), bp = AppRunner.Value(output, "raw-p95-ms");
            if (rm is null || rp is null || bm is null || bp is null) return (null, "no result line from the game");
            return (new Draw(rm.Value, rp.Value, bm.Value, bp.Value, (int)(AppRunner.Value(output, "meshes") ?? 0),
                (int)(AppRunner.Value(output, "samples") ?? 0), AppRunner.Value(output, "renderer-bytes-per-frame") ?? 0,
                AppRunner.Value(output, "meshes-only-median-ms"), AppRunner.Value(output, "meshes-only-p95-ms"),
                AppRunner.Value(output, "meshes-only-bytes-per-frame")), null);
        }
        finally { TryDelete(data); }
    }

    /// <summary>
    /// Milliseconds from the game's process start to its first drawn frame, as the game reports it
    /// (the best of <paramref name="runs"/>), and the wall-clock from launching it to reading that line here.
    /// </summary>
    public static (double? selfMs, double? launchMs, string? problem) MeasureFirstFrame(AppRunner app, int world, string mode, int runs)
    {
        double? best = null, bestLaunch = null;
        for (int i = 0; i < runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "laneblaze-bench-start-" + Environment.ProcessId);
            try
            {
                var sw = Stopwatch.StartNew();
                using var p = app.Start(new[]
                {
                    "--quick-race", "--autopilot", "--world", world.ToString(CultureInfo.InvariantCulture), "--mode", mode,
                    "--seed", "7", "--frames", "2", "--report-first-frame", "--data-dir", data,
                });
                var err = p.StandardError.ReadToEndAsync();
                double? self = null, launch = null;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    if (!line.StartsWith("first-frame-drawn ", StringComparison.Ordinal)) continue;
                    launch = sw.Elapsed.TotalMilliseconds;
                    if (double.TryParse(line.AsSpan("first-frame-drawn ".Length), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) self = v;
                }
                if (!p.WaitForExit(60_000)) { p.Kill(true); return (null, null, "the game did not exit"); }
                _ = err.Result;
                if (self is null) return (null, null, $"the game drew no frame (exit {p.ExitCode})");
                if (best is null || self < best) best = self;
                if (bestLaunch is null || launch < bestLaunch) bestLaunch = launch;
            }
            finally { TryDelete(data); }
        }
        return (best, app.Wrapped ? null : bestLaunch, null);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
