using System.Numerics;
using Laneblaze.App.Demo;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;

namespace Laneblaze.App;

/// <summary>200 cars on a road: frame time through our renderer against raw raylib calls for the same meshes, in one run.</summary>
public static class DrawBenchmark
{
    public static int Run(GameHost host, RaylibWindow window, int frames)
    {
        DemoEnvironment.Apply(host);
        var cam = DemoEnvironment.AddCamera(host, new Vector3(0f, 14f, -14f), new Vector3(0f, 0f, 40f), 60f);
        // The raw loop only clears: compare mesh drawing, not the sky pass.
        cam.clearFlags = CameraClearFlags.SolidColor;
        var template = DemoTemplates.Car("Bench car", new Color(0.7f, 0.2f, 0.2f));
        for (int i = 0; i < 200; i++)
        {
            float x = -6.75f + (i % 5) * 3.375f;
            float z = (i / 5) * 6f;
            var car = host.Instantiate(template, new Vector3(x, 0f, z), Quaternion.Identity);
            // Only the body counts: one mesh per car, as in the raw loop.
            foreach (var c in car.Children) if (c.name != "PlayerCar") c.SetActive(false);
        }
        var result = RaylibDrawBenchmark.Measure(host, window.Renderer, frames);
        Console.WriteLine($"renderer: {result.RendererMs:F3} ms/frame, raw raylib: {result.RawMs:F3} ms/frame, ratio {result.RendererMs / result.RawMs:F2}, meshes {result.Meshes}, renderer allocated {result.RendererBytesPerFrame:F1} B/frame");
        return 0;
    }

    /// <summary>
    /// The game scene already built on <paramref name="host"/>, played for a while, then sampled: each
    /// sample is one whole game frame (update and drawing) paired with raw raylib drawing the meshes
    /// the camera saw, followed by breakdown draws of the same state.
    /// </summary>
    public static int RunScene(GameHost host, RaylibWindow window, int samples, bool machineReadable)
    {
        window.SetTargetFrameRate(0);
        window.SetVSync(false);
        var renderer = window.Renderer;
        const double frame = 1.0 / 60.0;
        // The first minute of play, as steady figures start after it: 45 s undrawn, then 15 s drawn so
        // every mesh in view is uploaded before timing.
        host.Renderer = NullRenderer.Instance;
        for (int i = 0; i < 2700; i++) host.RunFrame(frame);
        host.Renderer = renderer;
        for (int i = 0; i < 900; i++)
        {
            if (window.PumpEvents(host)) return 1;
            host.RunFrame(frame);
        }
        var bench = new RaylibRunDrawBenchmark(renderer);
        for (int i = 0; i < 60; i++) bench.Sample(host, frame);
        // Timed as shipped: no profiler hooks around every call.
        bench = new RaylibRunDrawBenchmark(renderer);
        for (int i = 0; i < samples; i++)
        {
            if (window.PumpEvents(host)) return 1;
            bench.Sample(host, frame);
        }
        // The allocation figure comes from frames as a player gets them. A sample draws its state four times
        // more, and the renderer's own clocks count draws (a few uploads a draw, unused meshes let go after
        // so many draws), so the paired frames can miss what play allocates.
        var plain = new DrawnFrameAllocations();
        if (!plain.Run(host, window, frame, PlainFrames)) return 1;
        // Then more of them, to name what they allocate by call site.
        var sites = new FrameAllocationTrace();
        host.Profiler = sites;
        bool open = new DrawnFrameAllocations().Run(host, window, frame, TracedFrames);
        host.Profiler = null;
        if (!open) return 1;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string line = string.Format(inv,
            "bench-draw samples={0} frame-median-ms={1:F3} frame-p95-ms={2:F3} raw-median-ms={3:F3} raw-p95-ms={4:F3} ratio-median={5:F3} ratio-p95={6:F3} meshes={7} " +
            "frame-bytes-per-frame={8:F1} frame-bytes-all-threads-per-frame={9:F1} draw-median-ms={10:F3} no-sky-median-ms={11:F3} no-overlays-median-ms={12:F3} meshes-only-median-ms={13:F3} " +
            "plain-frames={14} plain-frames-allocating={15} sampled-frame-bytes-all-threads-per-frame={16:F1} plain-frames-compiling={17} " +
            "plain-bytes-game-thread={18} plain-bytes-all-threads={19}",
            bench.FrameMs.Count, Percentile(bench.FrameMs, 0.5), Percentile(bench.FrameMs, 0.95), Percentile(bench.RawMs, 0.5), Percentile(bench.RawMs, 0.95),
            Percentile(bench.PairedRatios, 0.5), Percentile(bench.PairedRatios, 0.95), bench.MaxMeshes,
            plain.GameThreadBytes / (double)Math.Max(1, plain.Frames), plain.AllThreadsBytes / (double)Math.Max(1, plain.Frames),
            Percentile(bench.DrawMs, 0.5), Percentile(bench.NoSkyMs, 0.5), Percentile(bench.NoOverlayMs, 0.5), Percentile(bench.MeshesOnlyMs, 0.5),
            plain.Frames, plain.AllocatingFrames, bench.FrameBytesAllThreadsPerFrame, plain.CompilingFrames,
            plain.GameThreadBytes, plain.AllThreadsBytes);
        if (machineReadable)
        {
            Console.WriteLine(line);
            foreach (var f in plain.First) Console.WriteLine("bench-draw allocating " + f);
        }
        if (sites.Sites.Count > 0) Console.WriteLine("bench-draw allocations by call site:\n" + sites.Describe().TrimEnd());
        else Console.WriteLine(line.Replace("bench-draw ", "run scene: ", StringComparison.Ordinal).Replace(' ', '\n'));
        return 0;
    }

    // Half a minute of play for the allocation figure, then ten seconds traced by call site.
    private const int PlainFrames = 1800, TracedFrames = 600;

    private static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
