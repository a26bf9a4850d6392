/*
 * Checks that a node's transform and its physics body or collider stay in agreement, whichever
 * side is changed. Direct writes to a node or a body show on the other side at once, while
 * MovePosition and MoveRotation wait for the next step. Raycasts made without a step in between
 * show that queries pick up moved, resized and re-centred shapes too. Expected distances rest on a
 * step of 0.02 s, and the host must exist before a scene is built, which the field initialiser
 * ensures.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

using Physics = Laneblaze.Engine.Physics;

public sealed class PoseSyncTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void MovingTheNodeTeleportsTheBodyAndTheStepWritesBack()
    {
        var n = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, gravity: false);
        var rb = n.Body();
        rb.velocity = new Vector3(0, 0, 10);
        _host.Steps(10);
        // Ten steps of 0.02 s at 10 units per second make 2 units.
        Assert.Equal(2f, n.position.Z, 3);
        n.position = new Vector3(5, 0, 100);           // teleport, like the car's edge clamp
        // Read before any step runs: the node's new position has to reach the body at once, not at
        // the next step.
        Assert.Equal(new Vector3(5, 0, 100), rb.position);
        _host.Steps(1);
        Assert.Equal(5f, n.position.X, 4);
        // One more step adds 10 × 0.02 = 0.2 to the teleported position. A step that went on from
        // the old pose would end near z = 2.2 instead.
        Assert.Equal(100.2f, n.position.Z, 3);
        Assert.Equal(10f, rb.velocity.Z, 3);           // velocity survives the teleport

        // The other direction: a pose written to the body shows on the node without a step.
        rb.position = new Vector3(0, 0, 0);
        Assert.Equal(Vector3.Zero, n.position);
        rb.rotation = Rotation.AngleAxis(30f, Vector3.UnitY);
        Assert.Equal(30f, n.eulerAngles.Y, 2);
    }

    [Fact]
    public void ParentedBodyNodeTakesWorldPose()
    {
        var root = new Node("level") { position = new Vector3(100, 0, 0) };
        var car = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, gravity: false);
        car.SetParent(root, false);
        car.localPosition = new Vector3(1, 0, 0);
        var rb = car.Body();
        _host.Steps(1);
        // The parent's 100 plus the local 1: the body works in world space.
        Assert.Equal(101f, rb.position.X, 4);
        rb.velocity = new Vector3(0, 0, 5);
        _host.Steps(10);
        // The world position is now (101, 0, 1), since ten steps at speed 5 cover 1 unit. Writing
        // it back must take the parent's offset off again, or the local x would become 101.
        Assert.Equal(new Vector3(1, 0, 1), car.localPosition);
    }

    [Fact]
    public void MoveRotationTurnsAFrozenRotationBodyForDisplay()
    {
        // The car tilts by rotation moves while its rotations are frozen against contacts.
        var n = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, gravity: false,
            constraints: RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation);
        var rb = n.Body();
        var tilt = Rotation.Euler(new Vector3(2f, 5f, -5f));
        rb.MoveRotation(tilt);
        Assert.Equal(Quaternion.Identity, n.rotation); // acts in the next step
        _host.Steps(1);
        Assert.True(Quaternion.Dot(tilt, n.rotation) > 0.99999f);
        rb.MovePosition(new Vector3(1, 0, 2));
        _host.Steps(1);
        Assert.Equal(new Vector3(1, 0, 2), n.position);
    }

    [Fact]
    public void KinematicMovePositionAndRotationLandOnTarget()
    {
        // Constraints only hold simulated bodies: a kinematic one still goes where it is moved.
        var n = PhysicsScene.Box("k", Vector3.Zero, Vector3.One, kinematic: true, constraints: RigidbodyConstraints.FreezeAll);
        var rb = n.Body();
        var target = Rotation.AngleAxis(40f, Vector3.UnitY);
        rb.MovePosition(new Vector3(0, 0, 3));
        rb.MoveRotation(target);
        _host.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), n.position) < 1e-4f);
        Assert.True(Quaternion.Dot(target, n.rotation) > 0.99999f);
        // The velocity reads zero after the move, and the five further steps below show that the
        // body does not drift on past its target.
        Assert.Equal(Vector3.Zero, rb.velocity); // a move is not a lasting velocity
        _host.Steps(5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), n.position) < 1e-4f);
    }

    [Fact]
    public void ChildColliderMovedInsideTheBodyIsRebuilt()
    {
        var car = new Node("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var part = new Node("part", car) { localPosition = new Vector3(0, 0, 0) };
        part.AddComponent<BoxCollider>();
        // No step runs anywhere in this test, so the raycasts themselves have to bring the
        // collider's place within the body up to date.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f));
        part.localPosition = new Vector3(3, 0, 0);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f));
        Assert.True(Physics.Raycast(new Vector3(3, 0, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(rb, hit.rigidbody);
        // With a body above the collider, the hit's transform is the body's node, while its node
        // is the one that holds the collider.
        Assert.Same(car, hit.transform);
        Assert.Same(part, hit.node);
    }

    [Fact]
    public void StaticColliderFollowsItsNode()
    {
        var block = PhysicsScene.StaticBox("block", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        block.position = new Vector3(0, 0, 30);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        var box = PhysicsScene.Box("box", new Vector3(0, 0, 25), Vector3.One, gravity: false);
        box.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(30);
        // The moved block's near face is at 29.5, so the box, half a unit deep, stops with its
        // centre at 29. Unhindered it would cover 6 units in 30 steps and reach 31, so this also
        // shows that the solver holds the static at its new place.
        Assert.InRange(box.position.Z, 28.9f, 29.1f);
    }

    [Fact]
    public void SizeChangeTakesEffect()
    {
        var n = PhysicsScene.StaticBox("b", new Vector3(0, 0, 10), Vector3.One);
        var c = n.GetComponent<BoxCollider>()!;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(9.5f, hit.distance, 3);
        c.size = new Vector3(1, 1, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        // The near face moves from 10 - 0.5 = 9.5 to 10 - 2.5 = 7.5 as the depth grows from 1 to
        // 5.
        Assert.Equal(7.5f, hit.distance, 3);
        Assert.Equal(new Vector3(1, 1, 5), c.bounds.size);
    }

    /// <summary>
    /// Takes one collider from static to the first body, on to the second and back to static. A
    /// step follows each change of parent before the owner is checked.
    /// </summary>
    [Fact]
    public void ReparentedColliderJoinsItsNewBody()
    {
        var carA = PhysicsScene.Box("A", new Vector3(0, 0, 0), Vector3.One, kinematic: true);
        var carB = PhysicsScene.Box("B", new Vector3(10, 0, 0), Vector3.One, kinematic: true);
        var loose = PhysicsScene.StaticBox("loose", new Vector3(-10, 0, 0), Vector3.One);
        var col = loose.GetComponent<BoxCollider>()!;
        Assert.Null(col.attachedRigidbody);
        loose.SetParent(carA, false);
        loose.localPosition = new Vector3(0, 2, 0);
        _host.Steps(1);
        Assert.Same(carA.Body(), col.attachedRigidbody);
        loose.SetParent(carB, false);
        loose.localPosition = new Vector3(0, 2, 0);
        _host.Steps(1);
        Assert.Same(carB.Body(), col.attachedRigidbody);
        // Local (0, 2, 0) under B is world (10, 2, 0), above B's own box, so only the moved
        // collider can answer this ray.
        Assert.True(Physics.Raycast(new Vector3(10, 2, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(carB, hit.transform);
        loose.SetParent(null, true);
        _host.Steps(1);
        Assert.Null(col.attachedRigidbody);
        // Only the loose box counts: the colliders of A and B belong to bodies, and no static
        // entry may be left over from the earlier changes.
        Assert.Equal(1, PhysicsWorld.Of(_host).StaticColliderCount);
    }
}
