using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>Free ride over minutes of play in the real game scene: its cars go round, they do not pile up.</summary>
public sealed class FreeRidePoolTests : IDisposable
{
    private readonly AutoPilotSession _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void FreeRidePoolsStayBoundedAndEveryCarIsFreeOrInPlay()
    {
        _s.Start(0, TrafficGameMode.FreeRide, 7);
        _s.Drive(4.5, recordUnfinished: false);
        var free = _s.Host.FindObjectOfType<ZiziviTraffic>()!;
        int made = free.OwnedInstanceCount;
        Assert.True(made > 0, "free ride made no cars up front");
        int placedBefore = free.VehiclesPlaced;

        for (int stretch = 0; stretch < 6; stretch++)
        {
            _s.Drive(30, recordUnfinished: false);
            var wrong = new List<string>();
            foreach (var pool in free.OwnedPools)
                foreach (var e in pool.pool)
                {
                    var o = e.gameObject;
                    bool listed = free.opponents.Contains(o);
                    bool alive = EngineObject.Exists(o);
                    if (!alive) wrong.Add(o.name + " destroyed but still pooled");
                    else if (e.isFree && (listed || o.activeSelf)) wrong.Add(o.name + " free but in play");
                    else if (!e.isFree && !(listed && o.activeSelf)) wrong.Add(o.name + " taken but not in play");
                }
            Assert.True(wrong.Count == 0, $"after {(stretch + 1) * 30} s: " + string.Join("; ", wrong));
        }
        Assert.True(free.VehiclesPlaced - placedBefore > 60, $"free ride placed only {free.VehiclesPlaced - placedBefore} cars in 3 minutes");
        // a few grown entries at a burst are fine; a leak grows with the distance driven
        Assert.True(free.OwnedInstanceCount <= made + 4, $"free-ride pools grew from {made} to {free.OwnedInstanceCount}");
        Assert.Empty(_s.Errors);
    }

    // A free ride packs its cars close and a pile-up sets off crash effects on many of them at once:
    // the seeds and worlds where the crash effect pools used to grow after the first minute.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    public void FreeRideCrashEffectsDoNotGrowTheirPoolsAfterTheFirstMinute(int world, int seed)
    {
        _s.Start(world, TrafficGameMode.FreeRide, seed);
        _s.Drive(60, recordUnfinished: false);
        var pools = ObjectsPool.Instance!;
        ObjectType[] kinds = { ObjectType.CarExplosion, ObjectType.Explosion, ObjectType.Smoke, ObjectType.Sparks };
        var before = new int[kinds.Length];
        for (int k = 0; k < kinds.Length; k++) before[k] = pools.InstanceCount(kinds[k]);

        _s.Drive(60, recordUnfinished: false);
        var grown = new List<string>();
        for (int k = 0; k < kinds.Length; k++)
            if (pools.InstanceCount(kinds[k]) != before[k])
                grown.Add($"{kinds[k]} {before[k]} -> {pools.InstanceCount(kinds[k])}");
        Assert.True(grown.Count == 0, "crash effect pools grew in the second minute: " + string.Join(", ", grown));
        Assert.Empty(_s.Errors);
    }
}
