/*
 * Drives single boxes into each other and checks which side gives way. Each test builds its scene
 * with PhysicsScene, sets velocities or queues forces, steps the host and then reads positions,
 * velocities and recorded events. xUnit creates a new instance per test, so every test has its own
 * host, disposed afterwards.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>Who pushes whom: frozen axes, kinematic and infinite-mass bodies under contacts.</summary>
public sealed class ContactResponseTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves X and Z movement free, so a car can still drive and be shoved sideways.
    /// </summary>
    private const RigidbodyConstraints Car = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

    [Fact]
    public void FrozenAxesHoldUnderContactsAndImpulses()
    {
        var car = PhysicsScene.Box("car", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 100f, constraints: Car, gravity: false);
        var rb = car.Body();
        // A heavy box hits it off-centre from above and the side; an impulse pushes up and spins.
        var hammer = PhysicsScene.Box("hammer", new Vector3(1.2f, 1.8f, -4f), new Vector3(1, 1, 1), mass: 500f, gravity: false);
        hammer.Body().velocity = new Vector3(0, -5, 30);
        // On a free 100 kg body this impulse would give 3000 / 100 = 30 m/s upwards, so a leaking
        // Y freeze would show clearly.
        rb.AddForce(new Vector3(0, 3000, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(50, 50, 50), ForceMode.VelocityChange);
        _host.Steps(40);
        Assert.Equal(0.5f, car.position.Y, 4);
        // Compared without a tolerance: even a tiny rotation left by the contact or the torque
        // fails.
        Assert.Equal(Quaternion.Identity, car.rotation);
        Assert.Equal(0f, rb.velocity.Y, 4);
        Assert.True(car.position.Z > 0.5f, "the free axes still respond");
    }

    [Fact]
    public void FreezingOnlyXKeepsXWhileZMoves()
    {
        var n = PhysicsScene.Box("b", Vector3.Zero, Vector3.One, gravity: false, constraints: RigidbodyConstraints.FreezePositionX);
        var rb = n.Body();
        rb.AddForce(new Vector3(5, 0, 5), ForceMode.VelocityChange);
        _host.Steps(10);
        Assert.Equal(0f, n.position.X, 5);
        // 5 m/s over 10 steps of 0.02 s is 1 unit along Z, while the equal X part of the push must
        // vanish.
        Assert.Equal(1f, n.position.Z, 2);
    }

    [Fact]
    public void KinematicBodyPushesDynamicAndIsNotPushed()
    {
        var pusher = PhysicsScene.Box("pusher", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 1.2f), Vector3.One, mass: 10f, gravity: false);
        var rec = box.Record();
        var prb = pusher.Body();
        for (int i = 1; i <= 50; i++)
        {
            // The target moves 0.1 per step, which is 5 m/s, and ends at Z = 5 after 50 steps.
            prb.MovePosition(new Vector3(0, 0.5f, 0.1f * i));
            _host.Steps(1);
        }
        Assert.Equal(5f, pusher.position.Z, 3);
        // Two unit boxes touch at a centre distance of 1, so the box should be near 6; the bound
        // leaves 0.1 for overlap.
        Assert.True(box.position.Z > 5.9f, $"box at {box.position.Z}");
        Assert.Contains("CollisionEnter:pusher", rec.Events);

        // Now fire a heavy body into the kinematic one: it stays where it is.
        var bullet = PhysicsScene.Box("bullet", new Vector3(0, 0.5f, -3f), Vector3.One, mass: 1000f, gravity: false);
        bullet.Body().velocity = new Vector3(0, 0, 40);
        _host.Steps(20);
        Assert.Equal(5f, pusher.position.Z, 3);
        Assert.Equal(Vector3.Zero, prb.velocity);
    }

    [Fact]
    public void KinematicVelocityMovesItWithoutForces()
    {
        // constraints hold simulated bodies only
        var n = PhysicsScene.Box("k", Vector3.Zero, Vector3.One, kinematic: true, constraints: RigidbodyConstraints.FreezeAll);
        n.Body().velocity = new Vector3(2, 0, 0);
        _host.Steps(50);
        Assert.Equal(2f, n.position.X, 2);
    }

    [Fact]
    public void InfiniteMassBodyPushesTrafficAndKeepsItsSpeed()
    {
        // The shielded player: infinite mass, driven by velocity changes, y and rotations frozen.
        var player = PhysicsScene.Box("player", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 100f, constraints: Car, gravity: false);
        var prb = player.Body();
        prb.mass = float.PositiveInfinity;
        prb.velocity = new Vector3(0, 0, 60);
        var traffic = PhysicsScene.Box("traffic", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 4.5f), mass: 1000f, constraints: Car, gravity: false);
        var trb = traffic.Body();
        trb.velocity = new Vector3(0, 0, 20);
        var rec = player.Record();
        // The gap is 10 - 2 - 2.25 = 5.75 and closes at 40 m/s, so contact comes after about 0.14
        // s, well within the 0.5 s run.
        _host.Steps(25);
        Assert.Contains("CollisionEnter:traffic", rec.Events);
        Assert.Equal(60f, prb.velocity.Z, 2);
        Assert.True(trb.velocity.Z > 55f, $"traffic pushed to {trb.velocity.Z}");

        // The shield ends: mass is restored and a hit slows the car down again.
        prb.mass = 100f;
        // A thousand times the restored mass and starting at rest, so this body can take speed off
        // the player where the traffic car could not.
        var wall = PhysicsScene.Box("heavy", new Vector3(0, 0.5f, player.position.Z + 8f), new Vector3(2, 1, 4.5f), mass: 100000f, constraints: Car, gravity: false);
        _host.Steps(10);
        Assert.True(prb.velocity.Z < 55f, $"player speed {prb.velocity.Z}");
        Assert.True(wall.position.Z > 0f);
    }
}
