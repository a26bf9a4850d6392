/*
 * Checks contact callbacks and the bookkeeping of bodies and colliders in the physics world. Each
 * test builds nodes through PhysicsScene, attaches a recorder with Record, advances the host by
 * fixed steps, then reads the recorded events or the world's counts. The recorder has to be
 * attached before the steps that cause the contact, or the Enter event is missed. The alias for
 * Physics is needed because this namespace ends in the same word and would otherwise hide the
 * engine class.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

using Physics = Laneblaze.Engine.Physics;

public sealed class CollisionEventTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the height and all rotation but leaves X and Z free, so a hit along Z gives a normal
    /// without tilt or bounce to blur it.
    /// </summary>
    private const RigidbodyConstraints Car = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

    [Fact]
    public void EnterOnceThenStayThenExitOnce()
    {
        var a = PhysicsScene.Box("a", new Vector3(0, 0, 0), Vector3.One, gravity: false);
        var b = PhysicsScene.Box("b", new Vector3(0, 0, 3), Vector3.One, kinematic: true);
        var ra = a.Record();
        var rbRec = b.Record();
        a.Body().velocity = new Vector3(0, 0, 5);  // reaches b after about 0.4 s and rests against it
        _host.Steps(40);
        a.Body().velocity = new Vector3(0, 0, -5); // backs away
        _host.Steps(20);
        // Folded joins repeated Stay events into one, which makes the sequence independent of how
        // many steps the contact lasted. The raw count is checked separately below.
        Assert.Equal(new[] { "CollisionEnter:b", "CollisionStay:b", "CollisionExit:b" }, ra.Folded());
        Assert.Equal(new[] { "CollisionEnter:a", "CollisionStay:a", "CollisionExit:a" }, rbRec.Folded());
        Assert.True(ra.Count("CollisionStay:b") > 5);
    }

    [Fact]
    public void NormalPointsFromTheOtherColliderTowardsThisOne()
    {
        var a = PhysicsScene.Box("a", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), constraints: Car, gravity: false);
        var b = PhysicsScene.Box("b", new Vector3(0, 0.5f, 8), new Vector3(2, 1, 4), constraints: Car, gravity: false);
        var ra = a.Record();
        var rb = b.Record();
        a.Body().velocity = new Vector3(0, 0, 20);
        _host.Steps(20);
        Assert.NotEmpty(ra.EnterNormals);
        // Box a drives towards +Z into b, so the normal a receives points back along -Z, and b
        // receives the opposite one.
        Assert.True(ra.EnterNormals[0].Z < -0.9f, $"a sees {ra.EnterNormals[0]}");
        Assert.True(rb.EnterNormals[0].Z > 0.9f, $"b sees {rb.EnterNormals[0]}");
        // The contact point lies between the two boxes' facing sides.
        Assert.InRange(ra.EnterPoints[0].Z, 1.5f, 6.5f);
        // Relative velocity: the other side's velocity minus this side's, before the step.
        Assert.Equal(-20f, ra.LastRelativeVelocity.Z, 1);
    }

    [Fact]
    public void EventsReachTheColliderNodeAndTheBodyNodeIncludingDisabledBehaviours()
    {
        var car = new Node("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // The collider sits on a child one unit ahead and is two units deep, so its front face is
        // two units ahead of the car's origin.
        var shell = new Node("shell", car) { localPosition = new Vector3(0, 0, 1) };
        shell.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        var onBody = car.Record();
        // Disabling the recorder must not silence it: collision callbacks are delivered to
        // disabled behaviours as well.
        onBody.enabled = false;
        var onShell = shell.Record();
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        rb.velocity = new Vector3(0, 0, 10);
        _host.Steps(40);
        Assert.Equal("CollisionEnter:wall", onBody.Events[0]);
        Assert.Equal("CollisionEnter:wall", onShell.Events[0]);
        Assert.Equal(1, onBody.Count("CollisionEnter:wall"));
        Assert.Same(rb, shell.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The compound body stops with its child collider's face on the wall.
        Assert.InRange(car.position.Z, 3.3f, 4.6f);
    }

    [Fact]
    public void StaticColliderNodeReceivesEventsButKinematicAgainstStaticDoesNot()
    {
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        var rw = wall.Record();
        var k = PhysicsScene.Box("k", new Vector3(0, 0, 0), Vector3.One, kinematic: true);
        var rk = k.Record();
        k.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(60);
        Assert.Empty(rk.Events);
        Assert.Empty(rw.Events);
        Assert.True(k.position.Z > 5f); // kinematic bodies pass through static ones

        // A dynamic body against the same wall does raise events. The wall's list was empty until
        // now, so its first entry must come from d.
        var d = PhysicsScene.Box("d", new Vector3(0, 0, 2), Vector3.One, gravity: false);
        d.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(30);
        Assert.Equal("CollisionEnter:d", rw.Events[0]);
    }

    [Fact]
    public void DisablingAColliderEndsItsContactsWithExit()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rec = box.Record();
        _host.Steps(5);
        Assert.Equal(1, rec.Count("CollisionEnter:Ground"));
        box.GetComponent<BoxCollider>()!.enabled = false;
        // The Exit is delivered during the next step, not by the assignment itself.
        _host.Steps(1);
        Assert.Equal(1, rec.Count("CollisionExit:Ground"));
        _host.Steps(20);
        Assert.True(box.position.Y < 0f, "without its collider the box falls through");
        // Still one after twenty more steps, so the ended contact isn't reported again while the
        // box falls.
        Assert.Equal(1, rec.Count("CollisionExit:Ground"));
    }

    [Fact]
    public void DeactivatedNodeGetsNoMoreCallbacksAndLeavesTheWorld()
    {
        PhysicsScene.Ground();
        var ground = _host.Find("Ground")!;
        var rg = ground.Record();
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rec = box.Record();
        _host.Steps(5);
        var world = PhysicsWorld.Of(_host);
        // The ground has a collider but no body, so only the box is counted.
        Assert.Equal(1, world.BodyCount);
        box.SetActive(false);
        int before = rec.Events.Count;
        _host.Steps(5);
        Assert.Equal(before, rec.Events.Count);     // the deactivated side hears nothing
        Assert.Equal(1, rg.Count("CollisionExit:box")); // the other side is told once
        Assert.Equal(0, world.BodyCount);
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, 10f));

        box.SetActive(true);
        _host.Steps(2);
        Assert.Equal(1, world.BodyCount);
        // Two Enters in total: the first landing, and a new contact after the box came back.
        Assert.Equal(2, rg.Count("CollisionEnter:box"));

        // a pooled body comes back at rest; a velocity set while it was parked is kept
        box.Body().velocity = new Vector3(0, 0, 7);
        // Deactivating clears the 7 set while the box was active, whereas the 3 set further down,
        // while it is inactive, survives activation.
        box.SetActive(false);
        box.SetActive(true);
        Assert.Equal(Vector3.Zero, box.Body().velocity);
        box.SetActive(false);
        box.Body().velocity = new Vector3(0, 0, 3);
        box.SetActive(true);
        Assert.Equal(3f, box.Body().velocity.Z, 4);
    }

    [Fact]
    public void DestroyingANodeRemovesItsBodyAndColliders()
    {
        PhysicsScene.Ground();
        var rg = _host.Find("Ground")!.Record();
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        _host.Steps(3);
        EngineObject.Destroy(box);
        // Steps run between Destroy and the checks, so the test doesn't require the removal to be
        // immediate.
        _host.Steps(3);
        var world = PhysicsWorld.Of(_host);
        Assert.Equal(0, world.BodyCount);
        // The one collider left is the ground's.
        Assert.Equal(1, world.StaticColliderCount);
        Assert.Equal(1, rg.Count("CollisionExit:box"));
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersAsStatic()
    {
        var n = PhysicsScene.Box("b", new Vector3(0, 5, 0), Vector3.One);
        var rb = n.Body();
        // The immediate form is used because the counts are checked straight afterwards, with no
        // step in between.
        EngineObject.DestroyImmediate(rb);
        var world = PhysicsWorld.Of(_host);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(1, world.StaticColliderCount);
        Assert.Null(n.GetComponent<BoxCollider>()!.attachedRigidbody);
        _host.Steps(10);
        // Exact equality is intended: a static collider isn't moved at all, whereas a body would
        // have fallen during the ten steps.
        Assert.Equal(5f, n.position.Y);
        Assert.True(Physics.Raycast(new Vector3(0, 5, -5), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void BodyAddedAfterItsCollidersTakesThemOver()
    {
        var n = new Node("late");
        n.AddComponent<BoxCollider>();
        var world = PhysicsWorld.Of(_host);
        Assert.Equal(1, world.StaticColliderCount);
        var rb = n.AddComponent<Rigidbody>();
        // The collider changes owner as soon as the body is added, before any step has run.
        Assert.Equal(0, world.StaticColliderCount);
        Assert.Same(rb, n.GetComponent<BoxCollider>()!.attachedRigidbody);
        _host.Steps(10);
        Assert.True(n.position.Y < -0.1f);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndOthersStillRun()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Added ahead of the recorder on the same node, so the exception must not stop the event
        // from reaching the other behaviour.
        box.AddComponent<ThrowingBehaviour>();
        var rec = box.Record();
        using var log = new LogCapture();
        _host.Steps(3);
        Assert.Equal(1, rec.Count("CollisionEnter:Ground"));
        Assert.True(log.Contains("collision callback", LogLevel.Error));
    }
}
