/*
 * Compares trigger messages with overlaps computed independently from positions and sizes. The
 * seeded test fills a scene with Thing records, changes one at random every third step, and checks
 * the names an OverlapSet gathered against Depth and the rules for layers, bodies and enabled
 * colliders. The remaining tests place a few shapes at known distances and cover teleports, moved
 * triggers, ignored layers and pairs, still shapes, carried triggers and bodies with mixed
 * colliders. They share only _host, which xUnit creates anew with the test class for each case.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>
/// The trigger pass against geometry worked out by hand: in a busy scene, after every step, what
/// each trigger has been told it overlaps is exactly what overlaps it, whatever was moved, switched
/// or re-layered in between.
/// </summary>
public sealed class TriggerPassTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>Keeps the set of what its trigger overlaps, from the enter and exit messages alone.</summary>
    private sealed class OverlapSet : Behaviour
    {
        /// <summary>
        /// Holds node names, so the names in a scene must be unique; the seeded test numbers them
        /// for that reason.
        /// </summary>
        public readonly HashSet<string> Inside = new();
        /// <summary>
        /// Faults are never cleared, so one message out of order fails the check after that step
        /// and names what went wrong.
        /// </summary>
        public readonly List<string> Faults = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Add returns false when the name is already present, which means two enters came
            // without an exit between them.
            if (!Inside.Add(other.name)) Faults.Add("second enter " + other.name);
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (!Inside.Contains(other.name)) Faults.Add("stay without enter " + other.name);
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Inside.Remove(other.name)) Faults.Add("exit without enter " + other.name);
        }
    }

    /// <summary>
    /// Keeps the test's own description of a shape beside the engine's collider, so Depth can work
    /// without asking the engine. A radius left at 0 marks a box, and a null set marks something
    /// that is not a trigger.
    /// </summary>
    private sealed class Thing
    {
        public Node node = null!;
        public Collider collider = null!;
        public Rigidbody? body;
        public float radius;      // > 0: a sphere
        public Vector3 half;      // else an axis-aligned box
        public OverlapSet? set;   // triggers only
    }

    /// <summary>
    /// Layer() also hands out layer 0, which is ignored by neither of these, so the scene mixes
    /// pairs that may meet with pairs that may not.
    /// </summary>
    private const int LayerA = 1, LayerB = 2;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhatEachTriggerIsToldMatchesWhatOverlapsItStepByStep(int seed)
    {
        // All placement, speeds and later changes come from this one generator, so a seed replays
        // the same choices. Adding or moving a draw shifts every draw after it.
        var rng = new Random(seed);
        Laneblaze.Engine.Physics.IgnoreLayerCollision(LayerA, LayerB);
        var things = new List<Thing>();
        // The farthest point has a squared distance of at most 64 + 1 + 64 = 129. That is under
        // the 150 limit in the step loop, so a thing brought back is not at once out of range
        // again.
        Vector3 Somewhere() => new((float)rng.NextDouble() * 16f - 8f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 16f - 8f);
        Vector3 Speed() => new((float)rng.NextDouble() * 8f - 4f, 0f, (float)rng.NextDouble() * 8f - 4f);
        int Layer() => rng.Next(3);

        // Triggers: on nothing, on moving kinematic bodies, on free bodies.
        for (int i = 0; i < 14; i++)
        {
            var n = new Node("trigger" + i) { layer = Layer() };
            n.position = Somewhere();
            var t = new Thing { node = n, radius = 0.5f + (float)rng.NextDouble() };
            var sc = n.AddComponent<SphereCollider>();
            sc.radius = t.radius;
            sc.isTrigger = true;
            t.collider = sc;
            // Kind 0 gets no body, 1 a kinematic one and 2 a free one, so the 14 triggers split
            // into 5, 5 and 4.
            int kind = i % 3;
            if (kind > 0)
            {
                var rb = n.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.isKinematic = kind == 1;
                rb.constraints = kind == 1 ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeRotation;
                rb.velocity = Speed();
                t.body = rb;
            }
            t.set = n.AddComponent<OverlapSet>();
            things.Add(t);
        }
        // Solid boxes: free bodies and bodiless ones.
        for (int i = 0; i < 12; i++)
        {
            var n = new Node("box" + i) { layer = Layer() };
            n.position = Somewhere();
            var t = new Thing { node = n, half = new Vector3(0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble(), 0.3f + (float)rng.NextDouble()) };
            var bc = n.AddComponent<BoxCollider>();
            // The collider takes the full size while Depth works with half extents, hence the
            // doubling.
            bc.size = t.half * 2f;
            t.collider = bc;
            // Boxes 0, 3, 6 and 9 stay without a body. Against a bodiless trigger they form the
            // pairs that must never be reported, however deep they overlap.
            if (i % 3 != 0)
            {
                var rb = n.AddComponent<Rigidbody>();
                rb.useGravity = false;
                // Boxes must stay aligned with the axes, because Depth ignores rotation; a box
                // turned by a collision would make its result wrong.
                rb.constraints = RigidbodyConstraints.FreezeRotation;
                rb.velocity = Speed();
                t.body = rb;
            }
            things.Add(t);
        }

        // Count the pairs that were really judged, so the test cannot pass merely because nothing
        // overlapped or nothing was allowed to.
        int checkedIn = 0, checkedOut = 0;
        for (int step = 0; step < 300; step++)
        {
            // Between steps, code moves, switches and re-layers things.
            if (step % 3 == 0)
            {
                var t = things[rng.Next(things.Count)];
                switch (rng.Next(4))
                {
                    case 0: t.node.position = Somewhere(); break;                 // teleported
                    case 1: t.collider.enabled = !t.collider.enabled; break;      // switched
                    case 2: t.node.layer = Layer(); break;                        // re-layered
                    // A new speed is given only to a free body; for a bodiless or kinematic thing
                    // this draw changes nothing.
                    default: if (t.body is { isKinematic: false } rb) rb.velocity = Speed(); break;
                }
            }
            // Keep everything near the middle: things far away overlap nothing.
            foreach (var t in things)
                if (t.node.position.LengthSquared() > 150f) t.node.position = Somewhere();

            // The changes above must take effect within this single step. Depth then reads the
            // node positions the step ends with, so the messages have to agree with those and not
            // with the positions before it.
            _host.Steps(1);

            foreach (var trig in things)
            {
                // Only triggers gather messages, but the inner loop runs over all things, so a
                // pair of triggers is checked from both sides.
                if (trig.set is null) continue;
                Assert.Empty(trig.set.Faults);
                foreach (var other in things)
                {
                    if (ReferenceEquals(other, trig)) continue;
                    float depth = Depth(trig, other);
                    // States when a pair may meet at all: both colliders enabled, a body on at
                    // least one side, and layers that do not ignore each other. Distance is left
                    // to depth.
                    bool may = trig.collider.enabled && other.collider.enabled
                        && (trig.body is not null || other.body is not null)
                        && !Laneblaze.Engine.Physics.GetIgnoreLayerCollision(trig.node.layer, other.node.layer);
                    bool told = trig.set.Inside.Contains(other.node.name);
                    // Depths within 0.02 of touching are left unjudged for a pair that may meet,
                    // since rounding could decide them either way. A depth of 0.01 enters neither
                    // branch. A pair that may not meet has no such margin and must be absent at
                    // any depth.
                    if (may && depth > 0.02f)
                    {
                        Assert.True(told, $"seed {seed}, step {step}: {trig.node.name} overlaps {other.node.name} by {depth} but was not told");
                        checkedIn++;
                    }
                    else if (!may || depth < -0.02f)
                    {
                        Assert.False(told, $"seed {seed}, step {step}: {trig.node.name} was told it overlaps {other.node.name} (depth {depth}, may {may})");
                        checkedOut++;
                    }
                }
            }
        }
        // The scene is busy enough to mean something.
        Assert.True(checkedIn > 100, $"only {checkedIn} overlaps checked");
        // Each step looks at 14 triggers against 25 others, which is 350 pairs, or 105000 over the
        // run, so these floors are low and only catch a scene that has gone empty.
        Assert.True(checkedOut > 1000, $"only {checkedOut} separations checked");
    }

    // How far a trigger sphere and another thing overlap (negative: the gap between them).
    private static float Depth(Thing trig, Thing other)
    {
        var c = trig.node.position;
        var o = other.node.position;
        // Two spheres overlap by the sum of their radii less the distance of their centres: radii
        // 1 and 0.5 at distance 2 give -0.5, a gap.
        if (other.radius > 0f) return trig.radius + other.radius - Vector3.Distance(c, o);
        var local = c - o;
        // Clamping the centre to the box gives the box point nearest to it. For half extents of 1
        // and a centre at (2, 0, 0) that is (1, 0, 0), so a radius of 1.5 gives a depth of 0.5.
        var q = Vector3.Clamp(local, -other.half, other.half);
        if (q == local)
        {
            // The centre is inside the box.
            var d = other.half - Vector3.Abs(local);
            // Here the distance to the nearest face is added to the radius. With half extents of 1
            // and a centre at (0.8, 0, 0), the smallest of (0.2, 1, 1) is 0.2. On the face itself
            // this gives just the radius, which matches the outside formula.
            return trig.radius + MathF.Min(d.X, MathF.Min(d.Y, d.Z));
        }
        return trig.radius - Vector3.Distance(local, q);
    }

    [Fact]
    public void ABodyTeleportedPastManyTriggersIsInOnlyTheOneItLandsIn()
    {
        var gates = new List<ContactRecorder>();
        for (int i = 0; i < 10; i++)
            gates.Add(PhysicsScene.StaticBox("gate" + i, new Vector3(0, 0, 10 + i * 10), new Vector3(4, 4, 2), trigger: true).Record());
        var car = PhysicsScene.Box("car", Vector3.Zero, Vector3.One, gravity: false);
        _host.Steps(2);
        // Gate i stands at z 10 + 10i, so 80 is the middle of gate 7. Gates 0 to 6 lie on the way
        // and must hear nothing, because a position set by code is a jump and not a sweep.
        car.position = new Vector3(0, 0, 80);
        _host.Steps(2);
        for (int i = 0; i < 10; i++)
            Assert.Equal(i == 7 ? new[] { "TriggerEnter:car", "TriggerStay:car" } : Array.Empty<string>(), gates[i].Folded());
        car.position = new Vector3(0, 0, 0);
        // One step is enough to be told of the exit after jumping away.
        _host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:car", "TriggerStay:car", "TriggerExit:car" }, gates[7].Folded());
    }

    [Fact]
    public void ATriggerMovedByCodeOntoARestingBodyMeetsIt()
    {
        var car = PhysicsScene.Box("car", new Vector3(0, 0, 20), Vector3.One, gravity: false);
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rz = zone.Record();
        _host.Steps(3);
        Assert.Empty(rz.Events);
        // The zone now spans z 19.5 to 21.5 and the car 19.5 to 20.5, so they overlap although the
        // car itself has not moved.
        zone.position = new Vector3(0, 0, 20.5f);
        _host.Steps(1);
        // The raw events are compared here, not the folded ones: the step that brings the enter
        // must not bring a stay as well.
        Assert.Equal(new[] { "TriggerEnter:car" }, rz.Events);
        zone.position = new Vector3(0, 0, -20f);
        _host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter:car", "TriggerExit:car" }, rz.Events);
    }

    [Fact]
    public void IgnoredLayersAndIgnoredPairsMeetNoTrigger()
    {
        Laneblaze.Engine.Physics.IgnoreLayerCollision(LayerA, LayerB);
        var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true, layer: LayerA);
        var rz = zone.Record();
        // All three boxes lie well inside the zone, which reaches 3 each way, so only the layer or
        // the ignored pair can keep one from being reported.
        var shy = PhysicsScene.Box("shy", Vector3.Zero, Vector3.One, gravity: false, layer: LayerB);
        var ignored = PhysicsScene.Box("ignored", new Vector3(1, 0, 0), Vector3.One, gravity: false);
        var seen = PhysicsScene.Box("seen", new Vector3(-1, 0, 0), Vector3.One, gravity: false);
        Laneblaze.Engine.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ignored.GetComponent<Collider>()!);
        _host.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:seen", "TriggerStay:seen" }, rz.Folded());
        // Both bars are lifted while the boxes stay where they are, so the enters that follow come
        // from the changed rules and not from movement.
        shy.layer = 0;
        Laneblaze.Engine.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ignored.GetComponent<Collider>()!, false);
        _host.Steps(1);
        Assert.Contains("TriggerEnter:shy", rz.Events);
        Assert.Contains("TriggerEnter:ignored", rz.Events);
        // Moving to an ignored layer inside the zone has to end the overlap with an exit, just as
        // leaving it would.
        seen.layer = LayerB;
        _host.Steps(1);
        Assert.Contains("TriggerExit:seen", rz.Events);
    }

    // Which layers the still shapes are on is known again after any node changes layer or a still
    // shape comes: one re-layered into a trigger's reach, or switched on in it, is met, and left when
    // it goes back. Under it all along lies a still slab on a layer both others ignore.
    [Theory]
    [InlineData(true, "post re-layered", true)]
    [InlineData(true, "zone re-layered", true)]
    [InlineData(true, "post switched on", true)]
    [InlineData(false, "post re-layered", false)] // a trigger on no body meets no still shape, on any layer
    public void AStillShapeComingIntoATriggersReachIsMetAndLeftWhenItGoesBack(bool zoneOnBody, string change, bool meets)
    {
        const int SlabLayer = 3;
        Laneblaze.Engine.Physics.IgnoreLayerCollision(LayerA, LayerB);
        Laneblaze.Engine.Physics.IgnoreLayerCollision(LayerA, SlabLayer);
        Laneblaze.Engine.Physics.IgnoreLayerCollision(LayerB, SlabLayer);
        var zone = zoneOnBody
            ? PhysicsScene.Box("zone", Vector3.Zero, new Vector3(3, 3, 3), kinematic: true, gravity: false, trigger: true, layer: LayerA)
            : PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true, layer: LayerA);
        var rz = zone.Record();
        // The slab's top is at y -0.5 and the zone reaches down to -1.5, so they do overlap; only
        // the ignored layer keeps the slab out of the events.
        PhysicsScene.StaticBox("slab", new Vector3(0, -1, 0), new Vector3(8, 1, 8), layer: SlabLayer);
        bool switched = change == "post switched on";
        // In the switched case the post shares the zone's layer and only its disabled collider
        // keeps it out. Otherwise it starts on the layer the zone ignores.
        var post = PhysicsScene.StaticBox("post", new Vector3(1, 0, 0), Vector3.One, layer: switched ? LayerA : LayerB);
        var postCollider = post.GetComponent<Collider>()!;
        if (switched) postCollider.enabled = false;
        _host.Steps(2);
        Assert.Empty(rz.Events);

        var moved = change == "zone re-layered" ? zone : post;
        int was = moved.layer;
        // Whichever node is re-layered takes the layer of the other one: the post goes to LayerA,
        // the zone to LayerB.
        if (switched) postCollider.enabled = true;
        else moved.layer = moved == post ? LayerA : LayerB;
        _host.Steps(2);
        Assert.Equal(meets ? new[] { "TriggerEnter:post", "TriggerStay:post" } : Array.Empty<string>(), rz.Folded());

        if (switched) postCollider.enabled = false;
        else moved.layer = was;
        _host.Steps(1);
        // One step after the change is undone the exit must be there, and where nothing was met
        // there must be none.
        Assert.Equal(meets ? 1 : 0, rz.Count("TriggerExit:post"));
    }

    [Fact]
    public void ATriggerCarriedByAMovingBodySweepsOverWhatItPasses()
    {
        var carrier = PhysicsScene.Box("carrier", Vector3.Zero, new Vector3(2, 2, 2), kinematic: true, trigger: true);
        var rc = carrier.Record();
        var post = PhysicsScene.StaticBox("post", new Vector3(0, 0, 10), Vector3.One);
        var rock = PhysicsScene.Box("rock", new Vector3(0, 0, 20), Vector3.One, gravity: false);
        // The carrier overlaps the post while its z is between 8.5 and 11.5 and the rock between
        // 18.5 and 21.5. The post is therefore left before the rock is met, which makes the order
        // of events certain.
        carrier.Body().velocity = new Vector3(0, 0, 10);
        _host.Steps(150);
        // The bodiless post is met (the trigger has a body), and so is the free rock.
        Assert.Equal(new[] { "TriggerEnter:post", "TriggerStay:post", "TriggerExit:post", "TriggerEnter:rock", "TriggerStay:rock", "TriggerExit:rock" }, rc.Folded());
        // Compared exactly: a trigger passing over the rock must not nudge it at all.
        Assert.Equal(new Vector3(0, 0, 20), rock.position);
    }

    // Which of a body's shapes are triggers is kept by the world for the tree filter; it must follow
    // every switch, or the solver would be told a solid shape is a trigger and let it pass through walls.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ABodyWithSolidAndTriggerCollidersHitsWallsAndMeetsZonesAfterEverySwitch(bool frontTrigger, bool backTrigger)
    {
        var car = new Node("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var front = new Node("front", car) { localPosition = new Vector3(0, 0, 1) };
        var fc = front.AddComponent<BoxCollider>();
        fc.size = new Vector3(2, 1, 2);
        var back = new Node("back", car) { localPosition = new Vector3(0, 0, -1) };
        var bc = back.AddComponent<BoxCollider>();
        bc.size = new Vector3(2, 1, 2);
        // Switched back and forth before play, ending as the case says.
        fc.isTrigger = !frontTrigger; bc.isTrigger = !backTrigger;
        // A step with the opposite flags lets the world take them in first, so the next line is a
        // real switch and not just the initial setup.
        _host.Steps(1);
        fc.isTrigger = frontTrigger; bc.isTrigger = backTrigger;
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0, 0, 6), new Vector3(6, 6, 2), trigger: true);
        var rz = zone.Record();
        PhysicsScene.StaticBox("wall", new Vector3(0, 0, 14), new Vector3(10, 10, 1));
        rb.velocity = new Vector3(0, 0, 8);
        _host.Steps(150);
        // Any name is accepted, as either collider may be the one reported, but the body enters
        // only once.
        Assert.Equal(1, rz.Events.Count(e => e.StartsWith("TriggerEnter:")));
        bool solid = !frontTrigger || !backTrigger;
        // The wall's face is at z 13.5. A solid front stops the car near 11.5, but with only the
        // back solid the front passes into the wall and the car stops near 13.5, so the limit is
        // 14.
        if (solid) Assert.True(car.position.Z < 14f, $"a car with a solid collider went through the wall (z {car.position.Z})");
        else Assert.True(car.position.Z > 20f, $"a car of triggers only was stopped (z {car.position.Z})");
    }
}
