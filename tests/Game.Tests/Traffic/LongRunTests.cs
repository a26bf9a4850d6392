/*
 * Plays a seeded one-on-one run for ten simulated minutes and checks how the traffic system
 * behaves over time. The loop sets the lane, triggers continues, runs one host frame and then
 * samples the scene, so the samples show the state after that frame. Checkpoints are recognised by
 * a change in the traffic entry's minimum spacing, which also opens a new counting interval. Pool
 * sizes are recorded after a one-minute warm-up and compared at the end. The figures are written
 * to the test output before the assertions, so they are there to read when one fails.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Traffic;
using Xunit.Abstractions;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>
/// Ten minutes of one-on-one play with a scripted driver that weaves between lanes: traffic thickens
/// at every checkpoint, pools stay flat, nothing is left behind and the police never go away,
/// across two continues.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class LongRunTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TrafficScene _s = new(seed: 99);
    private readonly LogCapture _log = new();
    private readonly ITestOutputHelper _out;

    public LongRunTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        // The mode is set through the scene, so this has to come before the scene is disposed.
        _s.Init!.gameMode = TrafficGameMode.Single;
        _log.Dispose();
        _s.Dispose();
    }

    private static readonly ObjectType[] Watched =
    {
        ObjectType.TrafficVehicle, ObjectType.BonusCoin, ObjectType.BonusCoinSpecial, ObjectType.BonusNitro, ObjectType.BonusMagnet,
        ObjectType.BonusShield, ObjectType.Police, ObjectType.Checkpoint, ObjectType.JumpyTrailer, ObjectType.CarExplosion,
        ObjectType.Explosion, ObjectType.Smoke, ObjectType.Sparks,
    };

    [Fact]
    public void TenMinutesOfOneOnOneWithTwoContinues()
    {
        _s.Init!.gameMode = TrafficGameMode.OneOnOne;
        _s.PlacePlayer(20f);
        _s.StartRun();
        _s.Spawner.SpawnTrafficRandomly(0f, 4, 72f);
        _s.Driver.speedKmh = 250f;
        // The live schedule entry, not a copy of its numbers: the loop reads its spacing to notice
        // checkpoints. Single also demands exactly one traffic entry in the schedule.
        var traffic = _s.Spawner.objectsToSpawn.Single(e => e.type == ObjectType.TrafficVehicle);

        var placedTraffic = new HashSet<Node>();
        var checkpointZ = new List<float>();
        var spacingAtCheckpoint = new List<float>();
        // Holds one more entry than checkpointZ. The last entry is the interval still running, so
        // the closing comparison uses [^2], the last complete one.
        var perInterval = new List<int> { 0 };
        Dictionary<ObjectType, int>? poolsAfterWarmUp = null;
        int framesWithoutPolice = 0, worstBehind = 0;
        float lastSpacing = traffic.endMinSpawnDistance;
        int frames = (int)(600 / Frame);
        long allocated = 0;
        int measured = 0;

        for (int f = 0; f < frames; f++)
        {
            // weave: a new sub-lane every two seconds
            if (f % 120 == 0) _s.Player.currentLane = 1 + (f / 120 * 5) % 13;
            // The continues fall at one third and two thirds of the run, about 200 and 400 seconds
            // in.
            if (f == frames / 3 || f == 2 * frames / 3) _s.Gp.RessurectingPlayerNow(10);

            long before = GC.GetAllocatedBytesForCurrentThread();
            _s.Host.RunFrame(Frame);
            // Counting starts after the first minute, when pools have warmed up, and brackets
            // RunFrame alone, so the allocations of the test's own bookkeeping stay out. The sum
            // is reported, not asserted.
            if (f > 3600) { allocated += GC.GetAllocatedBytesForCurrentThread() - before; measured++; }

            if (traffic.endMinSpawnDistance != lastSpacing)
            {
                lastSpacing = traffic.endMinSpawnDistance;
                checkpointZ.Add(_s.PlayerZ);
                spacingAtCheckpoint.Add(lastSpacing);
                perInterval.Add(0);
            }
            foreach (var o in _s.Spawner.ActiveOpponents)
            {
                if (!o.activeSelf || SpawnManager.KindOf(o) != ObjectType.TrafficVehicle) continue;
                // Add returns true just for a car not yet in the set, so a car that stays active
                // over many frames counts once.
                if (placedTraffic.Add(o)) perInterval[^1]++;
            }
            // the set only tracks live cars: forget the ones returned
            if (f % 60 == 0) placedTraffic.RemoveWhere(n => !n.activeSelf);

            if (_s.CountActive(ObjectType.Police) == 0) framesWithoutPolice++;
            int behind = 0;
            foreach (var o in _s.Spawner.ActiveOpponents)
                if (o.activeSelf && SpawnManager.BodyPosition(o).Z < _s.PlayerZ - 60f) behind++;
            worstBehind = Math.Max(worstBehind, behind);

            if (f == 3600) poolsAfterWarmUp = Watched.ToDictionary(k => k, k => _s.Pools.InstanceCount(k));
        }

        _out.WriteLine($"distance {_s.PlayerZ:F0}, checkpoints at {string.Join(", ", checkpointZ.Select(z => z.ToString("F0")))}");
        _out.WriteLine($"traffic spacing after each checkpoint: {string.Join(", ", spacingAtCheckpoint)}");
        _out.WriteLine($"cars placed per interval: {string.Join(", ", perInterval)}");
        _out.WriteLine($"pools: {string.Join(", ", Watched.Select(k => $"{k}={_s.Pools.InstanceCount(k)}"))}");
        _out.WriteLine($"allocated {allocated} bytes over {measured} frames; warnings {_log.Count(LogLevel.Warning)}, errors {_log.Count(LogLevel.Error)}");
        foreach (var e in _log.Entries.Where(e => e.Level != LogLevel.Message).Take(10)) _out.WriteLine($"{e.Level}: {e.Text}");

        // a checkpoint every 10000 units, each one tightening the traffic by 4
        Assert.True(checkpointZ.Count >= 3, $"{checkpointZ.Count} checkpoints");
        // Entry i was recorded after i + 1 checkpoints: the first must be TrafficEndMin - 4, the
        // second TrafficEndMin - 8, with 75 as the floor.
        for (int i = 0; i < spacingAtCheckpoint.Count; i++)
            Assert.Equal(Math.Max(SpawnSchedule.TrafficEndMin - 4f * (i + 1), 75f), spacingAtCheckpoint[i]);
        for (int i = 1; i < checkpointZ.Count; i++) Assert.InRange(checkpointZ[i] - checkpointZ[i - 1], 9900f, 10100f);
        // denser traffic: more cars per interval than before the first checkpoint
        Assert.True(perInterval[^2] > perInterval[0], $"intervals {string.Join(",", perInterval)}");

        Assert.Equal(0, framesWithoutPolice);
        Assert.Equal(0, worstBehind);
        // Equality rather than an upper limit: a pool that grew by a single instance after the
        // warm-up fails here.
        foreach (var k in Watched) Assert.Equal(poolsAfterWarmUp![k], _s.Pools.InstanceCount(k));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(_log.Entries, e => e.Text.StartsWith("Pool limit exceeded", StringComparison.Ordinal));
    }
}
