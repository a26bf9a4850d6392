using Laneblaze.Game.Session;
using Laneblaze.Game.Common;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Bench.Game;

/// <summary>How busy each world and traffic mode gets: vehicles and collectibles driven, on average, while racing.</summary>
public static class DensityProbe
{
    public static int Run(double seconds)
    {
        Console.WriteLine($"world mode       mean active  mean bodies  x real time  ({seconds:F0} s each)");
        // each run's host reads the catalogue itself; this copy only says how many worlds there are
        int worlds = Configurations.LoadFromFile(Configurations.ShippedPath).WorldCount;
        foreach (var mode in new[] { TrafficGameMode.Single, TrafficGameMode.Double, TrafficGameMode.OneOnOne })
            for (int world = 0; world < worlds; world++)
            {
                using var run = new SimRun(world, mode);
                long active = 0, bodies = 0, n = 0;
                var sw = System.Diagnostics.Stopwatch.StartNew();
                int frames = (int)(seconds / SimRun.Frame);
                for (int i = 0; i < frames; i++)
                {
                    run.RunFrame();
                    if (!SimRun.Racing || GamePlay.Instance?.GetComponent<SpawnManager>() is not { } s) continue;
                    active += s.__opponents.count + s.__bonuses.count;
                    bodies += run.Physics.BodyCount;
                    n++;
                }
                double x = frames * SimRun.Frame / sw.Elapsed.TotalSeconds;
                Console.WriteLine($"{world,5} {mode,-10} {active / (double)Math.Max(1, n),11:F1} {bodies / (double)Math.Max(1, n),12:F1} {x,12:F0}");
            }
        return 0;
    }
}
