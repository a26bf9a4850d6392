/*
 * Checks how ObjectsPool creates, hands out, grows, takes back and replaces its instances. The
 * constructor makes the host current and seeds its random source before it creates the pool node,
 * then empties the pool list so that a test sees just what it configures. A test adds PoolData
 * entries and calls FillPools, or uses AddNewItems, before it requests anything. Requests mark an
 * entry as used and the Notify methods release it, so the tests compare the isFree flags and used
 * counts with the nodes' active state and parents.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

public sealed class PoolTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly ObjectsPool _pools;
    private readonly LogCapture _log = new();

    public PoolTests()
    {
        _host.MakeCurrent();
        _host.Random.InitState(7);
        _pools = new Node("Pools").AddComponent<ObjectsPool>();
        _pools.poolList.Clear();
    }

    public void Dispose()
    {
        // The log capture is released before the host it was used with.
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// A template whose instances are bare nodes, so any component found on one later was added by
    /// the pool.
    /// </summary>
    private static NodeTemplate Plain(string name) => new(name, h => new Node(h, name));

    /// <summary>
    /// The quantity applies per variant: 2 with 3 variants fills the pool with 6 instances.
    /// </summary>
    private void Configure(ObjectType kind, int quantity, int variants)
    {
        var data = new PoolData { objType = kind, quantity = quantity };
        for (int v = 0; v < variants; v++) data.obj_Prefab.Add(Plain("V" + v));
        _pools.poolList.Add(data);
        _pools.FillPools();
    }

    [Fact]
    public void InstancesAreNamedKindCounterVariantAndGrowByOneWithAWarning()
    {
        Configure(ObjectType.SideCollision, 2, 3);
        var pool = _pools.PoolOf(ObjectType.SideCollision)!;
        // The middle number runs on through the whole pool while the last moves up after each
        // group of two, so the third instance is 2_1.
        Assert.Equal(new[] { "SideCollision_0_0", "SideCollision_1_0", "SideCollision_2_1", "SideCollision_3_1", "SideCollision_4_2", "SideCollision_5_2" },
            pool.pool.Select(p => p.Object.name));
        Assert.All(pool.pool, p => Assert.False(p.Object.activeSelf));

        // ToList makes the six requests happen once. Left lazy, the query would request six more
        // objects each time it was enumerated.
        var taken = Enumerable.Range(0, 6).Select(_ => _pools.GetUnusedObject(ObjectType.SideCollision)).ToList();
        Assert.Equal(6, taken.Distinct().Count());
        Assert.False(_log.Contains("Pool limit exceeded"));

        // The seventh request finds nothing free, so the pool adds one instance: counter 6,
        // variant 0.
        var grown = _pools.GetUnusedObject(ObjectType.SideCollision)!;
        Assert.Equal("SideCollision_6_0", grown.name);
        Assert.False(grown.activeSelf);
        Assert.Equal(7, pool.Count);
        Assert.Equal(1, _log.Entries.Count(e => e.Text == "Pool limit exceeded for SideCollision Increasing size of pool now!"));
        // The new instance is inactive but already taken, so a second request cannot receive it as
        // well.
        Assert.False(pool.pool.Single(p => ReferenceEquals(p.Object, grown)).isFree);
    }

    [Fact]
    public void GrownTrafficMayBeAnyVariantOtherKindsAlwaysTheFirst()
    {
        Configure(ObjectType.TrafficVehicle, 1, 3);
        Configure2(ObjectType.Smoke, 1, 3);
        // Takes the three instances of each kind (quantity 1 times 3 variants), so the later
        // requests have to grow the pools.
        for (int i = 0; i < 3; i++) _pools.GetUnusedObject(ObjectType.TrafficVehicle);
        for (int i = 0; i < 3; i++) _pools.GetUnusedObject(ObjectType.Smoke);
        // The third part of the name is the variant. Thirty grown cars must show more than one,
        // while ten grown smokes must show variant 0 alone.
        var trafficVariants = Enumerable.Range(0, 30).Select(_ => _pools.GetUnusedObject(ObjectType.TrafficVehicle)!.name.Split('_')[2]).Distinct().Count();
        var smokeVariants = Enumerable.Range(0, 10).Select(_ => _pools.GetUnusedObject(ObjectType.Smoke)!.name.Split('_')[2]).Distinct().ToList();
        Assert.True(trafficVariants > 1);
        Assert.Equal(new[] { "0" }, smokeVariants);
    }

    private void Configure2(ObjectType kind, int quantity, int variants)
    {
        var data = new PoolData { objType = kind, quantity = quantity };
        for (int v = 0; v < variants; v++) data.obj_Prefab.Add(Plain("W" + v));
        _pools.poolList.Add(data);
        _pools.FillPools();
    }

    [Fact]
    public void FreeSearchStartsAtARandomEntry()
    {
        Configure(ObjectType.Sparks, 6, 1);
        var seen = new HashSet<Node>();
        for (int i = 0; i < 40; i++)
        {
            var o = _pools.RequestObject(ObjectType.Sparks)!;
            seen.Add(o);
            // Returning the object at once keeps all six free for each search. A search that began
            // at the first entry would hand out the same instance 40 times.
            _pools.NotifyDestroyingParent(o, ObjectType.Sparks);
        }
        Assert.True(seen.Count >= 4, $"only {seen.Count} distinct instances were handed out");
        Assert.Equal(6, _pools.InstanceCount(ObjectType.Sparks));
    }

    [Fact]
    public void AKindWithoutAPoolIsRefusedWithAnErrorAndReturningAnUnknownKindLeavesTheInstance()
    {
        Configure(ObjectType.Sparks, 1, 1);
        Assert.Null(_pools.GetUnusedObject(ObjectType.Helicopter));
        Assert.Null(_pools.RequestObject(ObjectType.Helicopter));
        // This call has no result to check; it must simply get through a kind without a pool and
        // not throw.
        _pools.RequestEffect(new Node("At"), Vector3.Zero, ObjectType.Helicopter, false);
        Assert.True(_log.Contains("No pool for Helicopter", LogLevel.Error));

        var stranger = new Node("Stranger");
        _pools.NotifyDestroyingParent(stranger, ObjectType.Helicopter);
        Assert.True(_log.Contains("ERROR - NO OBJECTS FOUND IN POOL Of Name>>> Stranger", LogLevel.Error));
        // An instance the pools don't know is reported but stays active, so the caller still has a
        // live node.
        Assert.True(stranger.activeSelf);
    }

    [Fact]
    public void EffectsAreOffsetByKindAndVehicleChildrenAreClassifiedByName()
    {
        _pools.poolList.Add(new PoolData(ObjectType.Smoke, 2, Plain("S")));
        _pools.poolList.Add(new PoolData(ObjectType.Explosion, 2, Plain("E")));
        _pools.poolList.Add(new PoolData(ObjectType.CarExplosion, 2, Plain("C")));
        _pools.FillPools();
        var at = new Node("At") { position = new Vector3(3f, 0f, 10f) };
        _pools.RequestEffect(at, new Vector3(0f, 0f, 2f), ObjectType.Smoke, false);
        // The last argument decides whether the effect is attached to the node; with true the
        // explosion becomes a child of it.
        _pools.RequestEffect(at, new Vector3(0f, 0f, 2f), ObjectType.Explosion, true);
        var smoke = _pools.PoolOf(ObjectType.Smoke)!.pool.Single(p => !p.isFree).Object;
        var boom = _pools.PoolOf(ObjectType.Explosion)!.pool.Single(p => !p.isFree).Object;
        // Node position plus offset is (3, 0, 12). Smoke is raised by a further 1 and the
        // explosion by 0.5.
        Assert.Equal(new Vector3(3f, 1f, 12f), smoke.position);
        Assert.Equal(new Vector3(3f, 0.5f, 12f), boom.position);
        Assert.Same(at, boom.parent);

        // A vehicle being removed gives back what hangs on it, classified by name; its own parts stay.
        var car = new Node("Car");
        var carBoom = _pools.RequestObject(ObjectType.CarExplosion)!;
        carBoom.SetParent(car);
        smoke.SetParent(car);
        var wheel = new Node("Wheel", car);
        // Guards the name prefix that the release goes by; it has to differ from the plain
        // Explosion kind.
        Assert.StartsWith("CarExplosion_", carBoom.name);
        _pools.NotifyDestroyingExplosion(car);
        Assert.Same(car, wheel.parent);
        Assert.Null(carBoom.parent);
        Assert.Null(smoke.parent);
        Assert.False(carBoom.activeSelf);
        Assert.Equal(0, _pools.UsedCount(ObjectType.CarExplosion));
        Assert.Equal(0, _pools.UsedCount(ObjectType.Smoke));
        // The explosion hangs on the other node, not on the car, so releasing the car's children
        // must leave it in use.
        Assert.Equal(1, _pools.UsedCount(ObjectType.Explosion));
    }

    [Fact]
    public void ReleasingWithoutAVehicleFreesRunningGenericEffectsButNotCarExplosions()
    {
        _pools.poolList.Add(new PoolData(ObjectType.Explosion, 2, Plain("E")));
        _pools.poolList.Add(new PoolData(ObjectType.Smoke, 2, Plain("S")));
        _pools.poolList.Add(new PoolData(ObjectType.CarExplosion, 2, Plain("C")));
        _pools.FillPools();
        var e = _pools.RequestObject(ObjectType.Explosion)!;
        var s = _pools.RequestObject(ObjectType.Smoke)!;
        var c = _pools.RequestObject(ObjectType.CarExplosion)!;
        // With null there is no vehicle to search, so running explosions and smoke are released
        // wherever they are, while the car explosion keeps its place.
        _pools.NotifyDestroyingExplosion(null);
        Assert.False(e.activeSelf);
        Assert.False(s.activeSelf);
        Assert.True(c.activeSelf);
        Assert.Equal(0, _pools.UsedCount(ObjectType.Explosion));
        Assert.Equal(1, _pools.UsedCount(ObjectType.CarExplosion));
        // The template makes a bare node, so this component must have come from the pool.
        Assert.NotNull(e.GetComponent<EffectActivity>());
    }

    [Fact]
    public void AWorldChangeReplacesTheTrafficSetAndDestroysTheOldInstances()
    {
        _pools.poolList.Add(new PoolData(ObjectType.Sparks, 1, Plain("S")));
        _pools.AddNewItems(new List<PoolData> { new(ObjectType.TrafficVehicle, 2, Plain("A0"), Plain("A1")) });
        // Keeps the old nodes in a separate list, since the pool drops them in the change and they
        // are checked afterwards.
        var worldA = _pools.PoolOf(ObjectType.TrafficVehicle)!.pool.Select(p => p.Object).ToList();
        Assert.Equal(4, worldA.Count);

        _pools.DestroyPoolElements();
        _pools.AddNewItems(new List<PoolData> { new(ObjectType.TrafficVehicle, 1, Plain("B0")) });
        // The old instances are checked after a frame has run, which gives the requested
        // destruction time to take effect.
        _host.RunFrame(0.02);
        Assert.All(worldA, n => Assert.False(EngineObject.Exists(n)));
        // The new set must replace the old entry in the list; a second TrafficVehicle entry would
        // fail here.
        Assert.Single(_pools.poolList, p => p.objType == ObjectType.TrafficVehicle);
        Assert.Equal(1, _pools.InstanceCount(ObjectType.TrafficVehicle));
        Assert.Equal(1, _pools.InstanceCount(ObjectType.Sparks));
        // The counter starts again at 0 for the new set and does not continue from the four old
        // instances.
        Assert.Equal("TrafficVehicle_0_0", _pools.PoolOf(ObjectType.TrafficVehicle)!.pool[0].Object.name);
    }
}
