/*
 * Fires two bodies at a thin wall, one carrying the guard component and one without it, and
 * compares where they end up. Bullet builds both in the same way, so the guard is the only
 * difference in their setup. xUnit creates a new instance per test, so the host is fresh and
 * Dispose releases it.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Tests.Player;

public sealed class AvoideThingsTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private Rigidbody Bullet(float x, bool guarded)
    {
        var n = new Node(host, "bullet") { position = new Vector3(x, 1f, 0f) };
        n.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        var rb = n.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
        if (guarded) n.AddComponent<AvoideThings>();
        return rb;
    }

    [Fact]
    public void AFastBodyIsStoppedInFrontOfAThinWall()
    {
        var wall = new Node(host, "wall") { position = new Vector3(0f, 1f, 10f) };
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 0.05f);
        var trigger = new Node(host, "gate") { position = new Vector3(0f, 1f, 4f) };
        var gate = trigger.AddComponent<BoxCollider>();
        gate.size = new Vector3(20f, 4f, 0.05f);
        gate.isTrigger = true;

        var guarded = Bullet(-3f, true);
        var control = Bullet(3f, false);
        host.RunFrame(0.0);
        // At 400 m/s a 0.02 s step covers 8 m, so the unguarded body goes from z 0 to 8 to 16 and
        // never overlaps the wall at z 10.
        guarded.velocity = control.velocity = new Vector3(0f, 0f, 400f);
        for (int i = 0; i < 3; i++) host.RunFrame(0.02);

        // without the guard the body jumps the wall between two steps
        Assert.True(control.position.Z > 10f);
        // with it, it is put back in front of the wall (not of the trigger gate)
        var guard = guarded.GetComponent<AvoideThings>()!;
        Assert.Equal(0.5f, guard.minimumExtent, 3);
        // The lower bound lies beyond the gate at z 4, so stopping at the trigger fails too; the
        // upper bound is the wall's near face, 9.975.
        Assert.InRange(guarded.position.Z, 4.5f, 10f - 0.025f);
    }
}
