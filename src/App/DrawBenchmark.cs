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
    /// The game scene already built on <paramref name="host"/>, played for a while, then sampled:
    /// between samples the game advances one frame undrawn; each sample draws the same state
    /// through the renderer and as raw raylib calls for the meshes the camera sees.
    /// </summary>
    public static int RunScene(GameHost host, RaylibWindow window, int samples, bool machineReadable)
    {
        window.SetTargetFrameRate(0);
        window.SetVSync(false);
        var renderer = window.Renderer;
        const double frame = 1.0 / 60.0;
        // The countdown, the first traffic waves: drawn, so every mesh is uploaded before timing.
        for (int i = 0; i < 900; i++)
        {
            if (window.PumpEvents(host)) return 1;
            host.RunFrame(frame);
        }
        var bench = new RaylibRunDrawBenchmark(renderer);
        for (int i = 0; i < samples; i++)
        {
            if (window.PumpEvents(host)) return 1;
            host.Renderer = NullRenderer.Instance;
            host.RunFrame(frame);
            host.Renderer = renderer;
            bench.Sample(host);
        }
        double rMed = Percentile(bench.RendererMs, 0.5), rP95 = Percentile(bench.RendererMs, 0.95);
        double bMed = Percentile(bench.RawMs, 0.5), bP95 = Percentile(bench.RawMs, 0.95);
        double mMed = Percentile(bench.MeshesOnlyMs, 0.5), mP95 = Percentile(bench.MeshesOnlyMs, 0.95);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (machineReadable)
            Console.WriteLine(string.Format(inv, "bench-draw samples={0} renderer-median-ms={1:F3} renderer-p95-ms={2:F3} raw-median-ms={3:F3} raw-p95-ms={4:F3} meshes={5} renderer-bytes-per-frame={6:F1} meshes-only-median-ms={7:F3} meshes-only-p95-ms={8:F3} meshes-only-bytes-per-frame={9:F1}",
                bench.RendererMs.Count, rMed, rP95, bMed, bP95, bench.MaxMeshes, bench.RendererBytesPerFrame, mMed, mP95, bench.MeshesOnlyBytesPerFrame));
        else
            Console.WriteLine(string.Format(inv, "run scene, {0} frames: renderer median {1:F3} ms, p95 {2:F3} ms; raw raylib median {3:F3} ms, p95 {4:F3} ms; up to {5} meshes; renderer allocated {6:F1} B/frame; without sky and overlays median {7:F3} ms, p95 {8:F3} ms, {9:F1} B/frame",
                bench.RendererMs.Count, rMed, rP95, bMed, bP95, bench.MaxMeshes, bench.RendererBytesPerFrame, mMed, mP95, bench.MeshesOnlyBytesPerFrame));
        return 0;
    }

    private static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
