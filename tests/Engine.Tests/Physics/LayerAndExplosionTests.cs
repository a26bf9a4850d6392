/*
 * Checks what keeps two objects from colliding, by layer pair or by collider pair, and how
 * explosion forces spread. The ignore tests send or drop a box at something it should pass and
 * read its recorded events and final position. The explosion tests apply a velocity change, run
 * one step and compare the resulting velocity with hand-worked values.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

using Physics = Laneblaze.Engine.Physics;

public sealed class LayerAndExplosionTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void GameLayersHaveFixedSlotsAndBuiltInsStay()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(PhysicsLayers.Player, LayerMask.NameToLayer("Player"));
        Assert.Equal(PhysicsLayers.Traffic, LayerMask.NameToLayer("Traffic"));
        Assert.Equal(PhysicsLayers.Bonus, LayerMask.NameToLayer("Bonus"));
        Assert.Equal(PhysicsLayers.Blocks, LayerMask.NameToLayer("Blocks"));
        // Pins Player to slot 8 and Traffic to slot 9; the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Traffic"));
    }

    [Fact]
    public void IgnoredLayerPairsNeitherCollideNorTrigger()
    {
        int player = PhysicsLayers.Player, bonus = PhysicsLayers.Bonus, blocks = PhysicsLayers.Blocks;
        Physics.IgnoreLayerCollision(player, blocks);
        Physics.IgnoreLayerCollision(player, bonus);
        // Asked with the layers swapped, because ignoring a pair must hold in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(blocks, player));
        Assert.False(Physics.GetIgnoreLayerCollision(player, PhysicsLayers.Traffic));

        var car = PhysicsScene.Box("car", new Vector3(0, 0, 0), Vector3.One, gravity: false, layer: player);
        var rec = car.Record();
        PhysicsScene.StaticBox("block", new Vector3(0, 0, 3), Vector3.One, layer: blocks);
        PhysicsScene.StaticBox("coin", new Vector3(0, 0, 6), Vector3.One, trigger: true, layer: bonus);
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 9), Vector3.One, layer: 0);
        // At 0.2 units per step the car would travel 12 units in 60 steps, far enough to reach the
        // block, the coin and the wall in turn.
        car.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(60);
        Assert.Equal(new[] { "CollisionEnter:wall", "CollisionStay:wall" }, rec.Folded());
        // The wall's centre is at 9 and both boxes have half size 0.5, so the car stops at 9 - 0.5
        // - 0.5 = 8.
        Assert.InRange(car.position.Z, 7.9f, 8.1f);
        // queries are filtered by masks only: the block is still there for rays
        Assert.True(Physics.Raycast(new Vector3(0, 0, 1), Vector3.UnitZ, out var hit, 10f));
        // The ray starts at Z = 1, and the car has already moved on to about 8, so the block's
        // face at 2.5 is the first thing ahead.
        Assert.Equal("block", hit.collider!.name);

        Physics.IgnoreLayerCollision(player, blocks, false);
        Assert.False(Physics.GetIgnoreLayerCollision(player, blocks));
    }

    [Fact]
    public void IgnoreCollisionBetweenTwoColliders()
    {
        var a = PhysicsScene.Box("a", Vector3.Zero, Vector3.One, gravity: false);
        var b = PhysicsScene.StaticBox("b", new Vector3(0, 0, 3), Vector3.One);
        Physics.IgnoreCollision(a.GetComponent<BoxCollider>()!, b.GetComponent<BoxCollider>()!);
        var rec = a.Record();
        a.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(30);
        Assert.Empty(rec.Events);
        // The far side of b is at 3.5 and half of a is 0.5, so beyond 4 the box has passed all the
        // way through.
        Assert.True(a.position.Z > 4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoringWhileTouchingTakesEffectAtOnce(bool byLayer)
    {
        var ground = PhysicsScene.Ground();
        ground.layer = PhysicsLayers.Ground;
        var box = PhysicsScene.Box("box", new Vector3(0, 0.5f, 0), Vector3.One, layer: PhysicsLayers.Bonus);
        var rec = box.Record();
        // Lets the box settle on the ground first, so that the ignore call meets an existing
        // contact rather than a future one.
        _host.Steps(20);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);
        if (byLayer) Physics.IgnoreLayerCollision(PhysicsLayers.Ground, PhysicsLayers.Bonus);
        else Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, ground.GetComponent<BoxCollider>()!);
        _host.Steps(20);
        Assert.True(box.position.Y < 0f, $"box at {box.position.Y}");
        // Ignoring the pair has to end the contact with one exit event; otherwise a listener would
        // believe the box still rests on the ground.
        Assert.Equal(1, rec.Count("CollisionExit:Ground"));
    }

    [Fact]
    public void ExplosionForceFallsOffWithDistanceAndStopsAtTheRadius()
    {
        var near = PhysicsScene.Box("near", new Vector3(1, 0, 0), Vector3.One, gravity: false).Body();
        var mid = PhysicsScene.Box("mid", new Vector3(0, 0, 2.5f), Vector3.One, gravity: false).Body();
        var far = PhysicsScene.Box("far", new Vector3(-5, 0, 0), Vector3.One, gravity: false).Body();
        // Speed is 10 * (1 - distance / 4), measured to the box surface: near gets 10 * 0.875 =
        // 8.75, mid gets 10 * 0.5 = 5, and far lies beyond the radius and gets nothing.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        _host.Steps(1);
        // distance to the nearest point of each box: 0.5, 2.0 and 4.5 (outside)
        Assert.Equal(10f * (1f - 0.5f / 4f), near.velocity.Length(), 2);
        Assert.Equal(10f * (1f - 2f / 4f), mid.velocity.Length(), 2);
        Assert.Equal(0f, far.velocity.Length());
        Assert.True(near.velocity.X > 0.99f * near.velocity.Length(), "pushed away from the centre");
        Assert.True(mid.velocity.Z > 0f);
    }

    [Fact]
    public void WreckExplosionThrowsTheCarUpAndBack()
    {
        // The traffic wreck: 25, from one unit in front of the car, radius 2, upward modifier 3, as a velocity change.
        var car = PhysicsScene.Box("wreck", new Vector3(0, 0.5f, 50), new Vector3(2, 1, 4.5f), mass: 1000f, gravity: false);
        var rb = car.Body();
        // The point is at Z = 51, inside a box reaching from 47.75 to 52.25. Taking the modifier
        // as lowering the source by 3, the push runs along (0, 3, -1), about 23.7 up and 7.9 back,
        // which fits the bounds below.
        rb.AddExplosionForce(25f, car.position + car.forward, 2f, 3f, ForceMode.VelocityChange);
        _host.Steps(1);
        var v = rb.velocity;
        Assert.Equal(25f, v.Length(), 1);    // the explosion point is inside the car: no falloff
        Assert.True(v.Y > 20f, $"mostly upwards: {v}");
        Assert.True(v.Z < 0f, $"and backwards: {v}");
    }
}
