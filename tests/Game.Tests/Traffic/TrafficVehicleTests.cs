/*
 * Drives single vehicles through OpponentMovement: lane keeping, lane changes, bumps from the
 * player, and the ways a car is wrecked. Each test places the player, puts cars at chosen
 * distances with Car, then sends a message or a made-up contact and steps the physics until the
 * effect shows. State set by a message is checked at once, while positions and speeds need steps
 * before they are read. Vehicle speed limits are in km/h and body velocities in m/s, hence the
 * divisions by 3.6.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

public sealed class TrafficVehicleTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public void Dispose() => _s.Dispose();

    private OpponentMovement Car(int lane, float aheadOfPlayer = 0f)
    {
        var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0);
        // SpawnObject places things 200 ahead of the player, so 200 is taken off to make the
        // argument the real distance: 60 becomes an offset of -140. The player must therefore be
        // placed first.
        var v = _s.Spawner.SpawnObject(entry, 1, 0f, lane, new Vector3(0f, 0f, aheadOfPlayer - 200f))!;
        // These two flags keep the car from changing lane by its own choice, which would disturb
        // tests about anything else.
        v.canChangeLane = false;
        v.laneAlreadyChanged = true;
        return v;
    }

    private static float X(OpponentMovement v) => v.node.position.X;

    [Fact]
    public void ACarHoldsItsLaneAndCruisesAtItsLimit()
    {
        _s.PlacePlayer(0f);
        var v = Car(1, 60f);
        // knock it off the lane centre: the lane-keeping forces bring it back
        SpawnManager.PlaceBody(v.node, v.node.position + new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
        _s.Step(200);
        Assert.InRange(X(v) - SpawnManager.LaneX(1), -0.15f, 0.15f);
        // For a limit of 90 km/h this accepts 24 to 26.5 m/s.
        Assert.InRange(v.rb!.velocity.Z, v.maxSpeed / 3.6f - 1f, v.maxSpeed / 3.6f + 1.5f);
        Assert.Equal(0f, v.node.position.Y, 3);
    }

    [Fact]
    public void AForcedLaneChangeBlinksTheArrowThenMovesOneLaneOnce()
    {
        _s.PlacePlayer(0f);
        var v = Car(2, 40f);
        v.ChangeLaneForRoadWorks();
        Assert.InRange(v.changeLaneArrowTimer, 0f, 1f);
        // A known value replaces the one set by the call, so the wait is long enough to see a
        // blink and short enough to end within the 60 steps.
        v.changeLaneArrowTimer = 0.9f;
        bool blinked = false;
        int lane = 2;
        for (int i = 0; i < 60 && lane == 2; i++)
        {
            _s.Step();
            // The arrows flash, so one sample could fall in an off phase; the result is gathered
            // over the steps.
            blinked |= v.arrowLeft!.activeSelf || v.arrowRight!.activeSelf;
            lane = v.CurrentLane;
        }
        Assert.True(blinked, "an indicator should blink before the move");
        Assert.NotEqual(2, lane);
        Assert.True(v.laneAlreadyChanged);
        Assert.False(v.forceChangeLane);
        // CurrentLane switches when the move begins. The body still has to slide across, so its
        // position is judged only after more steps.
        _s.Step(150);
        Assert.InRange(X(v) - SpawnManager.LaneX(lane), -0.3f, 0.3f);
        Assert.False(v.arrowLeft!.activeSelf);
        Assert.False(v.arrowRight!.activeSelf);
        Assert.Equal(v.backupSideAcc, v.sideAcc);
        Assert.Equal(lane, v.CurrentLane);
    }

    [Fact]
    public void AVoluntaryChangeFindsAClearLaneAndPausesTheOthers()
    {
        _s.PlacePlayer(0f);
        var mover = Car(0, 120f);
        var other = Car(4, 180f);
        foreach (var v in new[] { mover, other })
        {
            // Undoes the lock set by Car, so that both vehicles may choose a lane.
            v.canChangeLane = true;
            v.laneAlreadyChanged = false;
            v.forceChangeLane = false;
            v.changeLaneArrowTimer = 1f;
            v.blinkArrowTimer = v.blinkArrowTime;
        }
        // The unequal distances let only the mover choose in the next step. Its choice must then
        // withdraw the other car's permission.
        mover.changeLaneDistance = 1000f;
        other.changeLaneDistance = 10f;
        _s.Step();
        Assert.True(mover.laneChoosen);
        // The mover starts in lane 0 and a failed search gives -1, so a value above 0 means a
        // different, valid lane.
        Assert.True(mover.finalTargetLane > 0, "the side search should return a clear lane");
        Assert.False(other.canChangeLane);
        _s.Step(60);
        Assert.Equal(mover.finalTargetLane, mover.CurrentLane);
    }

    [Fact]
    public void ANearbyCarBlocksTheLaneSearch()
    {
        _s.PlacePlayer(0f);
        var mover = Car(0, 100f);
        var blocker = Car(1, 120f);
        blocker.underSpaceShip = true;
        _s.Step();
        mover.CheckLaneBySide(1, out int target);
        Assert.Equal(-1, target);
        // The second search tests another reason for refusal: the blocker is gone but the lane is
        // reserved. No step runs in between, so the reservation cannot run out.
        _s.Spawner.freeLanes[1] = 1f;
        blocker.node.SetActive(false);
        mover.CheckLaneBySide(1, out target);
        Assert.Equal(-1, target);
    }

    [Fact]
    public void SideAndFrontBumpsFromThePlayer()
    {
        _s.PlacePlayer(0f);
        var middle = Car(2, 30f);
        var edge = Car(0, 60f);
        var front = Car(3, 90f);
        // The normal's sign gives the direction of the push: +1 along x moves the car from lane 2
        // to lane 3.
        HitBy(middle, new Vector3(1f, 0f, 0f));
        Assert.Equal(3, middle.CurrentLane);
        Assert.True(middle.isChangingLaneCollision);
        Assert.False(middle.IsExploded);

        // Lane 0 has no lane further that way, so the same kind of bump wrecks the car.
        HitBy(edge, new Vector3(-1f, 0f, 0f));
        Assert.True(edge.IsExploded);

        HitBy(front, new Vector3(0f, 0f, 1f));
        // A push from behind starts a 1.5 countdown with altered side acceleration. The 80 steps
        // below outlast it, and the normal value returns.
        Assert.Equal(1.5f, front.backCollisionTime);
        Assert.Equal(20f, front.sideAcc);
        _s.Step(80);
        Assert.Equal(front.backupSideAcc, front.sideAcc);
        Assert.False(front.IsExploded);
    }

    [Fact]
    public void TwoSideBumpsWithinTwoSecondsMarkTheLateralCollisionTime()
    {
        _s.PlacePlayer(0f);
        var v = Car(2, 30f);
        // The field is static and so outlives a test; without this reset a value left by an
        // earlier one could decide the result.
        OpponentMovement.lateralCollisionTime = -1f;
        HitBy(v, new Vector3(1f, 0f, 0f));
        Assert.Equal(-1f, OpponentMovement.lateralCollisionTime);
        // Ends the first sideways move by hand, so the second bump counts as a new one.
        v.isChangingLaneCollision = false;
        _s.Step(20);
        HitBy(v, new Vector3(-1f, 0f, 0f));
        Assert.True(OpponentMovement.lateralCollisionTime > 0f);
    }

    [Fact]
    public void ExplosionsShieldRamsAndLandingsTakeACarOutOfPlay()
    {
        _s.PlacePlayer(0f);
        var shot = Car(1, 40f);
        shot.OnOpponentDestroyed();
        Assert.True(shot.IsExploded);
        Assert.False(shot.GetComponent<Collider>()!.enabled);
        Assert.Contains(shot.node.Children, c => c.name.StartsWith("CarExplosion_", StringComparison.Ordinal));
        Assert.Equal(RigidbodyConstraints.None, shot.rb!.constraints);

        var rammed = Car(2, 10f);
        _s.Player.shieldOn = true;
        rammed.node.SendMessage("OnPlayerWithShieldCollison", _s.PlayerNode.GetComponent<Collider>());
        Assert.True(rammed.IsExploded);
        // The car may be thrown to either side, so only the size of the sideways speed is checked.
        Assert.InRange(MathF.Abs(rammed.rb!.velocity.X), 12f, 25.5f);
        // Ramming a car uses up the shield.
        Assert.False(_s.Player.shieldOn);

        var landed = Car(3, 5f);
        landed.node.SendMessage("OnPlayerEndJump", (object)0f);
        Assert.True(landed.IsExploded);
        Assert.Contains(landed.node.Children, c => c.name.StartsWith("Smoke_", StringComparison.Ordinal));
        Assert.Contains(landed.node.Children, c => c.name.StartsWith("Explosion_", StringComparison.Ordinal));
        _s.Step();
        Assert.True(landed.rb!.velocity.Y > 10f);
    }

    [Fact]
    public void OncomingTrafficDrivesTowardsThePlayerAndDiesHeadOn()
    {
        // Must come before the spawn, because the driving direction is already fixed when Car
        // returns.
        _s.Init!.CurrentWorldInfo.trafficDirection = TrafficGameMode.Double;
        _s.PlacePlayer(0f);
        var v = Car(4, 150f);
        Assert.Equal(-1, v.forwardDirectionOnLane);
        _s.Step(5);
        Assert.InRange(v.rb!.velocity.Z, -v.maxSpeedBackwards / 3.6f - 1f, -v.maxSpeedBackwards / 3.6f + 1f);
        Assert.True(Vector3.Dot(v.node.forward, Vector3.UnitZ) < -0.99f);
        // The same contact only makes a car going the player's way drift; here it is head-on and
        // wrecks the car.
        HitBy(v, new Vector3(0f, 0f, 1f));
        Assert.True(v.IsExploded);
    }

    [Fact]
    public void TheFireEnginePushSendsACarOffTheRoadWhereItExplodes()
    {
        _s.PlacePlayer(0f);
        var v = Car(1, 40f);
        v.node.SendMessage("OnFiretruckHit");
        Assert.True(v.wandering);
        _s.Step();
        // pushed at the car itself: no spin from a far-away point
        Assert.True(v.rb!.angularVelocity.Length() < 0.05f);
        Assert.True(v.rb.velocity.X < -15f);
        // Stopping at the explosion keeps the position read below close to where it happened, left
        // of x = -18.
        for (int i = 0; i < 200 && !v.IsExploded; i++) _s.Step();
        Assert.True(v.IsExploded);
        Assert.True(v.node.position.X < -18f);
    }

    [Fact]
    public void RammingACarFromBehindInTheSolverMakesItDrift()
    {
        _s.PlacePlayer(0f);
        _s.Driver.speedKmh = 200f;
        var v = Car(2, 15f);
        // Here the contact comes from the physics step and not from HitBy. The player does 55.6
        // m/s in the car's lane from 15 behind, and a negative backCollisionTime means no hit yet.
        for (int i = 0; i < 200 && v.backCollisionTime < 0f && !v.IsExploded; i++) _s.Step();
        Assert.False(v.IsExploded);
        Assert.True(v.backCollisionTime > 0f, "a rear hit should start the drift countdown");
        Assert.Equal(20f, v.sideAcc);
    }

    /// <summary>Delivers a contact from the player to the vehicle, as the physics step would.</summary>
    private void HitBy(OpponentMovement v, Vector3 normal)
    {
        // The normal points the way the vehicle is pushed. The two bodies need not touch, since
        // the contact point is simply the vehicle's position.
        var c = Collisions.Make(_s.PlayerNode.GetComponent<Collider>()!, v.node.GetComponent<Collider>()!, v.node.position, normal);
        v.node.SendMessage("OnCollisionEnter", c);
    }

    [Fact]
    public void ACarShuntedPastItsLimitEasesBackToIt()
    {
        _s.PlacePlayer(0f);
        var v = Car(1, 60f);
        float limit = v.currentMaxSpeed / 3.6f;
        _s.Step();
        v.rb!.velocity = new Vector3(0f, 0f, limit + 12f);   // rear-ended by something much faster
        _s.Step(240);
        // A pushed car may keep up to PushedSpeedMargin above its limit, so the upper bound
        // includes it.
        Assert.InRange(v.rb.velocity.Z, limit - 1f, limit + OpponentMovement.PushedSpeedMargin + 0.5f);
    }

    public static TheoryData<string, Action<OpponentMovement>> Wrecks => new()
    {
        { "landing shock wave", v => v.SendMessage("OnPlayerEndJump", 30f) },
        { "shot", v => v.OnOpponentDestroyed() },
    };

    [Theory]
    [MemberData(nameof(Wrecks))]
    public void AWreckHitAgainGetsNoSecondSetOfEffects(string how, Action<OpponentMovement> hit)
    {
        _s.PlacePlayer(0f);
        var v = Car(1, 40f);
        var kinds = new[] { ObjectType.Explosion, ObjectType.Smoke, ObjectType.Sparks, ObjectType.CarExplosion };
        // Counts again on each call, over all four effect kinds, so a second set of any kind would
        // show.
        int Effects() => kinds.Sum(k => _s.Pools.UsedCount(k));
        int before = Effects();
        hit(v);
        int once = Effects();
        Assert.True(once > before, how + ": the first hit shows its effects");
        Assert.True(v.IsExploded);
        // the same car reached again in the same moment: the shock wave after a crush, a second shot
        v.SendMessage("OnPlayerEndJump", -30f);
        v.OnOpponentDestroyed();
        Assert.Equal(once, Effects());
    }
}
