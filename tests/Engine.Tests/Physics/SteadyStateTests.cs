/*
 * Checks what must hold over long runs: steps and buffer queries allocate no managed memory once
 * warmed up, equal inputs give equal results, and nodes switched off and on come back complete.
 * The allocation tests share a pattern: build a scene, repeat a local function until pools and
 * tables have grown, then read the thread's allocation counter around many more repeats.
 * BuildScene supplies the busy scene for both the allocation and the repeatability test. Most
 * tests step the world directly, which leaves the host's frame loop out.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

using Physics = Laneblaze.Engine.Physics;

/// <summary>
/// xUnit does not run test classes of one named collection in parallel with each other.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class SteadyStateTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fills the list in a fixed order, boxes, then cars, then the zone, so the last counter is the
    /// trigger's. Every box starts inside the zone, which spans x from -20 to 20 and z from 8.5 to
    /// 11.5.
    /// </summary>
    private static void BuildScene(GameHost host, List<EventCounter> counters)
    {
        PhysicsScene.Ground();
        for (int i = 0; i < 20; i++)
        {
            // Starting heights cycle through 0.5, 1.51 and 2.52, so one box in three starts on the
            // ground and the others fall. The spacing of 1.5 leaves gaps between the unit boxes.
            var b = PhysicsScene.Box("box" + i, new Vector3(i * 1.5f - 15f, 0.5f + (i % 3) * 1.01f, 10f), Vector3.One, mass: 1f + i);
            counters.Add(b.AddComponent<EventCounter>());
        }
        for (int i = 0; i < 5; i++)
        {
            // Half of the height 1.4 is 0.7, so the cars' undersides are level with the ground at
            // y = 0, and the frozen y keeps them there as they drive.
            var car = PhysicsScene.Box("car" + i, new Vector3(i * 3f - 6f, 0.7f, 30f + i), new Vector3(2, 1.4f, 4.5f), mass: 1000f, gravity: false,
                constraints: RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation);
            car.Body().velocity = new Vector3(0, 0, 20f + i);
            counters.Add(car.AddComponent<EventCounter>());
        }
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0, 1, 10), new Vector3(40, 3, 3), trigger: true);
        counters.Add(zone.AddComponent<EventCounter>());
    }

    [Fact]
    public void SteadyStepsAndNonAllocatingQueriesAllocateNothing()
    {
        var counters = new List<EventCounter>();
        BuildScene(_host, counters);
        var world = PhysicsWorld.Of(_host);
        var hits = new RaycastHit[8];
        var cols = new Collider[8];
        void StepAndQuery()
        {
            world.FixedStep(0.02f);
            Physics.Raycast(new Vector3(0, 0.7f, 0), Vector3.UnitZ, out _, 100f);
            Physics.RaycastNonAlloc(new Vector3(0, 0.5f, 0), Vector3.UnitZ, hits, 100f);
            Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, Vector3.UnitZ, out _, 50f);
            Physics.CapsuleCast(new Vector3(0, 1, 0), new Vector3(0, 2, 0), 0.4f, Vector3.UnitZ, out _, 50f);
            Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 10), 3f, cols);
            Physics.OverlapBoxNonAlloc(new Vector3(0, 0.5f, 10), new Vector3(2, 1, 1), cols, Quaternion.Identity);
        }
        for (int i = 0; i < 150; i++) StepAndQuery(); // let everything settle and the tables grow

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) StepAndQuery();
        // The counter is read before any assertion, because Sum and the assertion messages may
        // allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without contacts and trigger stays the zero above would prove little. These counts
        // include the warm-up steps.
        Assert.True(counters.Sum(c => c.Stays) > 1000, "contacts were being reported meanwhile");
        Assert.True(counters[^1].TriggerStays > 100);
    }

    [Fact]
    public void SameInputsGiveTheSameRun()
    {
        // Builds and runs the whole scene in a host of its own, so nothing carries over from one
        // run to the next but what is static.
        static (Vector3[] poses, int[] events) Run()
        {
            using var host = new GameHost();
            var counters = new List<EventCounter>();
            BuildScene(host, counters);
            var bullet = PhysicsScene.Box("bullet", new Vector3(-15f, 2f, -5f), new Vector3(0.5f, 0.5f, 0.5f), mass: 50f, gravity: false);
            bullet.Body().velocity = new Vector3(5f, 0f, 30f);
            host.RunFrames(300, PhysicsScene.Step);
            var bodies = host.FindObjectsOfType<Rigidbody>();
            // Packs two counts into one number: 2 enters and 290 stays give 200290. A difference
            // in either count then shows up in the comparison.
            return (bodies.Select(b => b.position).ToArray(), counters.Select(c => c.Enters * 100000 + c.Stays).ToArray());
        }
        var first = Run();
        var second = Run();
        // Run made and disposed hosts of its own, so the test's host is made the current one
        // again.
        _host.MakeCurrent();
        // Compared without a tolerance: the two runs must match exactly, not just closely.
        Assert.Equal(first.poses, second.poses);
        Assert.Equal(first.events, second.events);
    }

    [Fact]
    public void PooledBodiesAndCollidersToggleWithoutAllocating()
    {
        PhysicsScene.Ground();
        var world = PhysicsWorld.Of(_host);
        // a pooled car (a body with a solid box and a child trigger), a streamed static block, a collectible
        var car = PhysicsScene.Box("car", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.4f, 4.5f), mass: 1000f);
        // The sensor has no body of its own, so its collider joins the car's body. The count of 2
        // at the end checks that both colliders came back.
        var sensor = car.CreateChild("sensor", new Vector3(0f, 0f, 3f));
        sensor.AddComponent<BoxCollider>().isTrigger = true;
        var block = PhysicsScene.StaticBox("barrier", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var coin = PhysicsScene.StaticBox("coin", new Vector3(-6f, 1f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        var nodes = new[] { car, block, coin };
        // A step follows each switch, so the world really runs once with the nodes away and once
        // with them back.
        void Cycle()
        {
            foreach (var n in nodes) n.SetActive(false);
            world.FixedStep(0.02f);
            foreach (var n in nodes) n.SetActive(true);
            world.FixedStep(0.02f);
        }
        for (int i = 0; i < 30; i++) Cycle();   // let the pools and tables grow

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // and what came back is whole: the car stands on the ground, the block and the coin are found again
        for (int i = 0; i < 50; i++) world.FixedStep(0.02f);
        Assert.InRange(car.position.Y, 0.6f, 0.9f);
        Assert.Same(block.GetComponent<Collider>(), PhysicsScene.OverlapFirst(new Vector3(6f, 1f, 0f)));
        // The coin is a trigger, so the query has to ask for triggers explicitly. Coming from
        // above, the ray meets the coin's top at 1.5 before the ground.
        Assert.True(Physics.Raycast(new Vector3(-6f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(coin.GetComponent<Collider>(), hit.collider);
        Assert.Equal(2, car.Body().Colliders.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderResizedOrMovedWhileAwayComesBackAsItIsNow(bool onBody)
    {
        var world = PhysicsWorld.Of(_host);
        // The kinematic body and the static box both stay at y = 5 without support, so the same
        // probes serve both cases.
        var n = onBody
            ? PhysicsScene.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One, kinematic: true)
            : PhysicsScene.StaticBox("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var box = n.GetComponent<BoxCollider>()!;
        world.FixedStep(0.02f);
        n.SetActive(false);
        world.FixedStep(0.02f);
        box.size = new Vector3(6f, 1f, 1f);
        n.SetActive(true);
        world.FixedStep(0.02f);
        // At width 6 the box reaches x = 3. The old half width of 0.5 would miss x = 2.5, so a hit
        // means the new size was taken up on return.
        Assert.Same(box, PhysicsScene.OverlapFirst(new Vector3(2.5f, 5f, 0f)));

        // away again, the node moved and the collider's centre shifted
        n.SetActive(false);
        n.position = new Vector3(0f, 5f, 40f);
        box.center = new Vector3(0f, 0f, 2f);
        n.SetActive(true);
        world.FixedStep(0.02f);
        // The node's 40 plus the centre's 2 puts the box at z = 42, from 41.5 to 42.5. The two
        // probes below would find a shape left at the old place, or one placed without the new
        // centre.
        Assert.Same(box, PhysicsScene.OverlapFirst(new Vector3(2.5f, 5f, 42f)));
        Assert.Null(PhysicsScene.OverlapFirst(new Vector3(0f, 5f, 0f)));
        Assert.Null(PhysicsScene.OverlapFirst(new Vector3(0f, 5f, 40f)));
    }
}
