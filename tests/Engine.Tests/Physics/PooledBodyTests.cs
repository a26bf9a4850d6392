using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>
/// Rigidbodies and static colliders made inactive (a pool filled at load) get their solver bodies
/// when they are made, so their first outing in play makes none; and destroying unused ones does not
/// let the spares pile up.
/// </summary>
public sealed class PooledBodyTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private static Node Pooled(int i)
    {
        var n = new Node("pooled" + i);
        n.SetActive(false);
        n.position = new Vector3(i * 3f, 0.5f, 0f);
        // Body first, as the pooled cars have it: a collider enabled before its body would take a
        // static solver body for a moment.
        n.AddComponent<Rigidbody>().useGravity = false;
        n.AddComponent<BoxCollider>().size = Vector3.One;
        return n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void AFirstActivationTakesABodyMadeAhead(int count)
    {
        PhysicsScene.Ground();
        var world = PhysicsWorld.Of(_host);
        var pool = Enumerable.Range(0, count).Select(Pooled).ToList();
        _host.Steps(3);
        int held = world.SolverBodyCount;

        foreach (var n in pool) n.SetActive(true);
        _host.Steps(3);

        Assert.Equal(held, world.SolverBodyCount);
        // They move as bodies in play do.
        foreach (var n in pool) n.Body().velocity = new Vector3(0f, 0f, 5f);
        _host.Steps(10);
        Assert.All(pool, n => Assert.True(n.position.Z > 0.5f, $"{n.name} moved to {n.position}"));
    }

    [Fact]
    public void PoolsMadeAndDestroyedUnusedOverAndOverKeepTheSolverTheSameSize()
    {
        PhysicsScene.Ground();
        var world = PhysicsWorld.Of(_host);
        int after = -1;
        for (int round = 0; round < 4; round++)
        {
            var pool = Enumerable.Range(0, 10).Select(Pooled).ToList();
            _host.Steps(1);
            if (round == 0) after = world.SolverBodyCount;
            else Assert.Equal(after, world.SolverBodyCount);
            // Half go into play once, the rest are never used.
            for (int i = 0; i < 5; i++) pool[i].SetActive(true);
            _host.Steps(1);
            foreach (var n in pool) EngineObject.Destroy(n);
            _host.Steps(1);
        }
    }

    // A pooled road piece: static boxes under an inactive node, laid in play.
    private static Node PooledStatics(int i, int boxes)
    {
        var n = new Node("piece" + i);
        n.SetActive(false);
        n.position = new Vector3(i * 10f, 0f, 0f);
        for (int k = 0; k < boxes; k++)
        {
            var part = new Node("part" + k);
            part.SetParent(n, false);
            part.localPosition = new Vector3(0f, 0f, k * 2f);
            part.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        }
        return n;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    public void StaticCollidersFirstEnabledInPlayTakeBodiesMadeAheadAndHoldWhatLandsOnThem(int pieces, int boxes)
    {
        var world = PhysicsWorld.Of(_host);
        var pool = Enumerable.Range(0, pieces).Select(i => PooledStatics(i, boxes)).ToList();
        _host.Steps(3);
        int held = world.SolverBodyCount;

        foreach (var n in pool) n.SetActive(true);
        _host.Steps(3);
        Assert.Equal(pieces * boxes, world.StaticColliderCount);
        Assert.Equal(held, world.SolverBodyCount);

        var balls = pool.Select(n => PhysicsScene.Box("ball " + n.name, n.position + new Vector3(0f, 3f, 0f), Vector3.One * 0.5f)).ToList();
        _host.Steps(120);
        // Each ball fell onto its piece and rests on top of it (top at 0.5, half size 0.25).
        Assert.All(balls, b => Assert.InRange(b.position.Y, 0.7f, 0.8f));
    }
}
