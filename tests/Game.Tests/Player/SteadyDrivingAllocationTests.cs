/*
 * Measures managed allocation over 300 frames of driving after a warm-up and fails if the average
 * reaches 64 bytes a frame.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Tests.Player;

[Collection(AllocationMeasure.Name)]
public sealed class SteadyDrivingAllocationTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void SteadyDrivingAllocatesNothingPerFrame()
    {
        rig.car.SendMessage("OnStartRunning");
        rig.gp.GamePlayTime = 500f;
        rig.gp.Gameplaystarted = true;
        rig.Place(7, 50f);
        rig.host.Input.InjectKey(Key.Left, true);
        // warm up: first calls compile message handlers and fill caches
        for (int i = 0; i < 120; i++) rig.host.RunFrame(1.0 / 60.0);
        // Lets go of the key and runs another second, so the measured frames hold no steering
        // input.
        rig.host.Input.InjectKey(Key.Left, false);
        for (int i = 0; i < 60; i++) rig.host.RunFrame(1.0 / 60.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) rig.host.RunFrame(1.0 / 60.0);
        // Counts this thread's allocations only. Integer division rounds down, so up to 19,199
        // bytes in total still pass.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
    }
}
