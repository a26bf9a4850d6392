/*
 * Drives the player's car through PlayerRig with injected keys, placed traffic and direct contact
 * calls, then checks slot, position and velocity after the engine has stepped. The constructor
 * sends OnStartRunning, so each test starts from a running car and has only to place it.
 * Key-driven tests step at 60 frames a second through Frame, while the physics tests run 0.02 s
 * steps because their expected speeds are worked out for that step.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Player;

/// <summary>Whole drives in the headless engine: keys held and released, the physics world integrating.</summary>
public sealed class ScriptedDriveTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public ScriptedDriveTests() => rig.car.SendMessage("OnStartRunning");

    public void Dispose() => rig.Dispose();

    private void Frame() => rig.host.RunFrame(1.0 / 60.0);

    /// <summary>
    /// Returns the frames spent, 0 if the car is already in the lane. On a timeout the last
    /// comparison still increments the counter, so the result is maxFrames + 1; the key is released
    /// either way.
    /// </summary>
    private int HoldUntilLane(Key key, int lane, int maxFrames = 600)
    {
        rig.host.Input.InjectKey(key, true);
        int frames = 0;
        while (rig.pm.currentLane != lane && frames++ < maxFrames) Frame();
        rig.host.Input.InjectKey(key, false);
        return frames;
    }

    private void Settle(float seconds = 2f)
    {
        for (int i = 0; i < seconds * 60; i++) Frame();
    }

    [Fact]
    public void DrivesFromTheMiddleToTheLeftEdgeAndBack()
    {
        rig.Place(7, 50f);
        float minX = float.MaxValue, maxAbsX = 0f;

        int frames = HoldUntilLane(Key.Left, 0);
        Assert.True(frames < 600, "never reached slot 0");
        for (int i = 0; i < 120; i++)
        {
            Frame();
            // Sampled over two seconds after slot 0 is reached, so that an overshoot past the edge
            // is caught and not just the resting place.
            minX = MathF.Min(minX, rig.car.position.X);
        }
        Assert.Equal(0, rig.pm.currentLane);
        Assert.InRange(rig.car.position.X, PlayerRig.TargetX(0) - 0.5f, PlayerRig.TargetX(0) + 0.5f);
        // holding the control more does nothing at the edge
        rig.host.Input.InjectKey(Key.Left, true);
        Settle(0.5f);
        rig.host.Input.InjectKey(Key.Left, false);
        Assert.Equal(0, rig.pm.currentLane);

        HoldUntilLane(Key.Right, 7);
        for (int i = 0; i < 180; i++)
        {
            Frame();
            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(rig.car.position.X));
        }
        Assert.Equal(7, rig.pm.currentLane);
        Assert.InRange(rig.car.position.X, -0.5f, 0.5f);
        Assert.True(minX >= -8f);
        Assert.True(rig.car.position.Y == 0f);
        // the car kept driving forward the whole time
        Assert.True(rig.rb.velocity.Z > 50f);
    }

    [Fact]
    public void RammingACarAheadIsAFrontalHitThroughThePhysicsWorld()
    {
        rig.Place(7, 50f);
        var slow = new Node(rig.host, "TrafficVehicle") { tag = "Police", layer = PhysicsLayers.Traffic };
        slow.position = rig.car.position + new Vector3(0f, 0f, 14f);
        slow.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
        slow.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);
        var body = slow.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        rig.host.RunFrame(0.0);
        body.velocity = new Vector3(0f, 0f, 20f);
        // Stops at the first hit, so the checks below see the state right after it; the limit is
        // 40 steps, or 0.8 s.
        for (int i = 0; i < 40 && rig.gp.HitsRunCount == 0; i++) rig.host.RunFrame(0.02);
        Assert.Equal(1, rig.gp.HitsRunCount);
        Assert.True(rig.pm.IsOnCollisionEffect);
        rig.host.RunFrame(0.02);
        // The hit may throw the car to either side, so slot 6 and slot 8 both pass.
        Assert.Equal(1, Math.Abs(rig.pm.currentLane - 7));
        Assert.True(rig.rb.velocity.Z < 35f);
    }

    [Fact]
    public void LateralSpeedSettlesAtSevenAndAHalf()
    {
        rig.Place(0, 50f);
        // Sets the target slot directly, without keys, so the car at slot 0 is pulled across the
        // road long enough to reach its steady sideways speed.
        rig.pm.currentLane = rig.pm.prevLane = 14;
        for (int i = 0; i < 40; i++) rig.host.RunFrame(0.02);
        // With the pull of 120 and damping of 16 used in the knock-off test below, the two balance
        // at 120 / 16 = 7.5.
        Assert.Equal(7.5f, rig.rb.velocity.X, 1);
    }

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(14, 1f)]
    public void KnockOffImpulseIsTwentyFiveHundredAgainstTheBodysMass(int lane, float sign)
    {
        rig.Place(lane, 40f);
        rig.pm.OnContactBegin(new Node(rig.host, "Police") { tag = "Police" }, true, new Vector3(0f, 0f, -1f));
        rig.host.RunFrame(0.02);
        // thrown outwards by the impulse while the target moves one slot in
        float v1 = sign * 2500f / rig.rb.mass;
        // Holds only on the first step, while the impulse alone sets the sideways speed: negative
        // x from slot 0, positive from slot 14.
        Assert.Equal(v1, rig.rb.velocity.X, 3);
        Assert.Equal(lane == 0 ? 1 : 13, rig.pm.currentLane);
        // then pulled back towards the new slot
        rig.host.RunFrame(0.02);
        // One step of pull and damping: 120 * 0.02 = 2.4 towards the road's middle, and 16 * 0.02
        // = 0.32 of the speed lost, leaving 0.68 * v1 - 2.4 * sign.
        Assert.Equal(v1 - sign * 120f * 0.02f - 16f * v1 * 0.02f, rig.rb.velocity.X, 3);
    }
}
