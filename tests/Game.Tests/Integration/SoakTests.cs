using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// Five minutes of game time with the autopilot, run after run, headless and as fast as the
/// machine goes: nothing may throw or log an error, the pools and the streamed road must stay the
/// size they settled at, and managed memory must not creep up.
/// </summary>
// Alone: the memory it weighs is the whole process's, and other tests running beside it would count.
[Trait("Category", "Soak")]
[Collection(AllocationMeasure.Name)]
public sealed class SoakTests : IDisposable
{
    private const double WarmUpSeconds = 60;
    private const double SoakSeconds = 300;
    // a restart is forced halfway if the autopilot is still going, so the restart path is soaked too
    private const double ForcedRestartAt = 150;
    private const long MemorySlackBytes = 4L << 20;

    private readonly AutoPilotSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void FiveMinutesOfAutopilotLeaveNoErrorsAndNoGrowth()
    {
        // a two-way world with the police chase: the most kinds of things on the road at once
        _session.Start(3, TrafficGameMode.OneOnOne, 21);
        _session.Drive(WarmUpSeconds, recordUnfinished: false);

        int pooled = _session.PooledInstances();
        var sizes = _session.PoolSizes();
        var blocks = _session.Blocks();
        int nodes = _session.SceneNodes();
        long memory = GC.GetTotalMemory(true);
        Assert.True(pooled > 0 && blocks.Instances > 0 && blocks.Placed > 0, "nothing pooled or streamed after a minute");

        // a pool that runs dry makes one more instance: it may grow to the most of a kind ever out
        // at once (coin rows bunch up now and then), never beyond
        var used = new int[sizes.Length];
        var peak = (int[])sizes.Clone();
        int runsBefore = _session.Race.RunsStarted;
        bool restarted = false;
        while (_session.GameTime < SoakSeconds)
        {
            _session.Drive(AutoPilotSession.Frame, recordUnfinished: false);
            _session.UsedCounts(used);
            for (int k = 0; k < used.Length; k++) peak[k] = Math.Max(peak[k], used[k]);
            if (!restarted && _session.GameTime >= ForcedRestartAt)
            {
                restarted = true;
                if (_session.Race.RunsStarted == runsBefore) _session.Race.Restart();
            }
        }

        Assert.True(_session.Errors.Count == 0, string.Join("\n", _session.Errors));
        Assert.True(_session.Race.RunsStarted > runsBefore, "no run was restarted during the soak");
        var sizesAfter = _session.PoolSizes();
        var grown = new List<string>();
        for (int k = 0; k < sizes.Length; k++)
            if (sizesAfter[k] != sizes[k]) grown.Add($"{(ObjectType)k} {sizes[k]} -> {sizesAfter[k]}");
        string pools = "pools changed: " + string.Join(", ", grown);
        for (int k = 0; k < sizes.Length; k++)
            Assert.True(sizesAfter[k] >= sizes[k] && sizesAfter[k] <= peak[k], $"{(ObjectType)k}: at most {peak[k]} out at once; " + pools);
        // every instance the pools hand out comes back: none is lost, none is in play twice
        var mismatches = _session.PoolMismatches();
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
        int pooledAfter = _session.PooledInstances();
        var after = _session.Blocks();
        Assert.Equal(blocks.Instances, after.Instances);
        // the placed blocks follow the car: the same window ahead and behind, give or take one block
        Assert.InRange(after.Placed, blocks.Placed - 1, blocks.Placed + 1);
        // the scene holds what the pools and the road hold, and nothing piles up beside them
        int nodeSlack = 8 + (pooledAfter - pooled) * 4;
        Assert.InRange(_session.SceneNodes(), nodes - 8, nodes + nodeSlack);
        long end = GC.GetTotalMemory(true);
        long slack = Math.Max(MemorySlackBytes, memory / 10);
        Assert.True(end <= memory + slack, $"managed memory grew from {memory / 1024} KiB to {end / 1024} KiB");
    }
}
