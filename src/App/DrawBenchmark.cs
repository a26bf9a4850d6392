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
}
