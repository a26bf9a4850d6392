/*
 * Tries each special vehicle's ability on its own, in a scene whose player stands still at a known
 * spot. Helpers build a bare node with the component under test and run one frame so that it
 * starts; the guns and the water cannon are then disabled, leaving Tick as the only thing that
 * advances them. Targets are parked traffic cars at a set distance from the player. Sub-lane 7
 * lies in traffic lane 2, where most targets stand, while the tests leave sub-lane 1 empty, so the
 * sub-lane passed to a helper decides between hit and miss. Results are read from counters, node
 * positions and pool usage.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Tests.Traffic;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.SpecialVehicles;

/// <summary>What the special vehicles do: climb, shoot, lift cars in the beam, fire the cannon, spray.</summary>
public sealed class TakeoverVehicleAbilityTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public TakeoverVehicleAbilityTests()
    {
        _s.Driver.speedKmh = 0f;
        _s.Gp.player = _s.Player;
        _s.PlacePlayer(100f, subLane: 7);
    }

    public void Dispose() => _s.Dispose();

    private OpponentMovement CarAhead(int lane, float ahead)
    {
        var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0);
        var car = _s.Spawner.SpawnObject(entry, 1, 0f, lane, Vector3.Zero)!;
        var p = car.node.position;
        // The distance is measured from the player's Z, which is also where the guns, the cannon
        // and the fire engine are built, so it is the distance to the shooter as well.
        car.node.position = new Vector3(p.X, p.Y, _s.PlayerZ + ahead);
        // parked, so the distance stays as set
        car.parked = true;
        return car;
    }

    // ---- flight ----

    [Theory]
    [InlineData(1.0 / 50.0)]  // one physics step a frame
    [InlineData(1.0 / 25.0)]  // two steps a frame
    [InlineData(1.0 / 60.0)]  // now one step, now none
    public void TakeOffLastsAsLongWhateverTheStepsPerFrame(double frame)
    {
        var ship = new Node("ship");
        var fly = ship.AddComponent<FlyingBehaviour>();
        fly.flyingHeight = 5f;
        fly.verticalSpeed = 2f;
        fly.StartFlying();
        double t = 0;
        // The limit of 10 seconds ends the loop if the climb never finishes, and the state check
        // below then fails.
        while (fly.state == FlyingStates.TakeOff && t < 10)
        {
            _s.Host.RunFrame(frame);
            t += frame;
        }
        Assert.Equal(FlyingStates.Flying, fly.state);
        // The exact comparison requires the climb to stop on flyingHeight itself, without
        // overshooting by part of a step.
        Assert.Equal(5f, ship.position.Y);
        // Climbing 5 metres at 2 metres a second takes 2.5 seconds. The window allows one physics
        // step of 0.02 plus rounding on both sides, and one more frame above because the state is
        // looked at only between frames; at 25 frames a second that is 2.479 to 2.561.
        Assert.InRange(t, 2.5 - 0.021, 2.5 + frame + 0.021);
        _s.Host.RunFrame(frame);
        Assert.Equal(5f, ship.position.Y);

        fly.EndFlying();
        // EndFlying only begins the descent: the vehicle still counts as flying until it is back
        // at height 0. The 200 steps below give it 4 seconds, against 2.5 for the climb.
        Assert.True(fly.IsFLying);
        for (int i = 0; i < 200; i++) fly.Step(0.02f);
        Assert.Equal(FlyingStates.None, fly.state);
        Assert.Equal(0f, ship.position.Y);
        Assert.False(fly.IsFLying);
    }

    [Fact]
    public void TheShadowShrinksAsThePlaneClimbs()
    {
        var root = new Node("plane");
        var body = root.CreateChild("PlayerCar");
        var shadow = root.CreateChild("Shadow").AddComponent<FlyingShadowEffect>();
        Assert.Equal(1.5f, shadow.ScaleAt(0f), 4);
        Assert.Equal(1.0f, shadow.ScaleAt(4f), 4);
        // The two scales above fall by 0.125 a metre. Carried on in a straight line that would
        // reach zero at 12 metres and -3.5 at 40, so this height shows that the size is kept above
        // zero.
        body.localPosition = new Vector3(0f, 40f, 0f);
        _s.Host.RunFrame(0.02);
        Assert.True(shadow.node.localScale.X > 0f);
    }

    // ---- guns ----

    private FlyManager Guns(int subLane)
    {
        // X is worked out from the player's sub-lane table, so the guns line up with traffic in
        // the matching lane; Y is 3 metres, which the spark test needs to tell road height from
        // gun height.
        var plane = new Node("plane") { position = new Vector3(Initializer.playerLanes[subLane] * Initializer.LANE_MULT, 3f, _s.PlayerZ) };
        plane.CreateChild("PlayerCar");
        var m1 = plane.CreateChild("Muzzle");
        var guns = plane.AddComponent<FlyManager>();
        guns.fireMuzzles = new[] { m1 };
        // This is the time in seconds between shots, not shots per second. With the next two
        // values a cycle is 1 second of firing and 0.5 of pause.
        guns.fireRate = 0.1f;
        guns.rafficTime = 1f;
        guns.rafficPauseTime = 0.5f;
        guns.shotDistance = 40f;
        _s.Host.RunFrame(0.02);
        guns.enabled = false; // started, then ticked by hand
        return guns;
    }

    [Fact]
    public void AShotDestroysTheCarAheadOrSparksOnTheRoad()
    {
        // The car is 25 metres ahead and the guns reach 40, so the shot must stop at the car and
        // not at its full range.
        var car = CarAhead(2, 25f);
        var guns = Guns(7);
        guns.Shoot();
        Assert.True(car.IsExploded);
        Assert.Equal(1, guns.Hits);

        // Read after the hit, so that only sparks from the second, missing shot add to the count.
        int sparks = _s.Pools.UsedCount(ObjectType.SparksPlane);
        var empty = Guns(1);
        empty.Shoot();
        Assert.Equal(0, empty.Hits);
        Assert.Equal(sparks + 1, _s.Pools.UsedCount(ObjectType.SparksPlane));
        // the sparks land where the shot ends, on the road whatever the height
        var spark = FindUsed(ObjectType.SparksPlane);
        Assert.Equal(0f, spark.position.Y, 2);
        Assert.Equal(empty.node.position.Z + 40f, spark.position.Z, 1);
    }

    private Node FindUsed(ObjectType kind)
    {
        // Returns the first entry in use in pool order, so the result is unambiguous only while a
        // single object of that kind is out.
        foreach (var e in _s.Pools.PoolOf(kind)!.pool) if (!e.isFree) return e.gameObject;
        throw new InvalidOperationException("none in use");
    }

    [Fact]
    public void BurstsPauseWithTheShotAndFlashCountdownsStandingStill()
    {
        var guns = Guns(1);
        var muzzle = guns.fireMuzzles[0];
        int shots = 0;
        // a burst: a shot every 0.1 s with the flash on
        for (int i = 0; i < 50; i++) { guns.Tick(0.02f); }
        shots = guns.ShotsFired;
        // Fifty ticks of 0.02 make up the whole 1 second burst, about ten shots at 0.1 apart. The
        // range leaves room for rounding in the timers.
        Assert.InRange(shots, 8, 10);
        // A negative timer marks the pause, which proves that the values saved next are taken
        // inside it.
        Assert.True(guns.rafficTimer < 0f);
        bool flashOn = muzzle.activeSelf;
        float scale = muzzle.localScale.X, countdown = guns.fireRateTimer;
        // These 0.4 seconds stay within the 0.5 second pause, so nothing may change. The next 20
        // ticks bring the total to 0.8 and so reach into a new burst.
        for (int i = 0; i < 20; i++) guns.Tick(0.02f);
        Assert.Equal(shots, guns.ShotsFired);
        Assert.Equal(flashOn, muzzle.activeSelf);
        Assert.Equal(scale, muzzle.localScale.X);
        Assert.Equal(countdown, guns.fireRateTimer);
        for (int i = 0; i < 20; i++) guns.Tick(0.02f);
        Assert.True(guns.ShotsFired > shots, "a new burst after the pause");
        guns.onlyVerticalMovement = true;
        shots = guns.ShotsFired;
        // Two seconds is longer than a full cycle of 1.5, so a burst would have shown if this flag
        // did not hold fire.
        for (int i = 0; i < 100; i++) guns.Tick(0.02f);
        Assert.Equal(shots, guns.ShotsFired);
    }

    // ---- beam ----

    [Fact]
    public void CarsInTheBeamShrinkToNothingAndGoBackToThePool()
    {
        var beam = new Node("beam") { position = new Vector3(0f, 5f, _s.PlayerZ + 10f) }.AddComponent<SpaceShipTrigger>();
        var car = CarAhead(2, 30f);
        // The message and the list entry are given by hand, so no collision with the beam is
        // needed and Lift can be tested alone.
        car.node.SendMessage("OnTrappedBySpaceShip");
        beam.carInsideCone.Add(car.node);
        float y = car.node.position.Y;
        beam.Lift(0.02f);
        // The car was 30 metres ahead and the beam 10, so a single Lift has to pull it onto the
        // beam's axis at once. Only the height changes gradually: 0.1 metres in 0.02 seconds, or 5
        // metres a second.
        Assert.Equal(beam.node.position.X, car.node.position.X);
        Assert.Equal(beam.node.position.Z, car.node.position.Z);
        Assert.Equal(y + 0.1f, car.node.position.Y, 4);
        for (int i = 0; i < 200 && beam.carInsideCone.Count > 0; i++)
        {
            beam.Lift(0.02f);
            Assert.True(car.node.localScale.X >= 0f, "never a negative size");
        }
        Assert.Empty(beam.carInsideCone);
        Assert.False(car.node.activeSelf);
        // Hiding the node is not enough: the car must also leave the spawner's list of active
        // opponents.
        Assert.DoesNotContain(car.node, _s.Spawner.ActiveOpponents);

        // the beam going out leaves nothing hanging in the air
        var held = CarAhead(3, 30f);
        beam.carInsideCone.Add(held.node);
        // One step leaves the car still in the beam, so OnFlyingEnded has to return it to the pool
        // halfway through the lift.
        beam.Lift(0.02f);
        beam.OnFlyingEnded();
        Assert.Empty(beam.carInsideCone);
        Assert.False(held.node.activeSelf);
        Assert.DoesNotContain(held.node, _s.Spawner.ActiveOpponents);
    }

    // ---- cannon ----

    private TankOperation Tank(int subLane)
    {
        var apc = new Node("apc") { position = new Vector3(Initializer.playerLanes[subLane] * Initializer.LANE_MULT, 0f, _s.PlayerZ) };
        // The barrel's end is 4 metres ahead of the vehicle's origin, which matters when the
        // blast's distance is judged.
        var snout = apc.CreateChild("Snout", new Vector3(0f, 1.2f, 4f));
        var tank = apc.AddComponent<TankOperation>();
        tank.tankSnout = snout;
        tank.FireShotDistance = 60f;
        _s.Host.RunFrame(0.02);
        return tank;
    }

    [Fact]
    public void TheCannonsBlastIsAtTheCarItHit()
    {
        var car = CarAhead(2, 30f);
        var tank = Tank(7);
        tank.FireTank();
        Assert.True(car.IsExploded);
        var hitAt = car.node.position; // the wreck is thrown about afterwards
        _s.Step(8);
        Assert.Equal(1, tank.Hits);
        Assert.True(Vector3.Distance(tank.LastBlast, hitAt) < 1f, $"blast at {tank.LastBlast}, car hit at {hitAt}");
        // The car stood 30 metres ahead, so more than 20 rules out a blast at the snout, 4 metres
        // from the origin.
        Assert.True(tank.LastBlast.Z - tank.node.position.Z > 20f);
    }

    [Fact]
    public void TheCannonFiresAgainOnlyWhenReloaded()
    {
        var tank = Tank(1);
        tank.FireTank();
        // Only 0.05 seconds pass, less than the reload. The shot asked for now must be dropped and
        // not queued, or the count after the wait would be above 2.
        _s.Host.RunFrame(0.05);
        tank.FireTank();
        Assert.Equal(1, tank.ShotsFired);
        Assert.False(tank.CanFire);
        // Thirty frames add 0.6 seconds, so the reload must be over within 0.65 seconds of the
        // first shot.
        for (int i = 0; i < 30; i++) _s.Host.RunFrame(0.02);
        Assert.True(tank.CanFire);
        tank.FireTank();
        Assert.Equal(2, tank.ShotsFired);
        // a miss still lands at the end of the reach
        Assert.Equal(tank.node.position.Z + 60f, tank.LastBlast.Z, 0);
    }

    [Fact]
    public void TheFireButtonIsShownExactlyWhileACannonIsDriven()
    {
        Assert.False(_s.Gp.CurrentVehicleCanFire);
        var tank = Tank(1);
        // The scene's own player has no cannon. Making a PlayerMovement on the tank's node the
        // current player is what lets the session find the cannon.
        _s.Gp.player = tank.node.AddComponent<PlayerMovement>();
        Assert.True(_s.Gp.CurrentVehicleCanFire);
        _s.Gp.FireSpecialVehicle();
        Assert.Equal(1, tank.ShotsFired);
        tank.node.SetActive(false);
        Assert.False(_s.Gp.CurrentVehicleCanFire);
        // the button's message reaches the cannon too
        tank.node.SetActive(true);
        // No frame has run since the first shot, so switching the node off and on must also have
        // left the cannon ready to fire.
        tank.node.SendMessage("FireTank");
        Assert.Equal(2, tank.ShotsFired);
    }

    // ---- water cannon ----

    private FireBrigade Engine(out PlayerMovement move)
    {
        var truck = new Node("fire engine") { position = new Vector3(0f, 0f, _s.PlayerZ) };
        move = truck.AddComponent<PlayerMovement>();
        // Movement is switched off so that its own updates cannot change isOnLane; the tests set
        // that flag by hand.
        move.enabled = false;
        move.isOnLane = true;
        var cannon = truck.CreateChild("WaterCannon", new Vector3(0f, 2.6f, 2f));
        var fire = truck.AddComponent<FireBrigade>();
        fire.waterCannon = cannon;
        _s.Host.RunFrame(0.02);
        fire.enabled = false; // started, then ticked by hand
        return fire;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void TheWaterCannonTurnsUpToItsLimitInDegrees(float limit)
    {
        var fire = Engine(out _);
        fire.maxRotation = limit;
        fire.OnRightInputDown();
        for (int i = 0; i < 100; i++) fire.Tick(0.02f);
        Assert.Equal(limit, fire.CannonYaw, 3);
        // The rotation on the node is read back as well, so the yaw must be applied as degrees and
        // not only counted as such.
        Assert.Equal(limit, fire.waterCannon!.localRotation.ToEuler().Y, 1);
        fire.OnRightInputUp();
        fire.OnLeftInputDown();
        // From one limit to the other is twice the way from the centre, 60 degrees for a limit of
        // 30, hence twice the ticks.
        for (int i = 0; i < 200; i++) fire.Tick(0.02f);
        Assert.Equal(-limit, fire.CannonYaw, 3);
    }

    [Fact]
    public void TheSprayKnocksTrafficAsideButNotWhileChangingSubLanes()
    {
        var fire = Engine(out var move);
        fire.OnLeftInputDown();
        for (int i = 0; i < 10; i++) fire.Tick(0.02f);
        // Left is still held here, yet leaving the sub-lane must bring the cannon back to exactly
        // straight in one tick and stop the spray.
        move.isOnLane = false;
        fire.Tick(0.02f);
        Assert.Equal(0f, fire.CannonYaw);
        Assert.Equal(Quaternion.Identity, fire.waterCannon!.localRotation);
        Assert.False(fire.Spraying);

        var car = CarAhead(2, 20f);
        fire.OnLeftInputUp();
        // The car is already in place, so this tick shows that being off the sub-lane alone is
        // enough to keep it from being pushed.
        fire.Tick(0.02f);
        Assert.Equal(0, fire.Pushed);
        Assert.False(car.wandering);
        move.isOnLane = true;
        fire.Tick(0.02f);
        Assert.True(fire.Spraying);
        Assert.True(car.wandering);
        fire.Tick(0.02f);
        Assert.Equal(1, fire.Pushed); // once per car, not every frame it stays in the spray
    }

    // ---- parts ----

    [Fact]
    public void APartTurnsAboutItsPivotOrSwingsBetweenItsLimits()
    {
        var blade = new Node("blade");
        var spin = blade.AddComponent<RotationAround>();
        spin.RotateX = false;
        spin.RotateY = true;
        spin.speed = 90f;
        spin.Pivot = new Vector3(0f, 0f, 1f);
        // Fifty steps of 0.02 at 90 degrees a second make 90 degrees. The blade starts 1 metre
        // behind the pivot and so ends 1 metre to its negative X side, at (-1, 0, 1).
        for (int i = 0; i < 50; i++) spin.Step(0.02f);
        // a quarter turn about the point a metre ahead of where it started
        Assert.True(Vector3.Distance(blade.localPosition, new Vector3(-1f, 0f, 1f)) < 0.01f, blade.localPosition.ToString());

        // A swinging part that has been given no angles must stay where it is.
        var still = new Node("still").AddComponent<RotationAround>();
        still.type = RotationType.ABClassic;
        still.Step(0.02f);
        Assert.Equal(Quaternion.Identity, still.node.localRotation);

        var swing = new Node("swing").AddComponent<RotationAround>();
        swing.type = RotationType.ABClassic;
        swing.RotateX = false;
        swing.RotateY = true;
        swing.speed = 200f;
        // 320 degrees is the same direction as -40, so the swing runs 40 degrees to either side.
        swing.ABAngles = new[] { 40f, 320f };
        float most = 0f, least = 0f;
        for (int i = 0; i < 300; i++)
        {
            swing.Step(0.02f);
            float a = swing.node.localRotation.ToEuler().Y;
            // Turns the 0 to 360 reading into a signed one, so 318 becomes -42 and the lower limit
            // can be found with Min.
            if (a > 180f) a -= 360f;
            most = MathF.Max(most, a);
            least = MathF.Min(least, a);
        }
        // One step at 200 degrees a second is 4 degrees, so the part may pass a limit by up to
        // that much before turning back. The 300 steps cover 1200 degrees, several full swings.
        Assert.InRange(most, 40f, 45f);
        Assert.InRange(least, -45f, -40f);
    }
}
