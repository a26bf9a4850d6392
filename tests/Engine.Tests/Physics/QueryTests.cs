/*
 * Checks the raycasts, shape casts and overlap tests against small scenes whose distances can be
 * worked out by hand. Colliders are placed through the scene helpers or added to nodes directly,
 * and the queries then run without a single simulation step, so they must see colliders as soon as
 * these are made or changed. Layer masks and trigger settings decide which colliders count, and
 * the buffer versions report no more than the buffer holds. One test changes the global trigger
 * setting and puts it back before going on.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

using Physics = Laneblaze.Engine.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void RaycastReportsPointNormalDistanceColliderAndBody()
    {
        var car = PhysicsScene.Box("car", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 4), gravity: false);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var hit, 50f));
        // The box is 4 deep around z = 10, so its near face is at 8. The same number explains why
        // the ray of length 7.9 below falls short.
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(8f, hit.point.Z, 3);
        Assert.True(hit.normal.Z < -0.99f);
        Assert.Same(car.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(car.Body(), hit.rigidbody);
        Assert.Same(car, hit.transform);
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 7.9f));
        Assert.False(Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, 50f));
        // direction need not be normalised
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 0), new Vector3(0, 0, 7), out hit, 50f));
        // The distance is in world units, not in multiples of the direction's length, which would
        // give 8 / 7.
        Assert.Equal(8f, hit.distance, 3);
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        var inner = PhysicsScene.StaticBox("inner", Vector3.Zero, new Vector3(2, 2, 2));
        var outer = PhysicsScene.StaticBox("outer", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // The ray starts at the middle of the inner box, which reaches from -1 to 1, and passes
        // out through it to the outer box's near face at 5 - 1 = 4.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(outer.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(4f, hit.distance, 3);
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.Single(all);
        // Behind the start there is nothing but the inner box, so a miss means that a collider the
        // sphere already overlaps is left out as well.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, -Vector3.UnitZ, out _, 20f));
        Assert.False(inner.GetComponent<BoxCollider>()!.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 10f));
        // The collider's own Raycast does hit from outside: from z = -5 to the near face at -1 is
        // 4 units.
        Assert.True(inner.GetComponent<BoxCollider>()!.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out hit, 10f));
        Assert.Equal(4f, hit.distance, 3);
    }

    /// <summary>
    /// Four boxes stand in a row at z = 3, 5, 7 and 9, so the first name returned tells which of
    /// them a filter let through.
    /// </summary>
    [Fact]
    public void MasksTriggersAndIgnoreRaycastFilterQueries()
    {
        int traffic = PhysicsLayers.Traffic;
        int blocks = PhysicsLayers.Blocks;
        PhysicsScene.StaticBox("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        PhysicsScene.StaticBox("hidden", new Vector3(0, 0, 5), Vector3.One, layer: PhysicsLayers.IgnoreRaycast);
        PhysicsScene.StaticBox("block", new Vector3(0, 0, 7), Vector3.One, layer: blocks);
        PhysicsScene.StaticBox("car", new Vector3(0, 0, 9), Vector3.One, layer: traffic);

        // Gives the name of the nearest collider that passes the mask and the trigger setting, or
        // "none" on a miss.
        string First(int mask, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, q) ? h.collider!.name : "none";

        Assert.Equal("trigger", First(Physics.DefaultRaycastLayers));
        Assert.Equal("block", First(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        // AllLayers takes in the Ignore Raycast layer that the default mask leaves out, so the
        // hidden box at 5 now comes before the block at 7.
        Assert.Equal("hidden", First(Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("car", First(LayerMask.GetMask("Traffic")));
        // the lane probe of traffic: everything except Ignore Raycast, Blocks, Bonus and Player
        int ignore = LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        Assert.Equal("car", First(~ignore, QueryTriggerInteraction.Ignore));
        // UseGlobal, the default of First, follows this setting. It has to be true again before
        // the RaycastAll below, which expects the trigger.
        Physics.queriesHitTriggers = false;
        Assert.Equal("block", First(Physics.DefaultRaycastLayers));
        Physics.queriesHitTriggers = true;

        var names = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f).Select(h => h.collider!.name).ToArray();
        Assert.Equal(new[] { "trigger", "block", "car" }, names);
        var buffer = new RaycastHit[2];
        // Three colliders lie on the ray but the buffer takes two: the count stops at the buffer's
        // length, and the second entry is the second nearest.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Equal("block", buffer[1].collider!.name);
    }

    [Fact]
    public void SphereAndCapsuleCastsFindTheFirstSurface()
    {
        var target = PhysicsScene.StaticBox("target", new Vector3(1.2f, 0, 10), new Vector3(2, 2, 2));
        // A thin ray down the z axis misses the box (its left face is at x = 0.2); a sphere of radius 0.5 catches it.
        Assert.False(Physics.Raycast(new Vector3(-0.4f, 0, 0), Vector3.UnitZ, 50f));
        Assert.True(Physics.SphereCast(new Vector3(-0.4f, 0, 0), 0.7f, Vector3.UnitZ, out var hit, 50f));
        // The sphere's centre passes 0.6 to the side of the box's near edge at x = 0.2, z = 9.
        // With radius 0.7 it touches when it is √(0.49 - 0.36) ≈ 0.36 short of the face, at about
        // 8.64. The normal points from the edge to the centre, so its z is about -0.36 / 0.7 =
        // -0.51.
        Assert.InRange(hit.distance, 8.3f, 9.0f);
        Assert.Same(target.GetComponent<BoxCollider>(), hit.collider);
        Assert.True(hit.normal.Z < -0.5f, $"normal {hit.normal}");
        Assert.False(Physics.SphereCast(new Vector3(-0.4f, 0, 0), 0.7f, Vector3.UnitZ, out _, 8f));

        // A vertical capsule whose lower cap sits below the box still hits it; a higher one passes above.
        Assert.True(Physics.CapsuleCast(new Vector3(1.2f, 0.5f, 0), new Vector3(1.2f, 3f, 0), 0.3f, Vector3.UnitZ, out hit, 50f));
        // The box's top is at y = 1, so the capsule's side meets the face at 9 - 0.3 = 8.7. Raised
        // to start at y = 1.5, its lowest point is 1.2 and clears the box.
        Assert.Equal(8.7f, hit.distance, 1);
        Assert.False(Physics.CapsuleCast(new Vector3(1.2f, 1.5f, 0), new Vector3(1.2f, 3f, 0), 0.3f, Vector3.UnitZ, out _, 50f));
        Assert.True(Physics.BoxCast(new Vector3(1.2f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitZ, out hit, Quaternion.Identity, 50f));
        // The cast box is half a unit deep in front of its centre: 9 - 0.5 = 8.5.
        Assert.Equal(8.5f, hit.distance, 1);
    }

    [Fact]
    public void OverlapSphereAndBoxWithMasks()
    {
        PhysicsScene.StaticBox("near", new Vector3(1.5f, 0, 0), Vector3.One, layer: PhysicsLayers.Traffic);
        PhysicsScene.StaticBox("far", new Vector3(4f, 0, 0), Vector3.One, layer: PhysicsLayers.Traffic);
        PhysicsScene.StaticBox("bonus", new Vector3(0, 1.2f, 0), Vector3.One, trigger: true, layer: PhysicsLayers.Bonus);
        PhysicsScene.Box("body", new Vector3(-1.4f, 0, 0), Vector3.One, gravity: false);
        PhysicsScene.StaticBox("hidden", new Vector3(0, -1.2f, 0), Vector3.One, layer: PhysicsLayers.IgnoreRaycast);

        // Sorts the names, so the checks do not depend on the order in which overlaps are
        // returned.
        string[] Names(Collider[] cs) => cs.Select(c => c.name).OrderBy(n => n).ToArray();
        // The nearest faces are 1.0 (near), 0.7 (bonus), 0.9 (body) and 0.7 (hidden) away, all
        // within 1.2. Only the layer keeps the hidden box out here.
        Assert.Equal(new[] { "body", "bonus", "near" }, Names(Physics.OverlapSphere(Vector3.Zero, 1.2f)));
        Assert.Equal(new[] { "body", "hidden", "near" }, Names(Physics.OverlapSphere(Vector3.Zero, 1.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore)));
        Assert.Equal(new[] { "near" }, Names(Physics.OverlapSphere(Vector3.Zero, 1.2f, LayerMask.GetMask("Traffic"))));
        // The query box covers x from 1.8 to 4.2 and reaches both the near box, which ends at 2,
        // and the far one, which begins at 3.5. Turned, it covers only 2.8 to 3.2 and fits in the
        // gap.
        Assert.Equal(new[] { "far", "near" }, Names(Physics.OverlapBox(new Vector3(3, 0, 0), new Vector3(1.2f, 0.2f, 0.2f), Quaternion.Identity)));
        // turned 90° about y the long box reaches along z instead and touches nothing
        Assert.Empty(Physics.OverlapBox(new Vector3(3, 0, 0), new Vector3(1.2f, 0.2f, 0.2f), Rotation.AngleAxis(90f, Vector3.UnitY)));
        var buf = new Collider[1];
        // Three colliders overlap the sphere, but the count is held to the buffer's single place.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.2f, buf));
        Assert.True(Physics.CheckSphere(new Vector3(4, 0, 0), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(10, 0, 0), 1f));
    }

    [Fact]
    public void QueriesSeeNodesMovedBeforeTheNextStep()
    {
        var box = PhysicsScene.Box("box", new Vector3(0, 0, 10), Vector3.One, gravity: false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        box.position = new Vector3(5, 0, 10);
        // The same ray hit a moment ago, and no step has run since the move.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void ShapesFollowCentreScaleRotationAndCapsuleAxis()
    {
        var n = new Node("n") { position = new Vector3(0, 0, 10) };
        var box = n.AddComponent<BoxCollider>();
        box.center = new Vector3(3, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(9.5f, hit.distance, 3);
        n.localScale = new Vector3(1, 1, 4);
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out hit, 20f));
        // The z scale of 4 makes the half depth 2, so the near face moves from 9.5 to 8. The
        // centre stays at x = 3 because the x scale is still 1.
        Assert.Equal(8f, hit.distance, 3);
        // turning the node 90° about y carries the centre from +x to -z (a positive turn about y takes +z to +x)
        n.rotation = Rotation.AngleAxis(90f, Vector3.UnitY);
        Assert.False(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, 20f));
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit, 20f));
        // The centre is now at (0, 0, 7). The box's unscaled x side faces the ray with half a
        // unit, so the hit is at 6.5.
        Assert.Equal(n.TransformPoint(box.center).Z - 0.5f, hit.point.Z, 2); // the long local z now lies along world x
        Assert.Equal(n.TransformPoint(box.center).Z, box.bounds.center.Z, 3);

        var cap = new Node("cap") { position = new Vector3(20, 0, 0) };
        var cc = cap.AddComponent<CapsuleCollider>();
        cc.radius = 0.5f;
        cc.height = 4f;
        cc.direction = 2; // along z
        Assert.True(Physics.Raycast(new Vector3(20, 0, -10), Vector3.UnitZ, out hit, 20f));
        // The height of 4 includes the round ends, so the capsule starts at z = -2, which is 8
        // from the ray's start.
        Assert.Equal(8f, hit.distance, 2);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), cc.bounds.size) < 1e-4f, $"capsule bounds {cc.bounds.size}");
        var sph = new Node("sph") { position = new Vector3(-20, 0, 0) };
        sph.AddComponent<SphereCollider>().radius = 2f;
        Assert.True(Physics.Raycast(new Vector3(-20, 0, -10), Vector3.UnitZ, out hit, 20f));
        Assert.Equal(8f, hit.distance, 2);
    }
}
