using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Laneblaze.Engine.PhysicsConvert;

namespace Laneblaze.Engine;

// The pair table and the contact and trigger messages built from it.
public sealed partial class PhysicsWorld
{
    // ================= contacts =================

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b = new Begun { key1 = cd.Key.Key1, key2 = cd.Key.Key2 };
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            ref var c0 = ref cd.Contact0;
            b.point1 = V(cd.Body1.Data.Position) + V(c0.RelativePosition1);
            b.point2 = V(cd.Body2.Data.Position) + V(c0.RelativePosition2);
            b.normal = V(c0.Normal);
            b.hasPoint = true;
        }
        _begun.Add(b);
    }

    private PhysicsPair GetPair(Dictionary<long, PhysicsPair> table, long key, bool trigger, Collider a, Collider b)
    {
        if (table.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new PhysicsPair();
        p.key = key;
        p.trigger = trigger;
        p.a = a;
        p.b = b;
        p.bodyA = a._body;
        p.bodyB = b._body;
        p.lastSeen = -1;
        p.entered = false;
        p.collisionA.collider = b;
        p.collisionB.collider = a;
        table.Add(key, p);
        return p;
    }

    private void CollectContacts(float dt)
    {
        var span = _world.RawData.Contacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint used = cd.UsageMask & ContactData.MaskContactAll;
            if (used == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var c1) || !_byShape.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (!CollisionCounts(c1, c2)) continue;
            var pair = TouchCollisionPair(c1, c2);
            if (pair is null) continue;
            // Nobody on either side listens: the pair is only kept, its data is not needed.
            if (pair.entered && !HasListeners(pair)) continue;
            // Contact normals point from body 1 towards body 2; each side sees it pointing at itself.
            bool c1IsA = ReferenceEquals(pair.a, c1);
            var colA = pair.collisionA;
            var colB = pair.collisionB;
            colA._contactCount = colB._contactCount = 0;
            var p1 = V(cd.Body1.Data.Position);
            var p2 = V(cd.Body2.Data.Position);
            Vector3 impulse = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var ct = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
                var w1 = p1 + V(ct.RelativePosition1);
                var w2 = p2 + V(ct.RelativePosition2);
                var n = V(ct.Normal);
                impulse += n * ct.Impulse;
                AddContact(c1IsA ? colA : colB, c1IsA ? pair.a : pair.b, c1IsA ? pair.b : pair.a, (w1 + w2) * 0.5f, -n, Vector3.Dot(w2 - w1, n));
                AddContact(c1IsA ? colB : colA, c1IsA ? pair.b : pair.a, c1IsA ? pair.a : pair.b, (w1 + w2) * 0.5f, n, Vector3.Dot(w2 - w1, n));
            }
            // The solver's impulse pushes body 2 along the normal and body 1 against it.
            var onC1 = -impulse;
            (c1IsA ? colA : colB).impulse = onC1;
            (c1IsA ? colB : colA).impulse = -onC1;
            SetRelativeVelocities(pair);
            if (!pair.entered) RefineFirstContact(pair, dt);
        }

        for (int i = 0; i < _begun.Count; i++)
        {
            var bg = _begun[i];
            if (!_byShape.TryGetValue(bg.key1, out var c1) || !_byShape.TryGetValue(bg.key2, out var c2)) continue;
            if (!CollisionCounts(c1, c2)) continue;
            if (_collisionPairs.TryGetValue(PairKey(c1._id, c2._id), out var existing) && existing.lastSeen == _step) continue;
            var pair = TouchCollisionPair(c1, c2);
            if (pair is null) continue;
            bool c1IsA = ReferenceEquals(pair.a, c1);
            pair.collisionA._contactCount = pair.collisionB._contactCount = 0;
            pair.collisionA.impulse = pair.collisionB.impulse = Vector3.Zero;
            var mid = bg.hasPoint ? (bg.point1 + bg.point2) * 0.5f : (c1.bounds.center + c2.bounds.center) * 0.5f;
            var n = bg.hasPoint ? bg.normal : VectorMath.Normalized(c2.bounds.center - c1.bounds.center);
            float sep = bg.hasPoint ? Vector3.Dot(bg.point2 - bg.point1, n) : 0f;
            AddContact(c1IsA ? pair.collisionA : pair.collisionB, c1, c2, mid, -n, sep);
            AddContact(c1IsA ? pair.collisionB : pair.collisionA, c2, c1, mid, n, sep);
            SetRelativeVelocities(pair);
            if (!pair.entered) RefineFirstContact(pair, dt);
        }
    }

    // Where two shapes first touch inside a step: sweeping them from their poses at the start of the
    // step gives the normal of the faces that met, where a deep overlap at the end of the step would
    // give the axis of least penetration (a head-on hit read as a side hit).
    private static void RefineFirstContact(PhysicsPair pair, float dt)
    {
        var sa = pair.a._shape;
        var sb = pair.b._shape;
        if (sa is null || sb is null || pair.collisionA._contactCount == 0) return;
        StartPose(pair.a, pair.bodyA, dt, out var posA, out var oriA, out var sweepA);
        StartPose(pair.b, pair.bodyB, dt, out var posB, out var oriB, out var sweepB);
        if (sweepA.LengthSquared() + sweepB.LengthSquared() < 1e-12f) return;
        // Discrete contacts are found at the start of a step, so a fast pair may already overlap
        // there: sweep over the previous step and this one.
        posA = JVector.Subtract(posA, sweepA);
        posB = JVector.Subtract(posB, sweepB);
        sweepA = JVector.Multiply(sweepA, 2f);
        sweepB = JVector.Multiply(sweepB, 2f);
        RigidBodyShape a = sa, b = sb;
        if (!NarrowPhase.Sweep(in a, in b, in oriA, in oriB, in posA, in posB, in sweepA, in sweepB,
                out var pA, out var pB, out var n, out var lambda)) return;
        if (!(lambda > 0f) || lambda > 1.0001f || n.LengthSquared() < 0.5f) return;
        var normalA = -V(n);
        var point = (V(pA) + V(sweepA) * lambda + V(pB) + V(sweepB) * lambda) * 0.5f;
        ref var ca = ref pair.collisionA._contacts[0];
        ca.normal = normalA;
        ca.point = point;
        ref var cb = ref pair.collisionB._contacts[0];
        cb.normal = -normalA;
        cb.point = point;
    }

    private static void StartPose(Collider c, Rigidbody? rb, float dt, out JVector pos, out JQuaternion ori, out JVector sweep)
    {
        if (rb is not null && rb._jbody is not null)
        {
            pos = rb._stepStartPosition;
            ori = rb._stepStartOrientation;
            sweep = J(rb._stepStartVelocity * dt);
            return;
        }
        var jb = c._staticBody ?? c._shape!.RigidBody;
        pos = jb.Position;
        ori = jb.Orientation;
        sweep = JVector.Zero;
    }

    /// <summary>Shapes this close still count as touching, so resting contacts do not flicker.</summary>
    internal const float ContactOffset = 0.02f;

    private bool StillTouching(PhysicsPair p)
    {
        var sa = p.a._shape;
        var sb = p.b._shape;
        if (sa is null || sb is null) return false;
        if (!LayersCollide(p.a, p.b) || (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(p.key))) return false;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        var posA = ja.Position; var oriA = ja.Orientation;
        var posB = jb.Position; var oriB = jb.Orientation;
        RigidBodyShape a = sa, b = sb;
        if (!NarrowPhase.Distance(in a, in b, in oriA, in oriB, in posA, in posB, out _, out _, out _, out var distance)) return true;
        return distance < ContactOffset;
    }

    private static bool HasListeners(PhysicsPair p) =>
        NodeListens(p.a._node) || NodeListens(p.b._node) ||
        (p.bodyA is not null && NodeListens(p.bodyA._node)) || (p.bodyB is not null && NodeListens(p.bodyB._node));

    private static bool NodeListens(Node? n)
    {
        if (n is null) return false;
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b is not Collider && b is not Rigidbody && !b._destroyed) return true;
        return false;
    }

    private static bool CollisionCounts(Collider c1, Collider c2)
    {
        if (c1.isTrigger || c2.isTrigger) return false;
        var r1 = c1._body;
        var r2 = c2._body;
        return (r1 is not null && !r1._isKinematic) || (r2 is not null && !r2._isKinematic);
    }

    private PhysicsPair? TouchCollisionPair(Collider c1, Collider c2)
    {
        var (a, b) = c1._id < c2._id ? (c1, c2) : (c2, c1);
        var pair = GetPair(_collisionPairs, PairKey(a._id, b._id), false, a, b);
        pair.lastSeen = _step;
        pair.bodyA = a._body;
        pair.bodyB = b._body;
        return pair;
    }

    private static void AddContact(Collision col, Collider self, Collider other, Vector3 point, Vector3 normal, float separation)
    {
        if (col._contactCount >= col._contacts.Length) return;
        col._contacts[col._contactCount++] = new ContactPoint
        {
            point = point,
            normal = normal,
            separation = separation,
            thisCollider = self,
            otherCollider = other,
        };
    }

    private static void SetRelativeVelocities(PhysicsPair pair)
    {
        var va = pair.bodyA?._stepStartVelocity ?? Vector3.Zero;
        var vb = pair.bodyB?._stepStartVelocity ?? Vector3.Zero;
        pair.collisionA.relativeVelocity = vb - va;
        pair.collisionB.relativeVelocity = va - vb;
    }

    // What a trigger may overlap: every shape in the world, listed again only when shapes come or go,
    // so each trigger tests a short flat list of boxes instead of asking the tree (the tree walk was
    // most of the pass). Bodies' boxes are read every step; the still shapes' boxes only when one
    // moved, kept in order along the road so a trigger looks only at those beside it.
    private struct ShapeInPlay
    {
        public Collider collider;
        public RigidBodyShape shape;
        public RigidBody body;
        public Node node;
        public bool onBody;
    }

    private ShapeInPlay[] _shapesInPlay = new ShapeInPlay[PairsAhead];
    private int _shapesInPlayCount, _bodyShapeCount;
    private Vector128<float>[] _boxMins = new Vector128<float>[PairsAhead], _boxMaxs = new Vector128<float>[PairsAhead];
    // The moving shapes' boxes again, one run of floats per side (min x, min y, min z, max x, max y,
    // max z, each the listed shapes' length long), so a trigger meets eight at a time.
    private float[] _bodyBoxSides = new float[6 * PairsAhead];
    private int[] _triggerSlots = new int[64];
    private bool _shapesChanged = true;
    // The still shapes by the near end of their boxes along z, and the longest of them.
    private int[] _stillOrder = new int[PairsAhead];
    private float[] _stillMinZ = new float[PairsAhead];
    private float _stillLongestZ;
    private bool _stillBoxesStale = true;
    private int _stillLayers, _stillLayersSeen;
    private bool _stillLayersKnown;

    private void CollectTriggers()
    {
        if (_triggers.Count == 0) return;
        if (_shapesChanged) ListShapesInPlay();
        var shapes = _shapesInPlay;
        int bodies = _bodyShapeCount;
        var mins = _boxMins;
        var maxs = _boxMaxs;
        for (int i = 0; i < bodies; i++) ReadBodyBox(i);
        // Also reads the still shapes' boxes, a still trigger's own among them.
        if (_stillBoxesStale) OrderStillShapes();
        int side = _shapesInPlay.Length;
        ref float sides = ref MemoryMarshal.GetArrayDataReference(_bodyBoxSides);
        int stills = _shapesInPlayCount - bodies;
        // The layers the still shapes are on. A trigger on no body, or on a layer that meets none of
        // them, meets no still shape and skips them (the road is on a layer most ignore). Read again
        // when the shapes are listed again or a node changed layer.
        if (!_stillLayersKnown || _stillLayersSeen != _host._layerChanges)
        {
            int layers = 0;
            for (int i = bodies; i < _shapesInPlayCount; i++) layers |= 1 << (shapes[i].node.layer & 31);
            _stillLayers = layers;
            _stillLayersSeen = _host._layerChanges;
            _stillLayersKnown = true;
        }
        int stillLayers = _stillLayers;
        var slots = _triggerSlots;
        for (int t = 0; t < _triggers.Count; t++)
        {
            int slot = slots[t];
            var tMin = mins[slot];
            var tMax = maxs[slot];
            int hits = 0, firstHit = 0;
            var loX = Vector256.Create(tMin.GetElement(0));
            var loY = Vector256.Create(tMin.GetElement(1));
            var loZ = Vector256.Create(tMin.GetElement(2));
            var hiX = Vector256.Create(tMax.GetElement(0));
            var hiY = Vector256.Create(tMax.GetElement(1));
            var hiZ = Vector256.Create(tMax.GetElement(2));
            for (int b0 = 0; b0 < bodies; b0 += 8)
            {
                // Eight boxes per compare, no branch per shape: most are apart.
                nuint at = (nuint)b0;
                var apart = Vector256.LessThan(Vector256.LoadUnsafe(ref sides, at + (nuint)(3 * side)), loX)
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref sides, at), hiX)
                    | Vector256.LessThan(Vector256.LoadUnsafe(ref sides, at + (nuint)(4 * side)), loY)
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref sides, at + (nuint)side), hiY)
                    | Vector256.LessThan(Vector256.LoadUnsafe(ref sides, at + (nuint)(5 * side)), loZ)
                    | Vector256.GreaterThan(Vector256.LoadUnsafe(ref sides, at + (nuint)(2 * side)), hiZ);
                uint near = ~apart.ExtractMostSignificantBits() & 0xFFu;
                int left = bodies - b0;
                if (left < 8) near &= (1u << left) - 1u;
                // A trigger on a body always meets its own box.
                if ((uint)(slot - b0) < 8u) near &= ~(1u << (slot - b0));
                while (near != 0)
                {
                    int i = b0 + BitOperations.TrailingZeroCount(near);
                    near &= near - 1u;
                    if (TriggerMeets(slot, i) && hits++ == 0) firstHit = i;
                }
            }
            ref var trigger = ref shapes[slot];
            if (stills > 0 && trigger.onBody && (_collides[trigger.node.layer & 31] & stillLayers) != 0)
                MeetStillShapes(slot, tMin, tMax, ref hits, ref firstHit);
            if (hits == 0) continue;
            // More than one overlap: the pairs are made in the tree's order, as they always were (which
            // of a body's colliders is named, and the order the table holds them in, follow it).
            if (hits > 1) { QueryTrigger(shapes[slot].collider); continue; }
            TouchTriggerPair(shapes[slot].collider, shapes[firstHit].collider);
        }
    }

    // The still shapes beside a trigger, by their order along the road.
    private void MeetStillShapes(int slot, Vector128<float> tMin, Vector128<float> tMax, ref int hits, ref int firstHit)
    {
        int stills = _shapesInPlayCount - _bodyShapeCount;
        var order = _stillOrder;
        var orderZ = _stillMinZ;
        var mins = _boxMins;
        var maxs = _boxMaxs;
        // Those that start no further back than the longest could reach.
        float from = tMin.GetElement(2) - _stillLongestZ, to = tMax.GetElement(2);
        int lo = 0, hi = stills;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (orderZ[mid] < from) lo = mid + 1; else hi = mid;
        }
        for (int k = lo; k < stills && orderZ[k] <= to; k++)
        {
            int i = order[k];
            if ((Vector128.LessThan(maxs[i], tMin) | Vector128.GreaterThan(mins[i], tMax)) != Vector128<float>.Zero) continue;
            if (i != slot && TriggerMeets(slot, i) && hits++ == 0) firstHit = i;
        }
    }

    private void ReadBodyBox(int i)
    {
        var wb = _shapesInPlay[i].shape.WorldBoundingBox;
        _boxMins[i] = Vector128.Create(wb.Min.X, wb.Min.Y, wb.Min.Z, 0f);
        _boxMaxs[i] = Vector128.Create(wb.Max.X, wb.Max.Y, wb.Max.Z, 0f);
        int side = _shapesInPlay.Length;
        var s = _bodyBoxSides;
        s[i] = wb.Min.X;
        s[side + i] = wb.Min.Y;
        s[2 * side + i] = wb.Min.Z;
        s[3 * side + i] = wb.Max.X;
        s[4 * side + i] = wb.Max.Y;
        s[5 * side + i] = wb.Max.Z;
    }

    private void ReadBox(int i)
    {
        var wb = _shapesInPlay[i].shape.WorldBoundingBox;
        _boxMins[i] = Vector128.Create(wb.Min.X, wb.Min.Y, wb.Min.Z, 0f);
        _boxMaxs[i] = Vector128.Create(wb.Max.X, wb.Max.Y, wb.Max.Z, 0f);
    }

    // Whether the trigger listed at one slot overlaps the shape at another, boxes apart.
    private bool TriggerMeets(int slot, int i)
    {
        ref var self = ref _shapesInPlay[slot];
        ref var e = ref _shapesInPlay[i];
        var jt = self.body;
        if (ReferenceEquals(e.body, jt)) return false;
        if (!self.onBody && !e.onBody) return false;
        if ((_collides[self.node.layer & 31] & (1 << (e.node.layer & 31))) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(self.collider._id, e.collider._id))) return false;
        var posT = jt.Position;
        var oriT = jt.Orientation;
        var posO = e.body.Position;
        var oriO = e.body.Orientation;
        RigidBodyShape a = self.shape, b = e.shape;
        return NarrowPhase.Overlap(in a, in b, in oriT, in oriO, in posT, in posO);
    }

    private void OrderStillShapes()
    {
        _stillBoxesStale = false;
        int bodies = _bodyShapeCount, n = _shapesInPlayCount - bodies;
        if (_stillOrder.Length < n)
        {
            _stillOrder = new int[_shapesInPlay.Length];
            _stillMinZ = new float[_shapesInPlay.Length];
        }
        float longest = 0f;
        for (int k = 0; k < n; k++)
        {
            int i = bodies + k;
            ReadBox(i);
            float z = _boxMins[i].GetElement(2);
            longest = MathF.Max(longest, _boxMaxs[i].GetElement(2) - z);
            // Insertion: few shapes, and mostly in order already.
            int j = k - 1;
            while (j >= 0 && _stillMinZ[j] > z)
            {
                _stillMinZ[j + 1] = _stillMinZ[j];
                _stillOrder[j + 1] = _stillOrder[j];
                j--;
            }
            _stillMinZ[j + 1] = z;
            _stillOrder[j + 1] = i;
        }
        _stillLongestZ = longest;
    }

    private void ListShapesInPlay()
    {
        _shapesChanged = false;
        _stillBoxesStale = true;
        _stillLayersKnown = false;
        Array.Clear(_shapesInPlay, 0, _shapesInPlayCount);
        int n = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var cols = rb._colliders;
            var jb = rb._jbody!;
            for (int k = 0; k < cols.Count; k++) AddShapeInPlay(ref n, cols[k], jb);
        }
        _bodyShapeCount = n;
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c._shape is not null) AddShapeInPlay(ref n, c, c._shape.RigidBody);
        }
        _shapesInPlayCount = n;
        if (_triggerSlots.Length < _triggers.Count) Array.Resize(ref _triggerSlots, _triggers.Count * 2);
        for (int t = 0; t < _triggers.Count; t++) _triggerSlots[t] = _triggers[t]._shapeSlot;
    }

    private void AddShapeInPlay(ref int n, Collider c, RigidBody body)
    {
        if (c._shape is null) return;
        if (n == _shapesInPlay.Length)
        {
            Array.Resize(ref _shapesInPlay, n * 2);
            Array.Resize(ref _boxMins, n * 2);
            Array.Resize(ref _boxMaxs, n * 2);
            // Read afresh every step: only the length matters.
            _bodyBoxSides = new float[6 * n * 2];
        }
        c._shapeSlot = n;
        _shapesInPlay[n++] = new ShapeInPlay { collider = c, shape = c._shape, body = body, node = c._node!, onBody = c._body is not null };
    }

    private void TouchTriggerPair(Collider trig, Collider other)
    {
        int group = other._body?._id ?? other._id;
        long key = ((long)trig._id << 32) | (uint)group;
        var pair = GetPair(_triggerPairs, key, true, trig, other);
        if (pair.lastSeen != _step)
        {
            pair.lastSeen = _step;
            pair.b = other;
            pair.bodyA = trig._body;
            pair.bodyB = other._body;
        }
    }

    // One trigger against the tree: the pass as it was, for a trigger overlapping more than one shape.
    private void QueryTrigger(Collider trig)
    {
        var tree = _world.DynamicTree;
        var st = trig._shape!;
        var jt = st.RigidBody;
        var box = st.WorldBoundingBox;
        _sink.Count = 0;
        tree.Query(ref _sink, in box);
        var found = _sink.Items;
        int count = _sink.Count;
        var posT = jt.Position;
        var oriT = jt.Orientation;
        for (int i = 0; i < count; i++)
        {
            if (found[i] is not RigidBodyShape so || ReferenceEquals(so, st)) continue;
            var other = OwnerOf(so);
            if (other is null) continue;
            var jo = so.RigidBody;
            if (ReferenceEquals(jo, jt)) continue;
            if (trig._body is null && other._body is null) continue;
            if (!LayersCollide(trig, other)) continue;
            if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(trig._id, other._id))) continue;
            var posO = jo.Position;
            var oriO = jo.Orientation;
            RigidBodyShape a = st, b = so;
            if (!NarrowPhase.Overlap(in a, in b, in oriT, in oriO, in posT, in posO)) continue;
            TouchTriggerPair(trig, other);
        }
        Array.Clear(found, 0, count);
    }

    // Receives the tree's candidates straight into an array: no collection adapter in the way.
    private ProxySink _sink = new() { Items = new IDynamicTreeProxy[64] };

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public IDynamicTreeProxy[] Items;
        public int Count;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = proxy;
        }
    }

    private void EndPairsOf(Collider c)
    {
        EndPairsIn(_collisionPairs, c);
        EndPairsIn(_triggerPairs, c);
    }

    private void EndPairsIn(Dictionary<long, PhysicsPair> table, Collider c)
    {
        if (table.Count == 0) return;
        foreach (var kv in table)
        {
            var p = kv.Value;
            if (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c)) continue;
            table.Remove(kv.Key);
            if (p.entered) _pendingExits.Add(p);
            else Recycle(p);
        }
    }

    private void Recycle(PhysicsPair p)
    {
        p.Reset();
        _pairPool.Push(p);
    }

    private void BuildEvents()
    {
        _events.Clear();
        for (int i = 0; i < _pendingExits.Count; i++) _events.Add((_pendingExits[i], ContactPhase.Exit));
        _pendingExits.Clear();
        int start = _events.Count;
        Sweep(_collisionPairs);
        SortByPairKey(start);
        start = _events.Count;
        Sweep(_triggerPairs);
        SortByPairKey(start);
    }

    // The solver lists its contacts in an order that differs from process to process, and the
    // tables take their pairs in that order: messages go out by pair key instead, so one seed
    // gives one run.
    // Insertion sort: the lists are short and mostly in order already, and List.Sort with a
    // comparer allocates.
    private void SortByPairKey(int start)
    {
        for (int i = start + 1; i < _events.Count; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= start && _events[j].pair.key > e.pair.key)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    private void Sweep(Dictionary<long, PhysicsPair> table)
    {
        foreach (var kv in table)
        {
            var p = kv.Value;
            if (p.lastSeen == _step || (!p.trigger && p.entered && StillTouching(p)))
            {
                _events.Add((p, p.entered ? ContactPhase.Stay : ContactPhase.Enter));
                p.entered = true;
            }
            else
            {
                table.Remove(kv.Key);
                _events.Add((p, ContactPhase.Exit));
            }
        }
    }

    private void Dispatch()
    {
        // what the step itself allocated is the world's, not the first receiver's
        _host.Profiler?.StepDone(this);
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var (p, kind) = _events[i];
                if (p.trigger)
                {
                    SendTrigger(p.a, p.bodyA, p.b, kind);
                    if (!p.b.isTrigger) SendTrigger(p.b, p.bodyB, p.a, kind);
                }
                else
                {
                    SendCollision(p.a, p.bodyA, p.collisionA, kind);
                    SendCollision(p.b, p.bodyB, p.collisionB, kind);
                }
            }
            for (int i = 0; i < _events.Count; i++)
                if (_events[i].kind == ContactPhase.Exit) Recycle(_events[i].pair);
        }
        finally
        {
            _events.Clear();
        }
    }

    private static void SendCollision(Collider self, Rigidbody? body, Collision data, ContactPhase kind)
    {
        var n = self._node;
        if (n is not null) DeliverCollision(n, data, kind);
        var bn = body?._node;
        if (bn is not null && !ReferenceEquals(bn, n)) DeliverCollision(bn, data, kind);
    }

    private static void SendTrigger(Collider self, Rigidbody? body, Collider other, ContactPhase kind)
    {
        var n = self._node;
        if (n is not null) DeliverTrigger(n, other, kind);
        var bn = body?._node;
        if (bn is not null && !ReferenceEquals(bn, n)) DeliverTrigger(bn, other, kind);
    }

    private static void DeliverCollision(Node n, Collision data, ContactPhase kind)
    {
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (n._destroyed || !n._activeInHierarchy) return;
            if (comps[i] is not Behaviour b || b._destroyed || b is Collider || b is Rigidbody) continue;
            // told about every contact message (benchmarks only)
            var prof = n._host.Profiler;
            long t0 = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (kind == ContactPhase.Enter) b.OnCollisionEnter(data);
                else if (kind == ContactPhase.Stay) b.OnCollisionStay(data);
                else b.OnCollisionExit(data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name} collision callback on \"{n.name}\" failed");
            }
            if (prof is not null) prof.Contact(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    private static void DeliverTrigger(Node n, Collider other, ContactPhase kind)
    {
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (n._destroyed || !n._activeInHierarchy) return;
            if (comps[i] is not Behaviour b || b._destroyed || b is Collider || b is Rigidbody) continue;
            // told about every contact message (benchmarks only)
            var prof = n._host.Profiler;
            long t0 = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (kind == ContactPhase.Enter) b.OnTriggerEnter(other);
                else if (kind == ContactPhase.Stay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name} trigger callback on \"{n.name}\" failed");
            }
            if (prof is not null) prof.Contact(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }
}
