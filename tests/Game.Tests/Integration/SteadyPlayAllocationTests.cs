using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// Steady play allocates nothing: after the first minute of a seeded headless autopilot race, a whole
/// minute of racing frames allocates 0 bytes on the game thread, site by site and frame by frame. A
/// failure names the call sites. Run alone, so no other test's log capture writes on this thread.
/// Other threads are not counted here: the test runner's own threads allocate now and then while a
/// test runs (the game starts none in steady play; the benchmark counts every thread).
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class SteadyPlayAllocationTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(3, TrafficGameMode.OneOnOne, 7)]
    [InlineData(0, TrafficGameMode.Single, 11)]
    [InlineData(1, TrafficGameMode.Double, 3)]
    [InlineData(4, TrafficGameMode.OneOnOne, 3)]
    [InlineData(5, TrafficGameMode.Single, 3)]
    [InlineData(0, TrafficGameMode.OneOnOne, 3)]
    [InlineData(2, TrafficGameMode.Single, 3)]
    [InlineData(2, TrafficGameMode.Double, 3)]
    public void AMinuteOfRacingAfterTheFirstAllocatesNothing(int world, TrafficGameMode mode, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lb-allocs-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(dir, new PreferenceStore(Path.Combine(dir, "prefs.json")));
        try
        {
            GameScene.Register(host, new GameSceneOptions { World = world, Mode = mode, QuickRace = true, Autopilot = true, Seed = seed });
            host.LoadSceneNow(GameScene.BuildIndex);
            for (int i = 0; i < 3600; i++) host.RunFrame(Frame);

            var trace = new FrameAllocationTrace { AutoKeep = false };
            host.Profiler = trace;
            int racing = 0;
            long gameThread = 0;
            for (int i = 0; i < 3600; i++)
            {
                bool before = GamePlay.Instance is { Gameplaystarted: true };
                long own0 = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(Frame);
                long own = GC.GetAllocatedBytesForCurrentThread() - own0;
                // A frame in which a run ends or restarts is not steady play.
                if (before && GamePlay.Instance is { Gameplaystarted: true })
                {
                    trace.KeepFrame();
                    racing++;
                    gameThread += own;
                }
                else trace.DropFrame();
            }
            host.Profiler = null;
            Assert.True(racing > 1800, $"only {racing} of 3600 frames were raced");
            Assert.True(trace.TotalBytes == 0, $"{trace.TotalBytes} B allocated over {racing} racing frames, by call site:\n{trace.Describe()}");
            // The trace leaves out what happens between its reports; the whole frame must be clean too.
            Assert.True(gameThread == 0, $"{gameThread} B allocated on the game thread over {racing} racing frames, outside the traced sites");
        }
        finally
        {
            host.Dispose();
            Configurations.Unload();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Free ride still grows its car pools now and then, so only its crashes are held to 0 here: the
    // effects they set off come from pools made to free ride's size, and go on cars that have room for them.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    public void FreeRideCrashesAllocateNothingAfterTheFirstMinute(int world, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lb-allocs-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(dir, new PreferenceStore(Path.Combine(dir, "prefs.json")));
        try
        {
            GameScene.Register(host, new GameSceneOptions { World = world, Mode = TrafficGameMode.FreeRide, QuickRace = true, Autopilot = true, Seed = seed });
            host.LoadSceneNow(GameScene.BuildIndex);
            for (int i = 0; i < 3600; i++) host.RunFrame(Frame);

            var trace = new FrameAllocationTrace { AutoKeep = false };
            host.Profiler = trace;
            int racing = 0;
            for (int i = 0; i < 3600; i++)
            {
                bool before = GamePlay.Instance is { Gameplaystarted: true };
                host.RunFrame(Frame);
                if (before && GamePlay.Instance is { Gameplaystarted: true }) { trace.KeepFrame(); racing++; }
                else trace.DropFrame();
            }
            host.Profiler = null;
            Assert.True(racing > 1800, $"only {racing} of 3600 frames were raced");
            long crashes = 0;
            foreach (var site in trace.Sites)
                if (site.Key.EndsWith("(contact messages)", StringComparison.Ordinal)) crashes += site.Value;
            Assert.True(crashes == 0, $"{crashes} B allocated in contact messages over {racing} racing frames, by call site:\n{trace.Describe()}");
        }
        finally
        {
            host.Dispose();
            Configurations.Unload();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
