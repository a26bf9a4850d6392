/*
 * Carries node poses into the solver, doing work only where a node's PoseVersion differs from the
 * one last seen. SyncTransforms takes the bodies first, then the static colliders, and either pass
 * rebuilds a shape whose scale changed. Colliders that now belong elsewhere are queued in
 * _reattach, which both passes share, and Reattach handles them once the loop over the list has
 * ended.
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

// Writes moved nodes and changed settings into the solver before the step.
public sealed partial class PhysicsWorld
{
    // ================= node -> solver =================

    /// <summary>Writes nodes that were moved by code into the solver (teleports).</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        SyncStatics();
    }

    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var n = c._node!;
            if (n.PoseVersion == c._poseVersionSeen) continue;
            c._poseVersionSeen = n.PoseVersion;
            // A static whose parent chain now leads to a body must stop being static; a root node
            // skips that search.
            if (n._parent is not null && c.FindBody() is not null) { _reattach.Add(c); continue; }
            if (n.lossyScale != c._scaleSeen) { RebuildShape(c); continue; }
            var jb = c._staticBody!;
            var p = J(n.position);
            var q = J(n.rotation);
            // Marking the still boxes stale makes the next trigger pass read and order them again;
            // without it triggers would test the old place.
            if (!SameJ(jb.Position, p)) { jb.Position = p; _stillBoxesStale = true; }
            if (!SameRotation(Q(jb.Orientation), Q(q))) { jb.Orientation = q; _stillBoxesStale = true; }
        }
        if (_reattach.Count > 0) Reattach();
    }

    private static bool SameJ(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private void SyncBody(Rigidbody rb)
    {
        var n = rb._node!;
        var jb = rb._jbody!;
        bool bodyMoved = n.PoseVersion != rb._poseVersionSeen;
        if (bodyMoved)
        {
            rb._poseVersionSeen = n.PoseVersion;
            var p = J(n.position);
            var q = n.rotation;
            if (!SameJ(jb.Position, p)) jb.Position = p;
            if (!SameRotation(Q(jb.Orientation), q)) jb.Orientation = J(q);
        }
        // A child collider can move while its body's node stays put, so only a body without child
        // colliders may stop here.
        if (!bodyMoved && rb._childColliders == 0) return;
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var cn = c._node!;
            if (ReferenceEquals(cn, n))
            {
                // A collider on the body's own node has no offset from it, so only scale can
                // outdate its shape.
                if (bodyMoved && cn.lossyScale != c._scaleSeen) RebuildShape(c);
                continue;
            }
            if (cn.PoseVersion == c._poseVersionSeen) continue;
            c._poseVersionSeen = cn.PoseVersion;
            if (!ReferenceEquals(c.FindBody(), rb))
            {
                // Moved under another body, or out from under this one.
                _reattach.Add(c);
                continue;
            }
            RelativePose(c, n, out var rp, out var rr);
            // A new version alone does not force a rebuild: the offset from the body must shift by
            // more than 0.00001 units (1e-10 squared), or the rotation or scale differ.
            if (Vector3.DistanceSquared(rp, c._relPos) > 1e-10f || !SameRotation(rr, c._relRot) || cn.lossyScale != c._scaleSeen)
                RebuildShape(c);
        }
        if (_reattach.Count > 0) Reattach();
    }

    private void Reattach()
    {
        for (int i = 0; i < _reattach.Count; i++)
        {
            var c = _reattach[i];
            DetachCollider(c);
            AddCollider(c);
        }
        _reattach.Clear();
    }

    internal void SyncBodyFromNode(Rigidbody rb)
    {
        if (_disposed || rb._jbody is null) return;
        // Forgetting the seen version makes SyncBody compare the pose even if the node has not
        // moved since.
        rb._poseVersionSeen = -1;
        SyncBody(rb);
    }
}
