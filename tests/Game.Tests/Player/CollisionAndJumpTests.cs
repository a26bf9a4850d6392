/*
 * Checks what contacts, trucks and jumps do to the player's car: speed, health, slot changes,
 * sounds and messages to other vehicles. Most tests place the car with the rig, call a contact or
 * truck handler directly instead of simulating the crash, and then read the state. Some effects
 * appear at once and others only in the next step, so where Steps is called matters. Probe
 * components record the messages a node receives, in order, with their arguments.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Player;

public sealed class CollisionAndJumpTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The direction passed with a contact decides its kind: one along z counts as a frontal hit,
    /// while one along x, as in FromLeft, is only a scrape.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, -1f);
    private static readonly Vector3 FromLeft = new(1f, 0f, 0f);

    /// <summary>
    /// The tag defaults to Traffic whatever the name is, so a test can vary the name alone and see
    /// whether the name decides the outcome.
    /// </summary>
    private Node Other(string name, string tag = "Traffic")
    {
        var n = new Node(rig.host, name);
        n.tag = tag;
        n.AddComponent<Probe>();
        return n;
    }

    [Fact]
    public void FrontalHitIntoTrafficHalvesSpeedEndsTheRunAndKnocksOneSlotAside()
    {
        rig.Place(7, 40f);
        rig.pm.OnContactBegin(Other("TrafficVehicle"), true, Ahead);
        Assert.Equal(20f, rig.rb.velocity.Z, 4);
        Assert.Equal(0, rig.gp.CarHealth);
        Assert.Equal(1, rig.gp.HitsRunCount);
        // heard and args run in parallel, so the index of a message name also finds the argument
        // it came with.
        Assert.Equal(PlayerSoundsType.Hit, rig.carProbe.args[rig.carProbe.heard.IndexOf("PlayPlayerSound")]);
        // Exclusive or: exactly one side must be chosen. The test accepts either side and works
        // out the expected slot from the flag, 8 for right or 6 for left.
        Assert.True(rig.pm.goOneLaneDx ^ rig.pm.goOneLaneSx);
        Assert.Equal(0.515f, rig.pm.timeLostForHit, 4);
        int expectedLane = rig.pm.goOneLaneDx ? 8 : 6;
        // the run ended: the car takes its one-slot shift and is frozen in the next step
        Assert.True(rig.pm.PlayerIsStopping);
        rig.Steps(1);
        Assert.Equal(expectedLane, rig.pm.currentLane);
        Assert.True(rig.pm.isDead);
    }

    [Fact]
    public void FrontalHitIntoPoliceCostsSpeedAndTimeButNoHealth()
    {
        rig.Place(7, 40f);
        rig.pm.OnContactBegin(Other("Police", "Police"), true, Ahead);
        Assert.Equal(3, rig.gp.CarHealth);
        Assert.Equal(20f, rig.rb.velocity.Z, 4);
        Assert.True(rig.pm.IsOnCollisionEffect);
        rig.Steps(1);
        Assert.False(rig.pm.isDead);
        Assert.Equal(1, Math.Abs(rig.pm.currentLane - 7));
        // the penalty step accelerates at a tenth
        Assert.Equal(16f * 0.02f * 0.1f, rig.pm.LastVelocityChange.Z, 5);
    }

    [Fact]
    public void ShieldedFrontalHitOnlyTellsTheOtherCar()
    {
        rig.Place(7, 40f);
        rig.car.SendMessage("OnShieldActive", true);
        var other = Other("TrafficVehicle");
        rig.pm.OnContactBegin(other, true, Ahead);
        var probe = other.GetComponent<Probe>()!;
        Assert.Equal(1, probe.Count("OnPlayerWithShieldCollison"));
        // The other vehicle is handed the player's own collider, and as this is its first recorded
        // message the argument sits at index 0.
        Assert.Same(rig.car.GetComponent<BoxCollider>(), probe.args[0]);
        Assert.Equal(0, rig.carProbe.Count("PlayPlayerSound"));
        Assert.Equal(0, rig.gp.HitsRunCount);
        Assert.Equal(40f, rig.rb.velocity.Z);
        Assert.Equal(3, rig.gp.CarHealth);
    }

    [Fact]
    public void SideScrapeSoundsButCostsNothing()
    {
        rig.Place(7, 40f);
        rig.pm.OnContactBegin(Other("TrafficVehicle"), true, FromLeft);
        Assert.Equal(1, rig.carProbe.Count("PlayPlayerSound"));
        Assert.Equal(0, rig.gp.HitsRunCount);
        Assert.Equal(40f, rig.rb.velocity.Z);
        Assert.Equal(3, rig.gp.CarHealth);
        Assert.False(rig.pm.goOneLaneDx || rig.pm.goOneLaneSx);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(14, false)]
    public void OuterSlotsAreAlwaysKnockedInwards(int lane, bool up)
    {
        // In mid-road either side is accepted, so a single pass could turn out right by luck. At
        // even odds, six inward results in a row would come up once in 64 tries.
        for (int i = 0; i < 6; i++)
        {
            rig.Place(lane, 40f);
            rig.pm.goOneLaneDx = rig.pm.goOneLaneSx = false;
            // -1 is the idle value. Without this reset, the passes after the first would fall
            // inside the 0.5 s window and be ignored, leaving both flags false.
            rig.pm.avoidFrequentCollisionTime = -1f;
            rig.pm.OnContactBegin(Other("Police", "Police"), true, Ahead);
            Assert.Equal(up, rig.pm.goOneLaneDx);
            Assert.Equal(!up, rig.pm.goOneLaneSx);
        }
    }

    [Fact]
    public void IgnoredContacts()
    {
        rig.Place(7, 40f);
        // Tagged Traffic and hit head-on, so only the name can cause this contact and the next to
        // be ignored.
        rig.pm.OnContactBegin(Other("Ground block"), true, Ahead);
        rig.pm.OnContactBegin(Other("Wall left"), true, Ahead);
        // a contact that reports no point is ignored rather than thrown on
        rig.pm.OnContactBegin(Other("TrafficVehicle"), false, Vector3.Zero);
        Assert.Equal(0, rig.carProbe.Count("PlayPlayerSound"));
        Assert.Equal(3, rig.gp.CarHealth);

        // Two separate nodes hit with no step between them: the window belongs to the player, not
        // to the vehicle that was hit.
        rig.pm.OnContactBegin(Other("Police", "Police"), true, Ahead);
        rig.pm.OnContactBegin(Other("Police", "Police"), true, Ahead);
        // the second one came within 0.5 s of the first penalised one
        Assert.Equal(1, rig.carProbe.Count("PlayPlayerSound"));
        Assert.Equal(1, rig.gp.HitsRunCount);
    }

    [Fact]
    public void NitroHitCountsButCostsNothing()
    {
        rig.Place(7, 40f);
        rig.SendNitro(true);
        rig.pm.OnContactBegin(Other("TrafficVehicle"), true, Ahead);
        Assert.Equal(1, rig.gp.HitsRunCount);
        Assert.Equal(3, rig.gp.CarHealth);
        Assert.Equal(40f, rig.rb.velocity.Z);
        // The timer stays idle, so a hit during nitro does not open the 0.5 s window that would
        // hide a following contact.
        Assert.Equal(-1f, rig.pm.avoidFrequentCollisionTime);
    }

    [Fact]
    public void LateralTruckHitDodgesOrUndoesTheChange()
    {
        rig.Place(1);
        rig.car.SendMessage("OnTruckLateralcollision");
        Assert.Equal(2, rig.pm.currentLane);
        rig.Place(9);
        rig.car.SendMessage("OnTruckLateralcollision");
        Assert.Equal(8, rig.pm.currentLane);
        // A current slot that differs from the previous one marks a change in progress, and the
        // hit sends the car back to where it came from. The settled cars above are moved one slot
        // instead, 1 to 2 and 9 to 8.
        rig.pm.currentLane = 10;
        rig.pm.prevLane = 9;
        rig.car.SendMessage("OnTruckLateralcollision");
        Assert.Equal(9, rig.pm.currentLane);
    }

    private TrailerBehaviour Truck(float vz, TrailerType type = TrailerType.Jumpy)
    {
        var n = new Node(rig.host, "truck");
        var body = n.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Kinematic and without gravity, so the truck is not pushed about and simply offers the
        // velocity the ramp code is given.
        body.isKinematic = true;
        body.velocity = new Vector3(0f, 0f, vz);
        var t = n.AddComponent<TrailerBehaviour>();
        t.truckType = type;
        return t;
    }

    [Theory]
    [InlineData(40f, 10f, 70f, 70f)]   // a slow car is raised to 70 m/s
    [InlineData(40f, 30f, 70f, 80f)]   // a truck at 30 m/s makes the lift 80
    [InlineData(90f, 10f, 90f, 90f)]
    public void RampLiftSpeed(float carVz, float truckVz, float bodyVz, float liftSpeed)
    {
        rig.Place(7, carVz);
        rig.pm.OnTruckEnter(Truck(truckVz));
        Assert.True(rig.pm.isLifting);
        Assert.Equal(bodyVz, rig.rb.velocity.Z, 4);
        // Lift time for a 3 m ramp. At 70 it is 3 / 70 * 3.6 = 0.154 s, giving Vz = 70 / 3.6 =
        // 19.44 and Vy = 3.16126 / 0.154 = 20.49. In the second row the body is at 70 but the lift
        // uses 80, so the two speeds are checked separately.
        float t = 3f / liftSpeed * 3.6f;
        Assert.Equal(3f / t, rig.pm.Vz, 3);
        Assert.Equal(3.16126f / t, rig.pm.Vy, 3);
    }

    [Fact]
    public void OnlyTheFirstLandingBouncesAndPushesNearbyTraffic()
    {
        rig.Place(7, 40f);
        // The cast reaches the list behind the property, so vehicles added here are seen by the
        // landing code; it throws if the property returns another type.
        var opponents = (List<Node>)rig.spawner.ActiveOpponents;
        Node Car(string name, float dz)
        {
            var n = new Node(rig.host, name) { position = rig.car.position + new Vector3(1.5f, 0f, dz) };
            n.AddComponent<OpponentMovement>();
            n.AddComponent<Probe>();
            opponents.Add(n);
            return n;
        }
        var truck = Truck(10f);
        rig.pm.OnTruckEnter(truck);

        Node? near = null, far = null, plain = null;
        float peak = 0f;
        // The limit of 400 steps, 8 s of driving, turns a jump that never ends into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 400 && (rig.pm.isLifting || rig.pm.isJumping); i++)
        {
            rig.Steps(1);
            peak = MathF.Max(peak, rig.car.position.Y);
            // traffic gathers around the first landing point just before the car comes down
            if (near is null && rig.pm.isDescendingParabola && rig.car.position.Y < 1f)
            {
                near = Car("TrafficVehicle near", 2f);
                far = Car("TrafficVehicle far", 25f);
                // Placed right at the car with the same components as the others, so distance
                // cannot be why it gets no message; its name is what sets it apart.
                plain = new Node(rig.host, "Scenery") { position = rig.car.position };
                plain.AddComponent<OpponentMovement>();
                plain.AddComponent<Probe>();
                opponents.Add(plain);
            }
        }
        Assert.True(peak > 3f);
        Assert.Equal(1, rig.carProbe.Count("OnPlayerLand"));
        Assert.False(rig.pm.isJumping);
        Assert.False(rig.pm.isDescendingParabola);
        Assert.Equal(0f, rig.car.position.Y, 4);
        // The near vehicle stood 2.5 m from the car (1.5 across, 2 ahead) and the far one about 25
        // m, so only the first is in reach.
        Assert.Equal(1, near!.GetComponent<Probe>()!.Count("OnPlayerEndJump"));
        Assert.Equal(0, far!.GetComponent<Probe>()!.Count("OnPlayerEndJump"));
        Assert.Equal(0, plain!.GetComponent<Probe>()!.Count("OnPlayerEndJump"));
        Assert.True(rig.gp.truckTurboRatio > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, 0f)]        // the car at the origin: no angle
    [InlineData(0f, 0f, 10f, 10f, 0f, 10f, 45f)]
    public void ShockWaveAngleIsBetweenPositionsFromTheOrigin(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        Assert.Equal(degrees, PlayerMovement.OriginAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);
    }
}
