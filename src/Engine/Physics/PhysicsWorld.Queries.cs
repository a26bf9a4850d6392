/*
 * Answers ray, sweep and overlap queries against the physics world's dynamic tree. World queries
 * check their input, then call BeginQuery, which syncs transforms and stores the layer mask and
 * trigger choice that QueryAccepts reads for each candidate. Closest-hit casts pass delegates to
 * the tree and turn its answer into a RaycastHit, while the multi-result queries gather
 * broad-phase candidates and test each shape exactly. Results build up in the shared lists _hits
 * and _overlaps, which the public wrappers copy out and then clear. Since the filter, the lists
 * and the query shapes are shared fields, one query must finish before another starts.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Laneblaze.Engine.PhysicsConvert;

namespace Laneblaze.Engine;

// Ray, shape and overlap queries.
public sealed partial class PhysicsWorld
{
    // ================= queries =================

    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        SyncTransforms();
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    /// <summary>
    /// Rejects proxies that are not body shapes or have no owning collider, then triggers if
    /// unwanted, then layers outside the mask. Layer 3 tests bit 1 &lt;&lt; 3 = 8, so a mask of 8
    /// or 12 accepts it. The &amp; 31 keeps the shift within the mask's 32 bits.
    /// </summary>
    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        if (c.isTrigger && !_qTriggers) return false;
        return (_qMask & (1 << (c._node!.layer & 31))) != 0;
    }

    private static Collider? Owner(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape s ? OwnerOf(s) : null;

    /// <summary>
    /// Scales the direction to unit length so that the lambda a cast returns is a distance in world
    /// units: (0, 0, 4) becomes (0, 0, 1), and lambda 3 then means 3 units. Returns false for a
    /// direction that is non-finite or close to zero.
    /// </summary>
    private static bool PrepareDirection(ref Vector3 direction, float maxDistance)
    {
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (!(maxDistance > 0f) || !Rigidbody.IsFinite(direction)) return false;
        float l = direction.Length();
        if (l < 1e-12f) return false;
        direction /= l;
        return true;
    }

    /// <summary>
    /// Gives the tree a finite limit when the caller asks for an endless cast. Callers still
    /// compare lambda with their own maxDistance afterwards.
    /// </summary>
    private static float MaxLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !Rigidbody.IsFinite(origin)) return false;
        BeginQuery(layerMask, q);
        if (!_world.DynamicTree.RayCast(J(origin), J(direction), MaxLambda(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var c = Owner(proxy);
        // A hit counts only if its proxy maps back to a collider and lies within range; otherwise
        // the cast reports a miss and hit stays default.
        if (c is null || lambda > maxDistance) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = c };
        return true;
    }

    /// <summary>
    /// Tests one collider's shape directly, without the tree or BeginQuery, so layer mask and
    /// trigger settings play no part. Transforms must still be synced first, or the ray would meet
    /// the shape at an old pose.
    /// </summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || c._shape is null || !PrepareDirection(ref direction, maxDistance)) return false;
        SyncTransforms();
        var o = J(origin);
        var d = J(direction);
        if (!c._shape.RayCast(o, d, out var normal, out var lambda)) return false;
        // A near-zero normal gives no surface direction to normalize, so such a result is treated
        // as a miss.
        if (normal.LengthSquared() <= 1e-12f || lambda > maxDistance) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = c };
        return true;
    }

    /// <summary>
    /// Fills _hits with accepted hits, nearest first, and returns their count. Callers must read
    /// the list before the next query and clear it when done.
    /// </summary>
    private int CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !Rigidbody.IsFinite(origin)) return 0;
        BeginQuery(layerMask, q);
        var o = J(origin);
        var d = J(direction);
        _candidates.Clear();
        // This tree query takes no maximum length, so shapes beyond maxDistance can come back; the
        // lambda check below drops them.
        _world.DynamicTree.Query(_candidates, o, d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!QueryAccepts(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            if (!s.RayCast(o, d, out var normal, out var lambda)) continue;
            if (normal.LengthSquared() <= 1e-12f || lambda > maxDistance) continue;
            var hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = OwnerOf(s) };
            // Insertion sort by distance: with hits at 2 and 5 stored, a new one at 3 steps back
            // past 5 and lands at index 1. The strict comparison leaves equal distances in the
            // order they were found.
            int at = _hits.Count;
            while (at > 0 && _hits[at - 1].distance > lambda) at--;
            _hits.Insert(at, hit);
        }
        _candidates.Clear();
        return _hits.Count;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        int n = CollectRayHits(origin, direction, maxDistance, layerMask, q);
        if (n == 0) return Array.Empty<RaycastHit>();
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // The list is sorted, so when results is too short the farthest hits are dropped: five
        // hits and room for three yields the nearest three. Slots past the returned count are left
        // untouched.
        int n = Math.Min(CollectRayHits(origin, direction, maxDistance, layerMask, q), results.Length);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    /// <summary>
    /// Shared ending of the sphere, capsule and box sweeps. It applies the same owner and range
    /// checks as Raycast and reports the sweep's second contact point as the hit point.
    /// </summary>
    private bool FinishSweep(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!found) return false;
        var c = Owner(proxy);
        if (c is null || lambda > maxDistance) return false;
        // The solver's sweep normal points into the hit surface; ours points out of it.
        hit = new RaycastHit { point = V(pointB), normal = -VectorMath.Normalized(V(normal)), distance = lambda, collider = c };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !(radius > 0f)) return false;
        BeginQuery(layerMask, q);
        var p = J(origin);
        var d = J(direction);
        bool found = _world.DynamicTree.SweepCastSphere(radius, p, d, MaxLambda(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return FinishSweep(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        var axis = point2 - point1;
        float len = axis.Length();
        // With the end points this close, axis / len would be unstable or divide by zero, so the
        // capsule is swept as a sphere at point1.
        if (len < 1e-6f) return SphereCast(point1, radius, direction, maxDistance, layerMask, q, out hit);
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !(radius > 0f)) return false;
        BeginQuery(layerMask, q);
        // The capsule's own axis is Y, so it is turned to lie along the segment and centred at its
        // midpoint. Points (0, 0, 0) and (0, 2, 0) give half length 1, centre (0, 1, 0) and no
        // rotation; the radius comes on top of that length.
        var ori = J(FromTo(Vector3.UnitY, axis / len));
        var p = J((point1 + point2) * 0.5f);
        var d = J(direction);
        bool found = _world.DynamicTree.SweepCastCapsule(radius, len * 0.5f, ori, p, d, MaxLambda(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return FinishSweep(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !PrepareDirection(ref direction, maxDistance)) return false;
        BeginQuery(layerMask, q);
        // Negative half extents are taken by magnitude, and the orientation is brought to unit
        // length so that it is a pure rotation.
        var he = J(Vector3.Abs(halfExtents));
        var ori = J(Quaternion.Normalize(orientation));
        var p = J(center);
        var d = J(direction);
        bool found = _world.DynamicTree.SweepCastBox(he, ori, p, d, MaxLambda(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return FinishSweep(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    /// <summary>
    /// Shortest rotation taking one unit vector to another. From Y to X the dot product is 0,
    /// giving a quarter turn about -Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        // Nearly parallel or opposite vectors have a cross product too small to normalize, so both
        // cases are handled apart. The half turn about X is right only when from is perpendicular
        // to X, as the caller's UnitY is.
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        if (d < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>
    /// Takes candidates whose bounds meet the box, filters them, then runs the exact shape test,
    /// adding owners to _overlaps until limit is reached. Results follow tree order, not distance.
    /// The box must enclose the query shape at its pose, or overlaps would be missed.
    /// </summary>
    private int CollectOverlaps(RigidBodyShape query, JQuaternion ori, JVector pos, JBoundingBox box, int layerMask, QueryTriggerInteraction q, int limit)
    {
        _overlaps.Clear();
        BeginQuery(layerMask, q);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count && _overlaps.Count < limit; i++)
        {
            var proxy = _candidates[i];
            if (!QueryAccepts(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            var jb = s.RigidBody;
            var po = jb.Position;
            var oo = jb.Orientation;
            RigidBodyShape a = query, b = s;
            if (!NarrowPhase.Overlap(in a, in b, in ori, in oo, in pos, in po)) continue;
            _overlaps.Add(OwnerOf(s)!);
        }
        _candidates.Clear();
        return _overlaps.Count;
    }

    private int OverlapSphereCore(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q, int limit)
    {
        _overlaps.Clear();
        if (_disposed || !(radius > 0f) || !Rigidbody.IsFinite(position)) return 0;
        // The query sphere is one reused instance, so its radius must be set before each
        // collection.
        _querySphere.Radius = radius;
        var box = new JBoundingBox(J(position - new Vector3(radius)), J(position + new Vector3(radius)));
        return CollectOverlaps(_querySphere, JQuaternion.Identity, J(position), box, layerMask, q, limit);
    }

    private int OverlapBoxCore(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q, int limit)
    {
        _overlaps.Clear();
        if (_disposed || !Rigidbody.IsFinite(center) || !Rigidbody.IsFinite(halfExtents)) return 0;
        // A floor of 0.0001 keeps a flat box from having zero thickness: (1, 0, 1) becomes (1,
        // 0.0001, 1). Size takes full lengths, hence the doubling.
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        _queryBox.Size = J(he * 2f);
        orientation = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // World-aligned half size of the rotated box. The matrix rows are the box's rotated axes,
        // so each world component sums down a column. Half extents (2, 1, 1) turned 90 degrees
        // about Z give (1, 2, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        var box = new JBoundingBox(J(center - ext), J(center + ext));
        return CollectOverlaps(_queryBox, J(orientation), J(center), box, layerMask, q, limit);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        int n = OverlapSphereCore(position, radius, layerMask, q, int.MaxValue);
        var result = n == 0 ? Array.Empty<Collider>() : _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        // The array length is the limit, so collection stops once it is full, and which colliders
        // are kept depends on tree order.
        int n = OverlapSphereCore(position, radius, layerMask, q, results.Length);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        _overlaps.Clear();
        return n;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        // A limit of 1 ends the search at the first overlap, since only its existence matters.
        bool any = OverlapSphereCore(position, radius, layerMask, q, 1) > 0;
        _overlaps.Clear();
        return any;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        int n = OverlapBoxCore(center, halfExtents, orientation, layerMask, q, int.MaxValue);
        // Copied before the clear below, so the caller's array is independent of the shared list.
        var result = n == 0 ? Array.Empty<Collider>() : _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        int n = OverlapBoxCore(center, halfExtents, orientation, layerMask, q, results.Length);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        _overlaps.Clear();
        return n;
    }
}
