/*
 * Checks that, after a half-second warm-up, sixty frames of a race with nitro, magnet, truck turbo
 * and a time effect running allocate no managed memory on the test's thread.
 */
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

[Collection(AllocationMeasure.Name)]
public sealed class SteadyPlayTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void ARunningRaceAllocatesNothingPerFrame()
    {
        s.StartRace();
        s.gp.NitroCounter = 1;
        s.gp.ActivateNitroBooster();
        s.levelRoot.BroadcastMessage(GameMessages.OnBonusCollected, new BonusData(ObjectType.BonusMagnet, 0));
        s.gp.ActivateTruckTurbo(true);
        var fx = s.gp.GetComponent<ReckonTimeEffect>()!;
        fx.AddInterpEffect(4f, 1f, 0.5f);
        s.RunSeconds(0.5);   // warm every path once
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.host.RunFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The effects must outlast the measured frames; one that had run out would have left its
        // work out of the count.
        Assert.True(s.gp.IsNitroActive && s.gp.MagnetActive && s.gp.truckTurboRatio > 0f);
        Assert.True(fx.IsRallenty());
        Assert.Equal(0, allocated);
    }
}
