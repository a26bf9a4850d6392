using System.Diagnostics;
using Laneblaze.Engine;

namespace Laneblaze.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "traffic") return Traffic.TrafficBench.Run();
        // "track [WORLD] [MINUTES]": a long run on a world's streamed road.
        if (args.Length > 0 && args[0] == "track")
        {
            int world = args.Length > 1 && int.TryParse(args[1], out int w) ? w : 0;
            double minutes = args.Length > 2 && double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 30.0;
            return TrackBench.Run(world, minutes, 300f);
        }
        if (args.Length > 0 && args[0] == "--physics")
        {
            PhysicsBench.Run(Console.Out);
            return 0;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3600;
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
