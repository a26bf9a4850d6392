/*
 * Drives the police car through its states and checks the neighbouring road features: barriers,
 * road blocks, the siren clip and the shot down a lane. The constructor puts the player at 100 and
 * starts a run at 150 km/h, which the chase tests rely on; tests that need fixed distances set the
 * speed to 0 first. A chase test calls a car with CallPolice, steps the scene with RunUntil until
 * the wanted state appears, then changes one condition and checks state, top speed and
 * acceleration. Approaching leads to KeepDistance, and GoAway can follow from either.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

public sealed class PoliceTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public PoliceTests()
    {
        _s.PlacePlayer(100f);
        _s.StartRun();
        _s.Driver.speedKmh = 150f;
        // A police car that keeps its distance is later expected to have this same acceleration,
        // so the value must match the 18 asserted there.
        _s.Player.forwardAcc = 18f;
    }

    public void Dispose() => _s.Dispose();

    private (PoliceActivity pol, OpponentMovement car) CallPolice()
    {
        _s.Gp.SpawnPoliceCar();
        var n = _s.Placed(ObjectType.Police).Last();
        return (n.GetComponent<PoliceActivity>()!, n.GetComponent<OpponentMovement>()!);
    }

    /// <summary>
    /// Signed distance along the road: positive means the car is ahead of the player, negative
    /// behind.
    /// </summary>
    private float Gap(OpponentMovement car) => car.node.position.Z - _s.PlayerZ;

    /// <summary>
    /// Tests the condition before each step, so it may take no step at all. It gives up silently
    /// after maxSteps, so a caller that depends on the condition should assert it afterwards.
    /// </summary>
    private void RunUntil(Func<bool> done, int maxSteps = 3000)
    {
        for (int i = 0; i < maxSteps && !done(); i++) _s.Step();
    }

    [Fact]
    public void ACarFromBehindOvertakesThenKeepsItsDistanceWithLightsAndSiren()
    {
        var (pol, car) = CallPolice();
        Assert.InRange(Gap(car), -10.5f, -7f);
        Assert.True(pol.LightsOn);
        Assert.True(pol.SirenOn);
        var siren = car.GetComponent<AudioSource>()!;
        Assert.Same(Laneblaze.Game.Content.TrafficSounds.Siren, siren.clip);
        Assert.True(siren.loop);
        Assert.True(siren.isPlaying);
        RunUntil(() => pol.State != EnemyState.Approaching);
        Assert.Equal(EnemyState.KeepDistance, pol.State);
        Assert.True(Gap(car) > 30f);
        // it shoots past, then the drag brings it down to the player's speed and it stays ahead
        _s.Step(600);
        Assert.Equal(EnemyState.KeepDistance, pol.State);
        Assert.InRange(Gap(car), 30f, 250f);
        // Speeds are set in km/h but velocity is in units per second: 150 / 3.6 is about 41.7, so
        // 39.7 to 43.7 passes.
        Assert.InRange(car.rb!.velocity.Z, 150f / 3.6f - 2f, 150f / 3.6f + 2f);
        Assert.InRange(car.currentMaxSpeed, 149f, 151f);
        Assert.Equal(0.3f, car.rb.drag);
        Assert.Equal(18f, car.forwardAcc);
        Assert.True(pol.LightsOn);
    }

    [Fact]
    public void NitroDuringTheApproachSendsTheCarAway()
    {
        var (pol, car) = CallPolice();
        // A few steps in, the car is still approaching, so the nitro acts on that state and not on
        // KeepDistance.
        _s.Step(5);
        _s.Gp.nitroRatio = 1f;
        _s.Step();
        Assert.Equal(EnemyState.GoAway, pol.State);
        Assert.Equal(50f, car.currentMaxSpeed);
        Assert.Equal(70f, car.forwardAcc);
    }

    [Fact]
    public void WhileKeepingItsDistanceThePoliceMovesIntoThePlayersLaneAfterARandomDelay()
    {
        var (pol, car) = CallPolice();
        // The car has to start in another lane, or the match after KeepDistance would not prove
        // that it moved.
        Assert.NotEqual(_s.Player.CurrLaneTraffic, car.CurrentLane);
        RunUntil(() => pol.State == EnemyState.KeepDistance);
        _s.Step();
        Assert.Equal(_s.Player.CurrLaneTraffic, car.CurrentLane);

        // the player moves over: the police follows after 2 to 5 seconds
        _s.Player.currentLane = 13;
        // The player's currentLane counts finer sub-lanes than the car's CurrentLane; 13 lies in
        // traffic lane 4. These 95 steps must end before the shortest delay, and the 200 after
        // them must outlast the longest.
        _s.Step(95);
        Assert.NotEqual(4, car.CurrentLane);
        RunUntil(() => car.CurrentLane == 4, 200);
        Assert.Equal(4, car.CurrentLane);
        Assert.Equal(EnemyState.KeepDistance, pol.State);
    }

    [Fact]
    public void AfterItsLifeTimeThePoliceGivesWayIsRemovedAndAnotherOneComes()
    {
        var (pol, car) = CallPolice();
        RunUntil(() => pol.State == EnemyState.KeepDistance);
        // Cuts the remaining life short so that it runs out within the next five steps.
        pol.lifeTimer = 0.05f;
        _s.Step(5);
        Assert.Equal(EnemyState.GoAway, pol.State);
        Assert.Equal(50f, car.currentMaxSpeed);
        Assert.Equal(70f, car.forwardAcc);
        // the sweep may take it away in the very frame it says so; watch each step
        float gap = 0f;
        bool sawDestroyable = false;
        for (int i = 0; i < 3000 && car.node.activeSelf; i++)
        {
            _s.Step();
            if (!sawDestroyable && pol.CanDestroy)
            {
                sawDestroyable = true;
                gap = Gap(car);
                Assert.False(pol.LightsOn);
                Assert.False(pol.SirenOn);
                Assert.False(car.GetComponent<AudioSource>()!.isPlaying);
            }
        }
        Assert.False(car.node.activeSelf);
        // The gap is known just when CanDestroy was seen while the car was still active. If the
        // sweep removed it in the same step, there is nothing to check.
        if (sawDestroyable) Assert.True(gap > 200f || gap < -30f, $"gap {gap}");
        // the chase never ends by itself: a fresh car is on its way from behind
        var next = _s.Placed(ObjectType.Police);
        Assert.Single(next);
        Assert.NotSame(car.node, next[0]);
        // An upper bound alone: the replacement may be behind or slightly ahead, but not already
        // far up the road.
        Assert.True(next[0].position.Z - _s.PlayerZ < 30f, $"new car {next[0].position.Z - _s.PlayerZ} from the player");
        Assert.Equal(EnemyState.Approaching, next[0].GetComponent<PoliceActivity>()!.State);
        // the returned car got its own figures back
        Assert.Empty(pol.badAssBackupValues);
        Assert.Equal(car.maxSpeed, car.currentMaxSpeed);
    }

    [Fact]
    public void WhenThePlayerStopsThePoliceLeavesFast()
    {
        var (pol, car) = CallPolice();
        RunUntil(() => pol.State == EnemyState.KeepDistance);
        _s.Player.isStopping = true;
        _s.Step();
        Assert.Equal(EnemyState.GoAway, pol.State);
        // Leaving because the player stops uses a top speed of 280 and acceleration of 90, against
        // 50 and 70 when nitro or the life timer sends the car away.
        Assert.Equal(280f, car.currentMaxSpeed);
        Assert.Equal(90f, car.forwardAcc);
    }

    [Fact]
    public void APoliceCarDodgesSomethingStraightAhead()
    {
        var (pol, car) = CallPolice();
        RunUntil(() => pol.State == EnemyState.KeepDistance);
        _s.Step(3);
        var lane = car.CurrentLane;
        var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0);
        var blocker = _s.Spawner.SpawnObject(entry, 1, 0f, lane, Vector3.Zero)!;
        blocker.underSpaceShip = true;
        // Kinematic and without velocity, the blocker stays where PlaceBody puts it during the
        // step under test.
        blocker.rb!.isKinematic = true;
        blocker.rb.velocity = Vector3.Zero;
        float half = blocker.node.GetComponent<BoxCollider>()!.size.Z * 0.5f;
        // Adding half the blocker's length puts its near face, not its centre, 4.9 units ahead of
        // the police car's position. With a half length of 2 the centres are 6.9 apart.
        SpawnManager.PlaceBody(blocker.node, car.node.position + new Vector3(0f, 0f, 3.4f + 1.5f + half), Quaternion.Identity);
        _s.Step();
        Assert.True(pol.isChangingLane);
        Assert.NotEqual(lane, car.CurrentLane);
    }

    [Fact]
    public void ABarrierGoesBackToItsPoolOnce30UnitsBehindThePlayer()
    {
        var barrier = _s.Pools.RequestObject(ObjectType.RoadBlocker)!;
        SpawnManager.PlaceBody(barrier, new Vector3(0f, 0f, _s.PlayerZ - 29f), Quaternion.Identity);
        // With the player standing still, 29 and 31 units behind fall on either side of the limit
        // at 30.
        _s.Driver.speedKmh = 0f;
        _s.Step();
        Assert.True(barrier.activeSelf);
        SpawnManager.PlaceBody(barrier, new Vector3(0f, 0f, _s.PlayerZ - 31f), Quaternion.Identity);
        _s.Step();
        Assert.False(barrier.activeSelf);
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.RoadBlocker));
    }

    [Fact]
    public void ARoadBlockReservesTheLaneAndParksAnInterceptorAcrossIt()
    {
        _s.Driver.speedKmh = 0f;
        _s.Spawner.StartCoroutine(_s.Spawner.ActivateBlockRoad(3));
        // The lane is reserved as soon as the coroutine starts, before any frame has run.
        Assert.Equal(6f, _s.Spawner.freeLanes[3]);
        // 3.9 seconds must be too early and 4.1 enough, which pins the interceptor's arrival to
        // about four seconds.
        _s.Host.RunFor(3.9, 0.02);
        Assert.Equal(0, _s.CountActive(ObjectType.PoliceInterceptor));
        _s.Host.RunFor(0.2, 0.02);
        var car = _s.Placed(ObjectType.PoliceInterceptor).Single();
        Assert.Equal(SpawnManager.LaneX(3), car.position.X, 1);
        Assert.InRange(car.position.Z - _s.PlayerZ, 199f, 201f);
        Assert.Equal(220f, car.eulerAngles.Y, 1);
    }

    [Fact]
    public void TheSirenIsTwoTonesThatLoop()
    {
        var clip = Laneblaze.Game.Content.TrafficSounds.Siren;
        Assert.InRange(clip.length, 1.75f, 1.85f);
        float first = 0f, second = 0f;
        var data = clip.Data;
        // Both counting windows are a quarter of the clip long, so the ratio of their zero
        // crossings is the ratio of the two pitches. The second must be over 1.2 times the first.
        int quarter = clip.samples / 4;
        // count zero crossings in the first and second tone: the second is the higher one
        for (int i = 1; i < quarter; i++) if (data[i - 1] < 0f != data[i] < 0f) first++;
        for (int i = quarter + 1; i < 2 * quarter; i++) if (data[i - 1] < 0f != data[i] < 0f) second++;
        Assert.True(second > first * 1.2f, $"{first} then {second} crossings");
    }

    [Fact]
    public void AShotDownTheLaneDestroysTheFirstTrafficCarHit()
    {
        _s.Driver.speedKmh = 0f;
        var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0);
        var car = _s.Spawner.SpawnObject(entry, 1, 0f, 2, new Vector3(0f, 0f, -170f))!;
        _s.Step();
        var gun = new Node("Gun") { position = new Vector3(0f, 1f, _s.PlayerZ + 3f) };
        // Starts from a recognisable value, so the check on the offset proves that the call wrote
        // to it.
        var pos = new Vector3(1f, 2f, 3f);
        Assert.True(_s.Spawner.ShotNearestTrafficVehicle(gun, ref pos, 100f));
        Assert.True(car.IsExploded);
        // the blast belongs at the car that was hit: the offset leads from the gun to it
        var offset = car.node.position - gun.position;
        Assert.True(Vector3.Distance(offset, pos) < 0.01f, $"offset {pos}, car at {offset}");
        Assert.True(pos.Z > 20f);
        // Moves the gun sideways to lane 0, where nothing stands. A miss must return false and
        // also clear the offset left by the hit.
        gun.position += new Vector3(SpawnManager.LaneX(0), 0f, 0f);
        Assert.False(_s.Spawner.ShotNearestTrafficVehicle(gun, ref pos, 100f));
        Assert.Equal(Vector3.Zero, pos);
    }
}
