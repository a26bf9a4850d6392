using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Laneblaze.Engine.PhysicsConvert;

namespace Laneblaze.Engine;

// Which layers and pairs may touch.
public sealed partial class PhysicsWorld
{
    // ================= filtering =================

    /// <summary>The collider a solver shape belongs to, without a table lookup (called per pair per step).</summary>
    private static Collider? OwnerOf(RigidBodyShape s)
    {
        var tag = s.RigidBody?.Tag;
        // The body case first: a sealed type is one compare, the collider base a walk up its types.
        if (tag is Rigidbody rb)
        {
            var cols = rb._colliders;
            for (int i = 0; i < cols.Count; i++)
                if (ReferenceEquals(cols[i]._shape, s)) return cols[i];
            return null;
        }
        return AsCollider(tag) is { } c && ReferenceEquals(c._shape, s) ? c : null;
    }

    private bool LayersCollide(Collider a, Collider b)
    {
        int la = a._node!.layer & 31;
        int lb = b._node!.layer & 31;
        return (_collides[la] & (1 << lb)) != 0;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Which shape pairs the solver keeps in its table of potential pairs. It walks that table in every
    /// step, and a pair with a trigger never makes a contact (<see cref="FilterPair"/> turns it down,
    /// and the trigger pass asks the tree itself), so such pairs stay out. A collider changing to or
    /// from a trigger goes out of the tree and back in, which asks again. A shape whose collider is not
    /// known here is let in (the pair filter still turns it down), and so is every pair while a shape
    /// leaves the solver, so that none of its pairs is left behind.
    /// </summary>
    private bool TreeAccepts(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        SampleFilter() ? TimedFilter(true, proxyA, proxyB) : TreeAcceptsPair(proxyA, proxyB);

    // The solver's own rule (no pair within one body), then ours (no trigger's shape, told by its
    // number), each proxy looked at once.
    private bool TreeAcceptsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var sa = AsShape(proxyA);
        var sb = AsShape(proxyB);
        if (sa is not null && sb is not null && ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
        if (_shapeLeaving || _triggerShapes.Count == 0) return true;
        return (sa is null || !_triggerShapes.Contains(sa.ShapeId)) && (sb is null || !_triggerShapes.Contains(sb.ShapeId));
    }

    /// <summary>
    /// The proxy as a body shape, or null. The shapes the colliders build are told by their exact
    /// type, one compare each, where a cast to their common base walks up the types (the tree asks
    /// about tens of pairs a step).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static RigidBodyShape? AsShape(IDynamicTreeProxy proxy)
    {
        // Each test written out whole: the compiler turns that form, and only that, into a compare.
        if (proxy.GetType() == typeof(TransformedShape) || proxy.GetType() == typeof(BoxShape) ||
            proxy.GetType() == typeof(SphereShape) || proxy.GetType() == typeof(CapsuleShape))
            return Unsafe.As<RigidBodyShape>(proxy);
        return proxy as RigidBodyShape;
    }

    /// <summary>A solver body's tag as a static collider, told the same way (the colliders are sealed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Collider? AsCollider(object? tag)
    {
        if (tag is null) return null;
        if (tag.GetType() == typeof(BoxCollider) || tag.GetType() == typeof(SphereCollider) || tag.GetType() == typeof(CapsuleCollider))
            return Unsafe.As<Collider>(tag);
        return tag as Collider;
    }

    // ---- what the solver's step spends in our filters (for the benchmark) ----
    // The solver calls back into the two filters above tens of times a step. That is our work, not
    // the solver's, though it is done inside its step: while TimeFilters is set, one call in
    // FilterSample is timed, less the cost of reading the clock, and counted FilterSample times.

    /// <summary>While set, the time the solver's steps spend in this world's pair filters is estimated into <see cref="FilterTicks"/>.</summary>
    public bool TimeFilters
    {
        get => _timeFilters;
        set
        {
            if (value && _clockTicks < 0) _clockTicks = ClockReadTicks();
            _timeFilters = value;
        }
    }

    /// <summary>Stopwatch ticks of the solver's steps estimated to have gone to our pair filters (see <see cref="TimeFilters"/>).</summary>
    public long FilterTicks { get; private set; }

    private const int FilterSample = 16;
    private bool _timeFilters;
    private bool _inSolverStep;
    private int _filterCalls;
    private long _clockTicks = -1;

    private bool SampleFilter() => _inSolverStep && _timeFilters && (++_filterCalls & (FilterSample - 1)) == 0;

    private bool TimedFilter(bool tree, IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool r = tree ? TreeAcceptsPair(proxyA, proxyB) : FilterShapePair(proxyA, proxyB);
        long spent = System.Diagnostics.Stopwatch.GetTimestamp() - t0 - _clockTicks;
        if (spent > 0) FilterTicks += spent * FilterSample;
        return r;
    }

    // What one timed call adds by reading the clock twice: the least of many back-to-back reads.
    private static long ClockReadTicks()
    {
        long best = long.MaxValue;
        for (int i = 0; i < 2000; i++)
        {
            long a = System.Diagnostics.Stopwatch.GetTimestamp();
            long b = System.Diagnostics.Stopwatch.GetTimestamp();
            best = Math.Min(best, b - a);
        }
        return best;
    }

    private bool _shapeLeaving;

    internal bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        SampleFilter() ? TimedFilter(false, proxyA, proxyB) : FilterShapePair(proxyA, proxyB);

    private bool FilterShapePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (AsShape(proxyA) is not { } sa || AsShape(proxyB) is not { } sb) return true;
        // Cheapest test first: a pair without a dynamic body never makes contacts.
        var ta = sa.RigidBody?.Tag;
        var tb = sb.RigidBody?.Tag;
        bool dynA = ta is Rigidbody ra && !ra._isKinematic;
        bool dynB = tb is Rigidbody rb && !rb._isKinematic;
        if (!dynA && !dynB) return false;
        var ca = OwnerOf(sa);
        var cb = OwnerOf(sb);
        if (ca is null || cb is null) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!LayersCollide(ca, cb)) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(ca._id, cb._id))) return false;
        return true;
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Error($"IgnoreLayerCollision: layer numbers must be 0..31, got {layer1} and {layer2}.");
            return;
        }
        if (ignore)
        {
            _collides[layer1] &= ~(1 << layer2);
            _collides[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collides[layer1] |= 1 << layer2;
            _collides[layer2] |= 1 << layer1;
        }
        if (ignore) DropArbiters(c => (c._node!.layer & 31) == layer1 || (c._node!.layer & 31) == layer2);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) return false;
        return (_collides[layer1] & (1 << layer2)) == 0;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null) return;
        if (a._id == 0) a._id = ++_nextId;
        if (b._id == 0) b._id = ++_nextId;
        long key = PairKey(a._id, b._id);
        if (!ignore) { _ignoredPairs.Remove(key); return; }
        _ignoredPairs.Add(key);
        if (_disposed || a._shape is null || b._shape is null) return;
        if (_world.GetArbiter(a._shape.ShapeId, b._shape.ShapeId, out var arb) || _world.GetArbiter(b._shape.ShapeId, a._shape.ShapeId, out arb))
            _world.Remove(arb);
    }

    // Drops cached contacts of colliders matching the test so a new filter rule applies at once.
    private void DropArbiters(Func<Collider, bool> test)
    {
        if (_disposed) return;
        foreach (var rb in _bodies)
        {
            foreach (var c in rb._colliders)
                if (test(c)) { rb._jbody!.ClearContactCache(); break; }
        }
    }
}
