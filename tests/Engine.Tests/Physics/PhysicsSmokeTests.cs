/*
 * Drops simple bodies onto the ground and checks where they come to rest and what their collision
 * records report. xUnit makes a new instance for each test, so the host is fresh every time and
 * disposed afterwards. Scenes are built through static helpers, stepped through the host, and only
 * then read.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

public sealed class PhysicsSmokeTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void BoxFallsOntoGroundAndRests()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(0, 2, 0), Vector3.One);
        var rec = box.Record();
        _host.Steps(100);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);
        Assert.Equal("CollisionEnter:Ground", rec.Events[0]);
        Assert.True(rec.EnterNormals[0].Y > 0.9f, $"normal {rec.EnterNormals[0]}");
        Assert.True(rec.LastImpulse.Y > 0f, $"the ground pushes the box up: {rec.LastImpulse}");
        Assert.True(rec.LastRelativeVelocity.Y > 0f, "the ground comes up at the falling box");
    }

    [Fact]
    public void SphereAndCapsuleBodiesRestAtTheirRadius()
    {
        PhysicsScene.Ground();
        var ball = new Node("ball") { position = new Vector3(0, 3, 0) };
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var log = new Node("log") { position = new Vector3(5, 3, 0) };
        var cap = log.AddComponent<CapsuleCollider>();
        cap.radius = 0.3f;
        cap.height = 3f;
        cap.direction = 2;
        log.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        _host.Steps(150);
        Assert.InRange(ball.position.Y, 0.46f, 0.54f);
        Assert.InRange(log.position.Y, 0.26f, 0.34f);
        // The capsule lies along z and reaches half its height, 1.5, to either side of its centre,
        // so z = 1.3 is inside its end cap. Lying along x or y it would miss this probe.
        Assert.Same(cap, PhysicsScene.OverlapFirst(new Vector3(5, 0.3f, 1.3f)));
    }
}
