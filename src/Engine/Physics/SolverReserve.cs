using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.DataStructures;
using Jitter2.Unmanaged;

namespace Laneblaze.Engine;

/// <summary>
/// Room made ahead in the solver's own collections. The solver grows them the first time a body
/// touches something, an island takes in more bodies than it ever held, or a step sorts more contacts
/// than before; in play that is a trickle of small allocations for minutes. Capacity changes nothing
/// the solver computes: sets and lists keep their order whatever room they have.
/// </summary>
internal static class SolverReserve
{
    // Room per body: touching bodies, contacts, shapes; an island holds a small pile-up.
    private const int PerBody = 8;
    private const int IslandBodies = 16;
    // Room per step: sorted contacts and islands of a crowded stretch.
    private const int PerStep = 256;
    private const int SpareIslands = 32;
    private const int SpareArbiters = 128;
    private const int SpareSweeps = 16;

    // The world's per-step lists and tables, and its pools. Some hold the solver's own private
    // types, so they are reached by name, once, when the world is made.
    private static readonly string[] WorldCollections =
    {
        "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "islandRanges", "handleToIsland",
        "dispatchArbiters", "retiredArbiters", "inactivateIslands", "ccdContacts", "ccdPairs", "ccdShapes",
        "ccdBodies", "ccdBodySet", "arbiterPool", "islandPool", "arbiters", "deferredArbiters", "brokenArbiters",
    };

    // The broad phase's moved-proxy list and scratch.
    private static readonly string[] TreeCollections = { "movedProxies", "freeNodes", "tempList" };

    /// <summary>Sizes the world's per-step lists, tables and pools.</summary>
    public static void World(World world)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        foreach (var name in WorldCollections)
        {
            var c = typeof(World).GetField(name, flags)?.GetValue(world);
            if (c is null) continue;
            // The contact table is split into shards, each a table of its own.
            if (c.GetType().GetField("dictionaries", flags)?.GetValue(c) is Array shards)
                foreach (var shard in shards) Reserve(shard, PerStep / 4);
            else Reserve(c, PerStep);
        }
        foreach (var name in TreeCollections)
            Reserve(typeof(DynamicTree).GetField(name, flags)?.GetValue(world.DynamicTree), PerStep);
        for (int i = 0; i < SpareIslands; i++) AddSpareIsland(world);
        // A fast body's sweep takes a query object by index, made when more fast shapes move than ever before.
        if (typeof(World).GetField("ccdQueries", flags)?.GetValue(world) is System.Collections.IList queries
            && typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic) is { } queryType)
            for (int i = 0; i < SpareSweeps; i++)
            {
                var q = Activator.CreateInstance(queryType, flags, null, new object[] { world }, null);
                Reserve(queryType.GetField("Hits", flags)?.GetValue(q), PerBody * 2);
                queries.Add(q);
            }
        // A contact that begins takes a spare contact holder, and makes one when there is none.
        var arbiters = ArbiterPool(world);
        for (int i = 0; i < SpareArbiters; i++)
            if (Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter a) arbiters.Push(a);
    }

    private static void Reserve(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(int) })?.Invoke(collection, new object[] { capacity });

    // An island that splits takes a spare one from the pool, and makes one when the pool is empty.
    // Each body starts in an island of its own and there are never more islands than bodies, so one
    // spare per body keeps the pool from running dry.
    private static void AddSpareIsland(World world)
    {
        if (Activator.CreateInstance(typeof(Island), nonPublic: true) is not Island island) return;
        IslandBodySet(island).EnsureCapacity(IslandBodies);
        IslandPool(world).Push(island);
    }

    /// <summary>Sizes a new body's own sets and the island it starts in, and adds a spare island.</summary>
    public static void Body(World world, RigidBody body)
    {
        AddSpareIsland(world);
        Connections(body).EnsureCapacity(PerBody);
        Contacts(body).EnsureCapacity(PerBody);
        Shapes(body).EnsureCapacity(PerBody);
        if (body.Island is { } island) IslandBodySet(island).EnsureCapacity(IslandBodies);
    }

    /// <summary>Gives a shape a new id, drawn from the same counter a new shape's would be.</summary>
    public static void NewId(Shape shape) => ShapeId(shape) = Jitter2.World.RequestId();

    /// <summary>Gives a body never used a new id, drawn as a new body's would be.</summary>
    public static void NewId(RigidBody body) => BodyId(body) = Jitter2.World.RequestId();

    /// <summary>Runs a solver call that draws ids, then hands them back to the counter.</summary>
    public static T WithoutDrawingIds<T>(World world, Func<World, T> make)
    {
        ulong before = Ids;
        var made = make(world);
        Ids = before;
        return made;
    }

    /// <summary>The solver's id counter, process-wide: read and set only inside a <see cref="SolverIds"/> scope.</summary>
    public static ulong Ids
    {
        get => IdCounter(null);
        set => IdCounter(null) = value;
    }

    /// <summary>
    /// Wakes a sleeping body made ahead at once, into the places a body made now would take: the
    /// awake end of the solver's bodies and their data, its island awake and due an update. Back to
    /// a dynamic body, as a new one starts, so what is done to it next is done to a new one.
    /// </summary>
    public static void WakeAsNew(World world, RigidBody body)
    {
        MemBodies(world).MoveToActive(body.Handle);
        SetDataActive(ref body.Data, true);
        Bodies(world).MoveToActive(body);
        if (body.Island is { } island) AddToActiveList(world, island);
        body.MotionType = MotionType.Dynamic;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    private static extern ref PartitionedBuffer<RigidBodyData> MemBodies(World w);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    private static extern ref PartitionedSet<RigidBody> Bodies(World w);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    private static extern void AddToActiveList(World w, Island island);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IsActive")]
    private static extern void SetDataActive(ref RigidBodyData d, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    private static extern ref ulong IdCounter(World? w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong BodyId(RigidBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeId(Shape s);

    // The solver's private collections, reached without reflection.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes(RigidBody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World w);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World w);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodySet(Island i);
}
