/*
 * Checks the enter, stay and exit messages that triggers send while bodies drive through them,
 * rest in them or are switched on and off. A test builds its nodes through PhysicsScene, hangs
 * recorders on them with Record(), advances the world with _host.Steps and compares the recorded
 * strings. xUnit makes a new instance for each test, so _host is fresh each time and Dispose ends
 * it.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

public sealed class TriggerEventTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Node Car(string name, Vector3 at)
    {
        var car = PhysicsScene.Box(name, at, new Vector3(2, 1, 4), mass: 100f, gravity: false,
            constraints: RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation);
        car.tag = "Player";
        return car;
    }

    [Fact]
    public void DrivingThroughACoinGivesEnterStayExitOnEachSide()
    {
        var car = Car("car", new Vector3(0, 0.5f, 0));
        var coin = PhysicsScene.StaticBox("coin", new Vector3(0, 0.5f, 10), new Vector3(1, 1, 1), trigger: true);
        var rc = coin.Record();
        var rcar = car.Record();
        // The car is 4 long and the coin 1, so they overlap while the car's z lies between 7.5 and
        // 12.5. The steps must carry it past 12.5, or the exit is missing.
        car.Body().velocity = new Vector3(0, 0, 20);
        _host.Steps(50);
        Assert.Equal(new[] { "TriggerEnter:car", "TriggerStay:car", "TriggerExit:car" }, rc.Folded());
        Assert.Equal(new[] { "TriggerEnter:coin", "TriggerStay:coin", "TriggerExit:coin" }, rcar.Folded());
        Assert.Equal(20f, car.Body().velocity.Z, 2); // triggers never push
        Assert.DoesNotContain(rcar.Events, e => e.StartsWith("Collision"));
    }

    [Fact]
    public void OneEnterPerBodyEvenWhenTwoOfItsCollidersOverlap()
    {
        var car = new Node("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // The front box covers car z to z + 2 and the back box z - 2 to z. With the gate spanning
        // 7 to 13, the front touches from car z 5, both overlap from 7 to 13, and the back leaves
        // last at 15.
        var front = new Node("front", car) { localPosition = new Vector3(0, 0, 1) };
        front.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        var back = new Node("back", car) { localPosition = new Vector3(0, 0, -1) };
        back.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        var gate = PhysicsScene.StaticBox("gate", new Vector3(0, 0, 10), new Vector3(10, 4, 6), trigger: true);
        var rg = gate.Record();
        var rcar = car.Record();
        rb.velocity = new Vector3(0, 0, 10);
        _host.Steps(200);
        Assert.Equal(1, rg.Count("TriggerEnter:front"));
        // The exit may carry either collider's name, so the two counts are summed: the body as a
        // whole leaves once.
        Assert.Equal(1, rg.Count("TriggerExit:front") + rg.Count("TriggerExit:back"));
        Assert.Equal(0, rg.Count("TriggerEnter:back"));
        Assert.Equal(1, rcar.Count("TriggerEnter:gate"));
        Assert.Equal(1, rcar.Count("TriggerExit:gate"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisablingEitherSideEndsTheOverlapWithExit(bool disableTrigger)
    {
        var car = Car("car", new Vector3(0, 0.5f, 0));
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(6, 6, 6), trigger: true);
        var rz = zone.Record();
        var rcar = car.Record();
        _host.Steps(3);
        Assert.Equal(1, rz.Count("TriggerEnter:car"));
        (disableTrigger ? zone : car).GetComponent<BoxCollider>()!.enabled = false;
        _host.Steps(3);
        Assert.Equal(1, rz.Count("TriggerExit:car"));
        Assert.Equal(1, rcar.Count("TriggerExit:zone"));
        // After the exit the pair must stay silent, so the event total is noted here and compared
        // again three steps later.
        int n = rz.Events.Count;
        _host.Steps(3);
        Assert.Equal(n, rz.Events.Count);

        (disableTrigger ? zone : car).GetComponent<BoxCollider>()!.enabled = true;
        _host.Steps(1);
        Assert.Equal(2, rz.Count("TriggerEnter:car"));
    }

    /// <summary>
    /// The wall lies inside the zone, but neither has a body, so it must not appear in the list. A
    /// kinematic body is enough for kin to be reported.
    /// </summary>
    [Fact]
    public void TriggerEventsNeedABodyOnOneSide()
    {
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var rz = zone.Record();
        var wall = PhysicsScene.StaticBox("wall", Vector3.Zero, Vector3.One);
        var kin = PhysicsScene.Box("kin", new Vector3(0.5f, 0, 0), Vector3.One, kinematic: true);
        _host.Steps(3);
        Assert.Equal(new[] { "TriggerEnter:kin", "TriggerStay:kin" }, rz.Folded());
    }

    [Fact]
    public void ColliderBecomingATriggerSwitchesFromCollisionToTrigger()
    {
        var car = Car("car", new Vector3(0, 0.5f, 0));
        var rcar = car.Record();
        var traffic = PhysicsScene.Box("traffic", new Vector3(0, 0.5f, 6f), new Vector3(2, 1, 4), kinematic: true);
        car.Body().velocity = new Vector3(0, 0, 5);
        _host.Steps(30);
        Assert.Contains("CollisionEnter:traffic", rcar.Events);
        // Traffic's near face is at z 4 and the car's half length is 2, so contact holds the car
        // near z 2; the extra 0.1 is tolerance.
        Assert.True(car.position.Z < 2.1f, "the solid car is stopped");
        var col = car.GetComponent<BoxCollider>()!;
        col.isTrigger = true; // nitro: the car drives through traffic
        car.Body().velocity = new Vector3(0, 0, 30);
        _host.Steps(30);
        Assert.Contains("CollisionExit:traffic", rcar.Events);
        Assert.Contains("TriggerEnter:traffic", rcar.Events);
        // Traffic ends at z 8 and the car's rear is 2 behind its centre, so a z above 10 means it
        // is fully clear.
        Assert.True(car.position.Z > traffic.position.Z + 4f, "the trigger car passed through");
        Assert.Equal(0f, traffic.Body().velocity.Z, 3);
    }

    [Fact]
    public void DisabledBehaviourStillHearsTriggers()
    {
        var car = Car("car", new Vector3(0, 0.5f, 0));
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(6, 6, 6), trigger: true);
        var rz = zone.Record();
        // Switched off before the first step, so the enter can only arrive at a disabled recorder.
        rz.enabled = false;
        _host.Steps(2);
        Assert.Equal(1, rz.Count("TriggerEnter:car"));
    }
}
