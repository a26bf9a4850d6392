/*
 * Puts a stationary player in traffic lane 2 and checks when a carrier truck's ramp takes the car,
 * which vehicle the truck carries and when the bed hands it over. The constructor leaves the
 * player in the state a ramp accepts, and the tests then break or restore single conditions. They
 * call CheckRamp, InitializeTruck and CarEntered directly and run no frames, so distances stay as
 * the test set them. The player's flags, the ramp counter and the spawner's first-vehicle flag
 * live in the shared scene, so loops reset them or compare with a value read beforehand.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Tests.Traffic;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.SpecialVehicles;

/// <summary>The carrier trucks: when their ramp lifts the car, what they carry, and the bed that hands it over.</summary>
public sealed class CarrierTruckTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public CarrierTruckTests()
    {
        _s.Driver.speedKmh = 0f;
        _s.Gp.player = _s.Player;
        _s.PlacePlayer(100f, subLane: 7); // traffic lane 2
        // prevLane equal to the placed sub-lane, together with isOnLane, means the car is settled
        // and not changing sub-lanes. RampCases breaks each of the two in turn.
        _s.Player.prevLane = 7;
        _s.Player.isOnLane = true;
    }

    public void Dispose() => _s.Dispose();

    /// <summary>A placed truck of the given kind on a lane, its ramp <paramref name="ahead"/> metres in front of the car.</summary>
    private TrailerBehaviour Truck(bool carries, int lane, float ahead)
    {
        var entry = new SpawnableObjectClass(ObjectType.JumpyTrailer, 0, 0, 0, 0, 0);
        // The spawner decides which kind comes out, so a truck of the wrong kind is released and
        // another drawn. The bound of 40 turns a pool without that kind into an exception instead
        // of an endless loop.
        for (int tries = 0; tries < 40; tries++)
        {
            var v = _s.Spawner.SpawnObject(entry, 1, 0f, lane, Vector3.Zero)!;
            var t = v.GetComponent<TrailerBehaviour>()!;
            if ((t.truckType == TrailerType.ChangeVehicle) == carries)
            {
                var p = v.node.position;
                // Only Z is replaced; X and Y stay as the spawner set them for the lane.
                v.node.position = new Vector3(p.X, p.Y, _s.PlayerZ + ahead);
                return t;
            }
            _s.Spawner.Release(v.node);
        }
        throw new InvalidOperationException("no truck of that kind in the pool");
    }

    /// <summary>
    /// Each refused row differs from the first row in a single value, so a failure points at one
    /// condition. The distances place the end of the reach between 6.9 and 7.5 metres, and the
    /// heights show that 10 is still accepted while 10.5 is not.
    /// </summary>
    public static TheoryData<string, float, int, float, bool, int, bool, bool> RampCases => new()
    {
        // case                        ahead lane  y   exploded prevLane onLane lifted
        { "right behind, same lane",   6.0f, 2, 0f,   false,   7,      true,  true },
        { "just inside the reach",     6.9f, 2, 0f,   false,   7,      true,  true },
        { "too far behind",            7.5f, 2, 0f,   false,   7,      true,  false },
        { "past the ramp's foot",     -1.0f, 2, 0f,   false,   7,      true,  false },
        { "another lane",              6.0f, 3, 0f,   false,   7,      true,  false },
        { "ten metres up is close",    6.0f, 2, 10f,  false,   7,      true,  true },
        { "higher than ten metres",    6.0f, 2, 10.5f, false,  7,      true,  false },
        { "truck blown up",            6.0f, 2, 0f,   true,    7,      true,  false },
        { "changing sub-lanes",        6.0f, 2, 0f,   false,   6,      true,  false },
        { "off its sub-lane",          6.0f, 2, 0f,   false,   7,      false, false },
    };

    [Theory]
    [MemberData(nameof(RampCases))]
    public void TheRampLiftsOnlyACarRightBehindInTheTrucksLaneOnItsSubLane(string name, float ahead, int lane, float y, bool exploded, int prevLane, bool onLane, bool lifted)
    {
        // Both kinds of truck must give the same answer for a row. The second pass reuses the same
        // player, so every flag the ramp reads or sets is written again before CheckRamp.
        foreach (bool carries in new[] { false, true })
        {
            var truck = Truck(carries, lane, ahead);
            truck.truckMov!.exploded = exploded;
            var p = _s.PlayerNode.position;
            _s.PlayerNode.position = new Vector3(p.X, y, p.Z);
            _s.Player.prevLane = prevLane;
            _s.Player.isOnLane = onLane;
            _s.Player.isLifting = false;
            // The counter keeps running across both passes: in a lifting row the second truck
            // starts from 1 and must leave 2.
            int jumps = _s.Gp.RampJumps;

            truck.CheckRamp();

            Assert.True(lifted == _s.Player.IsLifting, $"{name} ({(carries ? "vehicle truck" : "jump truck")})");
            Assert.Equal(lifted, truck.JumpStarted);
            // the truck's body gives way to a car going up its ramp
            Assert.Equal(!lifted, truck.GetComponent<BoxCollider>()!.enabled);
            Assert.Equal(jumps + (lifted ? 1 : 0), _s.Gp.RampJumps);
            if (lifted) Assert.Same(truck, _s.Player.truckInUse);
            _s.Spawner.Release(truck.node);
        }
    }

    /// <summary>
    /// After the first lift the car still stands 6 metres behind and isLifting is cleared by hand,
    /// so only what the truck remembers can refuse the second call.
    /// </summary>
    [Fact]
    public void AStartedRampIsNotTakenTwiceAndTheTruckIsSolidAgainOnceTheCarIsPastIt()
    {
        var truck = Truck(false, 2, 6f);
        truck.CheckRamp();
        Assert.True(_s.Player.IsLifting);
        _s.Player.isLifting = false;
        truck.CheckRamp();
        Assert.False(_s.Player.IsLifting);
        Assert.Equal(1, _s.Gp.RampJumps);

        // over the deck the body stays open: a vehicle taken over sits up there
        var p = truck.node.position;
        truck.node.position = new Vector3(p.X, p.Y, _s.PlayerZ - 8f);
        truck.CheckRamp();
        Assert.False(truck.GetComponent<BoxCollider>()!.enabled);
        // At 8 metres behind the player the body was still open; at 15 it must be solid and the
        // truck ready for a new jump, so the change lies between those two distances.
        truck.node.position = new Vector3(p.X, p.Y, _s.PlayerZ - 15f);
        truck.CheckRamp();
        Assert.True(truck.GetComponent<BoxCollider>()!.enabled);
        Assert.False(truck.JumpStarted);
    }

    [Fact]
    public void EveryRampCountsForTheJumpMission()
    {
        // The trucks are given no reference to this component; its presence in the scene is enough
        // for a ramp to reach the mission.
        var missions = new Node("missions").AddComponent<MissionManager>();
        missions.CurrentMissionIndex = missions.missions.FindIndex(m => m.type == MissionType.Jump);
        missions.MissionProgress = 0;
        Assert.Equal(MissionManager.Jump, MissionManager.GetMissionPrefixString(missions.currentMission!.type));
        for (int i = 0; i < 2; i++)
        {
            // The first pass takes a jump truck and the second a vehicle truck, so a total of 2
            // needs both kinds to count.
            var truck = Truck(i == 1, 2, 6f);
            truck.CheckRamp();
            _s.Player.isLifting = false;
            _s.Spawner.Release(truck.node);
        }
        Assert.Equal(2, missions.MissionProgress);
    }

    [Fact]
    public void ATruckCarriesTheFiveVehiclesInTurnStartingAtRandomInARace()
    {
        var host = _s.Host;
        var truck = host.Instantiate(TrailerTemplates.SwitchTrailer()).GetComponent<TrailerBehaviour>()!;
        // With the flag off, InitializeTruck steps through the vehicles in a fixed order. Seven
        // calls cover the five vehicles and then the wrap back to the first two.
        _s.Spawner.firstSpecialVehicleInSession = false;
        var seen = new List<TrasformType>();
        for (int i = 0; i < 7; i++)
        {
            truck.InitializeTruck();
            seen.Add(truck.CarOverTruckType);
            // only the carried vehicle's preview is on the deck, where the table puts it
            for (int k = 0; k < truck.specialPreviews.Length; k++)
                Assert.Equal(k == (int)truck.CarOverTruckType, truck.specialPreviews[k]!.activeSelf);
            Assert.Equal(TrailerBehaviour.PreviewPositions[(int)truck.CarOverTruckType], truck.FakeCarTransform!.localPosition);
            Assert.Equal(truck.FakeCarTransform.position, truck.FakeCarPosition);
        }
        Assert.Equal(new[] { TrasformType.Aeroplane, TrasformType.APC, TrasformType.FireBrigade, TrasformType.SpaceShip, TrasformType.FighterCopter, TrasformType.Aeroplane, TrasformType.APC }, seen);

        // the first truck of a race draws its vehicle; the same truck then goes on from its own turn
        var drawn = new HashSet<TrasformType>();
        // InitializeTruck clears the flag, so it has to be set again before each draw. If the five
        // vehicles are equally likely, 40 draws give fewer than four different ones about once in
        // a hundred million runs.
        for (int i = 0; i < 40; i++)
        {
            _s.Spawner.firstSpecialVehicleInSession = true;
            truck.InitializeTruck();
            Assert.False(_s.Spawner.firstSpecialVehicleInSession);
            drawn.Add(truck.CarOverTruckType);
        }
        Assert.True(drawn.Count >= 4, string.Join(",", drawn));
        Assert.All(drawn, t => Assert.InRange((int)t, 0, 4));
        // The last draw also set the truck's own turn, and the next ordinary call continues from
        // there; a turn of 4 wraps to 0.
        int turn = truck.truck;
        truck.InitializeTruck();
        Assert.Equal((TrasformType)((turn + 1) % 5), truck.CarOverTruckType);
    }

    /// <summary>
    /// Without a carried vehicle the truck still gives definite answers, type None and the zero
    /// vector, instead of failing on a missing preview.
    /// </summary>
    [Fact]
    public void AJumpTruckCarriesNothing()
    {
        var truck = _s.Host.Instantiate(TrailerTemplates.JumpyTrailer()).GetComponent<TrailerBehaviour>()!;
        truck.InitializeTruck();
        Assert.Equal(TrasformType.None, truck.CarOverTruckType);
        Assert.Equal(Vector3.Zero, truck.FakeCarPosition);
    }

    [Theory]
    [InlineData(CarID.Car1, true, true)]
    [InlineData(CarID.Car1, false, false)]        // not lifted or jumping: a car driving under it
    [InlineData(CarID.Aeroplane, true, true)]
    [InlineData(CarID.SpaceShip, true, false)]    // flying vehicles never take a truck
    [InlineData(CarID.FighterCopter, true, false)]
    public void TheBedHandsItsVehicleToAJumpingCarOnce(CarID car, bool jumping, bool takes)
    {
        var truck = Truck(true, 2, 6f);
        truck.CheckRamp();
        _s.Player.customizationData.carId = car;
        // The ramp has just set isLifting. Clearing it means that a lift seen further down can
        // only have been started by the bed.
        _s.Player.isLifting = false;
        _s.Player.isJumping = jumping;
        var bed = truck.bedTrigger!;
        var preview = truck.FakeCarTransform!;

        Assert.Equal(takes, bed.CarEntered(_s.PlayerNode));
        // the vehicle is gone from the deck once taken, and the bed is spent until the truck is placed again
        Assert.Equal(!takes, preview.activeSelf);
        // CarEntered runs in every row, but its answer counts only where the first entry took the
        // vehicle: that second entry must be refused.
        Assert.False(bed.CarEntered(_s.PlayerNode) && takes);
        if (takes) Assert.True(_s.Player.IsLifting); // the lift starts again from the bed
        truck.InitializeTruck();
        Assert.True(bed.triggerActive);
    }
}
