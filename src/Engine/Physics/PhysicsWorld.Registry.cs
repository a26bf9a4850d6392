using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Laneblaze.Engine.PhysicsConvert;

namespace Laneblaze.Engine;

// The bodies and colliders the world keeps in the solver.
public sealed partial class PhysicsWorld
{
    // ================= bodies =================

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb._jbody is not null) return;
        rb._world = this;
        if (rb._id == 0) rb._id = ++_nextId;
        var n = rb.node;
        var jb = TakeBody(forRigidbody: true);
        jb.Tag = rb;
        rb._jbody = jb;
        jb.Position = J(n.position);
        jb.Orientation = J(n.rotation);
        rb._poseVersionSeen = n.PoseVersion;
        jb.BeginCollide += _onBegin;
        _bodies.Add(rb);
        rb._jitterKinematic = !rb._isKinematic; // force the first motion-type write
        ApplyBodySettings(rb, massChanged: false);
        if (!jb.IsActive) jb.SetActivationState(true);   // a parked body sleeps; awake from the next step
        GatherColliders(n, rb, true);
        ApplyMass(rb);
        // A body comes back into the world at rest, unless a velocity was set while it was out.
        if (rb._velocitySetOutside)
        {
            jb.Velocity = J(rb._velocity);
            jb.AngularVelocity = J(rb._angularVelocity);
            rb._velocitySetOutside = false;
        }
    }

    private void GatherColliders(Node n, Rigidbody rb, bool root)
    {
        if (!n._activeInHierarchy || n._destroyed) return;
        var comps = n._components;
        if (!root)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody other && !ReferenceEquals(other, rb) && other._jbody is not null) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c._destroyed || !c._enableCalled) continue;
            if (c._inWorld)
            {
                if (ReferenceEquals(c._body, rb)) continue;
                DetachCollider(c);
            }
            AttachToBody(c, rb);
        }
        var kids = n._children;
        for (int i = 0; i < kids.Count; i++) GatherColliders(kids[i], rb, false);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb._jbody is null) return;
        if (_disposed) { rb._jbody = null; return; }
        var jb = rb._jbody;
        rb._velocity = V(jb.Velocity);
        rb._angularVelocity = V(jb.AngularVelocity);
        _tmpColliders.Clear();
        _tmpColliders.AddRange(rb._colliders);
        foreach (var c in _tmpColliders) DetachCollider(c);
        jb.BeginCollide -= _onBegin;
        Park(jb);
        rb._jbody = null;
        _bodies.Remove(rb);
        rb._hasPending = rb._hasMovePosition = rb._hasMoveRotation = false;
        rb._sleepAfterStep = false;
        rb._forceAccel = rb._deltaV = rb._torqueAccel = rb._deltaW = Vector3.Zero;
        // Colliders still enabled on active nodes go to an outer body or become static.
        foreach (var c in _tmpColliders)
            if (!c._destroyed && c._enableCalled && c._node is not null && c._node._activeInHierarchy) AddCollider(c);
        _tmpColliders.Clear();
    }

    // A rigidbody takes a body made ahead asleep, as it takes a parked one. A static collider's is
    // woken as if made now: it then goes through the steps a new one went through, awake for a step,
    // so the solver's order of bodies is what it would have been.
    private RigidBody TakeBody(bool forRigidbody = false)
    {
        if (_parked.Count > 0) return _parked.Dequeue();
        using var ids = SolverIds.Of(this);
        if (_reserved.TryPop(out var ready))
        {
            SolverReserve.NewId(ready);
            if (!forRigidbody) SolverReserve.WakeAsNew(_world, ready);
            return ready;
        }
        var jb = _world.CreateRigidBody();
        SolverReserve.Body(_world, jb);
        return jb;
    }

    /// <summary>
    /// A rigidbody was made: unless the bodies already made cover every rigidbody, one more is made
    /// now, so a pooled object's first outing minutes in does not make one. The ids a new body draws
    /// are handed back, so every body and shape made later gets the id it would have had.
    /// </summary>
    internal void RigidbodyMade()
    {
        if (_disposed) return;
        _rigidbodies++;
        MakeBodyAhead();
    }

    /// <summary>
    /// A collider with no rigidbody above it was made: it will want a static body of its own, made
    /// now for the same reason as a rigidbody's (a road block laid minutes in must not make one).
    /// </summary>
    internal void StaticColliderMade()
    {
        if (_disposed) return;
        _staticColliders++;
        MakeBodyAhead();
    }

    internal void StaticColliderGone() => _staticColliders--;

    private void MakeBodyAhead()
    {
        if (_reserved.Count + _parked.Count + _bodies.Count + _statics.Count >= _rigidbodies + _staticColliders) return;
        using var ids = SolverIds.Of(this);
        var jb = SolverReserve.WithoutDrawingIds(_world, w => w.CreateRigidBody());
        SolverReserve.Body(_world, jb);
        jb.MotionType = MotionType.Static;
        // Asleep at once: still the newest awake body, it leaves the others' order as it was. Put to
        // sleep by a later step, it would swap places with whichever body was made last.
        if (jb.Island is { } island) _world.ForceSleepIsland(island);
        _reserved.Push(jb);
    }

    // A spare made ahead is kept, not removed from the solver (that allocates, maybe in play).
    internal void RigidbodyGone() => _rigidbodies--;

    private void Park(RigidBody jb)
    {
        jb.Tag = null;
        // Static clears the velocities and puts it to sleep; with no shapes it touches nothing.
        if (jb.MotionType != MotionType.Static) jb.MotionType = MotionType.Static;
        _parked.Enqueue(jb);
    }

    internal void OnBodySettingsChanged(Rigidbody rb, bool massChanged)
    {
        if (_disposed || rb._jbody is null) return;
        ApplyBodySettings(rb, massChanged);
    }

    private void ApplyBodySettings(Rigidbody rb, bool massChanged)
    {
        var jb = rb._jbody!;
        if (rb._jitterKinematic != rb._isKinematic)
        {
            var v = jb.Velocity;
            var w = jb.AngularVelocity;
            jb.MotionType = rb._isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb._jitterKinematic = rb._isKinematic;
            jb.Velocity = v;
            jb.AngularVelocity = w;
            massChanged = true;
        }
        jb.AffectedByGravity = rb._useGravity;
        // Constraints hold a simulated body; a kinematic one goes exactly where it is moved.
        var axes = rb._isKinematic ? MotionAxes.All : ToAxes(rb._constraints);
        if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;
        jb.EnableCcd = rb._ccd == CollisionDetectionMode.Continuous;
        ApplyDamping(rb);
        if (massChanged) ApplyMass(rb);
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    private void ApplyDamping(Rigidbody rb)
    {
        float dt = _dampingDt > 0f ? _dampingDt : _host.fixedDeltaTime;
        float lin = rb._drag * dt;
        float ang = rb._angularDrag * dt;
        // v *= 1 / (1 + drag dt) each step, as a loss fraction.
        rb._jbody!.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    private static void ApplyMass(Rigidbody rb)
    {
        var jb = rb._jbody!;
        if (float.IsPositiveInfinity(rb._mass))
        {
            jb.SetMassInertia(JSymmetricMatrix.Zero, 0f, true);
            return;
        }
        try
        {
            jb.SetMassInertia(rb._mass);
        }
        catch (ArgumentException)
        {
            jb.SetMassInertia(new JSymmetricMatrix(rb._mass, 0f, 0f, rb._mass, 0f, rb._mass), rb._mass, false);
        }
    }

    private void ApplyMaterial(Rigidbody? rb, Collider c)
    {
        var jb = rb?._jbody ?? c._staticBody;
        if (jb is null) return;
        // The solver keeps one material per body: the body's first solid collider decides.
        var src = c;
        if (rb is not null)
            foreach (var o in rb._colliders)
                if (!o.isTrigger) { src = o; break; }
        jb.Friction = src.friction;
        jb.Restitution = src.bounciness;
    }

    internal Vector3 GetVelocity(Rigidbody rb) => rb._jbody is { } jb && !_disposed ? V(jb.Velocity) : rb._velocity;

    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb._jbody is { } jb && !_disposed ? V(jb.AngularVelocity) : rb._angularVelocity;

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (_disposed || rb._jbody is not { } jb) return;
        jb.Velocity = J(v);
        if (!jb.IsActive && v != Vector3.Zero) jb.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        if (_disposed || rb._jbody is not { } jb) return;
        jb.AngularVelocity = J(w);
        if (!jb.IsActive && w != Vector3.Zero) jb.SetActivationState(true);
    }

    internal Vector3 ComputedCenterOfMass(Rigidbody rb) => Vector3.Zero;

    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 p)
    {
        if (rb._colliders.Count == 0) return rb.worldCenterOfMass;
        Vector3 best = default;
        float bestD = float.PositiveInfinity;
        foreach (var c in rb._colliders)
        {
            var q = c.bounds.ClosestPoint(p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 torque)
    {
        if (_disposed || rb._jbody is not { } jb) return float.IsPositiveInfinity(rb._mass) ? Vector3.Zero : torque / rb._mass;
        var t = J(torque);
        var inv = jb.Data.InverseInertiaWorld;
        return V(JVector.Transform(t, inv));
    }

    internal void SleepNow(Rigidbody rb)
    {
        if (_disposed || rb._jbody is not { } jb) return;
        // Sleeping takes the body's island (what it touches) with it, as the solver sleeps islands.
        if (jb.IsActive) _world.ForceSleepIsland(jb.Island);
        // A body taken from the spares wakes at the next step; it goes back to sleep after it.
        else rb._sleepAfterStep = true;
        rb._sleepRequested = false;
    }

    internal void WakeNow(Rigidbody rb)
    {
        if (_disposed || rb._jbody is not { } jb) return;
        rb._sleepAfterStep = false;
        jb.SetActivationState(true);
    }

    internal bool IsSleeping(Rigidbody rb) => !_disposed && rb._jbody is { } jb && !jb.IsActive;

    // ================= colliders =================

    internal void AddCollider(Collider c)
    {
        if (_disposed || c._inWorld) return;
        c._world = this;
        if (c._id == 0) c._id = ++_nextId;
        var rb = c.FindBody();
        if (rb is not null && ReferenceEquals(rb._world, this)) AttachToBody(c, rb);
        else AttachStatic(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        c._world = this;
        if (c._id == 0) c._id = ++_nextId;
        var shape = BuildShapeFor(c, rb._node!);
        c._body = rb;
        c._staticBody = null;
        c._shape = shape;
        c._inWorld = true;
        c._scaleSeen = c._node!.lossyScale;
        c._poseVersionSeen = c._node.PoseVersion;
        // Known as the collider's before the solver sees it, so its tree filter knows a trigger.
        rb._colliders.Add(c);
        if (c.isTrigger) _triggerShapes.Add(shape.ShapeId);
        _shapesChanged = true;
        rb._jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        if (!ReferenceEquals(c._node, rb._node)) rb._childColliders++;
        if (c.isTrigger) { _triggers.Add(c); c._inTriggerList = true; }
        ApplyMass(rb);
        ApplyMaterial(rb, c);
    }

    private void AttachStatic(Collider c)
    {
        var n = c._node!;
        var shape = BuildShapeFor(c, n);
        var jb = TakeBody();
        jb.Tag = c;
        jb.Position = J(n.position);
        jb.Orientation = J(n.rotation);
        c._shape = shape;
        if (c.isTrigger) _triggerShapes.Add(shape.ShapeId);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        c._body = null;
        c._staticBody = jb;
        c._inWorld = true;
        c._scaleSeen = n.lossyScale;
        c._poseVersionSeen = n.PoseVersion;
        _byShape[shape.ShapeId] = c;
        _statics.Add(c);
        _shapesChanged = true;
        if (c.isTrigger) { _triggers.Add(c); c._inTriggerList = true; }
        ApplyMaterial(null, c);
    }

    private static void RelativePose(Collider c, Node frame, out Vector3 pos, out Quaternion rot)
    {
        var cn = c._node!;
        // Under an unscaled body, from the local poses down the chain: exact however far the body is
        // from the origin, where going through world space drifts by a fraction of a millimetre as
        // the body moves, and every drift would rebuild the shape.
        if (!ReferenceEquals(cn, frame) && frame.lossyScale == Vector3.One)
        {
            var p = c.LocalCenter;
            var r = c.ShapeRotation;
            var n = cn;
            while (n is not null && !ReferenceEquals(n, frame))
            {
                p = n.localPosition + Vector3.Transform(p * n.localScale, n.localRotation);
                r = n.localRotation * r;
                n = n._parent;
            }
            if (n is not null)
            {
                pos = p;
                rot = Quaternion.Normalize(r);
                return;
            }
        }
        var invFrame = Quaternion.Inverse(frame.rotation);
        pos = Vector3.Transform(cn.TransformPoint(c.LocalCenter) - frame.position, invFrame);
        rot = Quaternion.Normalize(invFrame * cn.rotation * c.ShapeRotation);
    }

    private RigidBodyShape BuildShapeFor(Collider c, Node frame)
    {
        using var ids = SolverIds.Of(this);
        var scale = c._node!.lossyScale;
        RelativePose(c, frame, out var pos, out var rot);
        var spare = c._spareShape;
        c._spareShape = null;
        // The shape the collider had when it left, if it comes back at the same size and place on its frame.
        if (spare is not null && spare.RigidBody is null
            && Vector3.DistanceSquared(scale, c._spareScale) < 1e-10f
            && Vector3.DistanceSquared(pos, c._sparePos) < 1e-8f
            && MathF.Abs(Quaternion.Dot(rot, c._spareRot)) > 1f - 1e-6f)
        {
            c._relPos = c._sparePos;
            c._relRot = c._spareRot;
            return spare;
        }
        bool offset = !(pos.LengthSquared() < 1e-12f && NearlyIdentity(rot));
        if (offset && spare is TransformedShape moved && moved.RigidBody is null
            && Vector3.DistanceSquared(scale, c._spareScale) < 1e-10f)
        {
            // Back at the same size but a little elsewhere (a collider on its body's own node, far
            // from the origin, reads back its place with a rounding error): the spare is moved to
            // where a new shape would be, and takes new ids in the order a new one would draw them,
            // so the solver sees what it would have seen, and nothing is allocated.
            SolverReserve.NewId(moved.OriginalShape);
            SolverReserve.NewId(moved);
            moved.Translation = J(pos);
            moved.Transformation = M(rot);
            c._relPos = pos;
            c._relRot = rot;
            return moved;
        }
        var inner = c.BuildShape(scale);
        c._relPos = pos;
        c._relRot = rot;
        if (!offset) return inner;
        return new TransformedShape(inner, J(pos), M(rot));
    }

    /// <summary>Replaces a collider's solver shape after a size, centre, scale or local pose change; contacts carry on.</summary>
    private void RebuildShape(Collider c)
    {
        if (!c._inWorld || c._shape is null) return;
        var old = c._shape;
        var rb = c._body;
        var jb = rb?._jbody ?? c._staticBody!;
        var shape = BuildShapeFor(c, rb?._node ?? c._node!);
        _byShape.Remove(old.ShapeId);
        RemoveFromSolver(jb, old);
        c._shape = shape;
        _shapesChanged = true;
        if (c._inTriggerList)
        {
            _triggerShapes.Remove(old.ShapeId);
            _triggerShapes.Add(shape.ShapeId);
        }
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c._scaleSeen = c._node!.lossyScale;
        c._poseVersionSeen = c._node.PoseVersion;
        _byShape[shape.ShapeId] = c;
        if (rb is not null) ApplyMass(rb);
        else
        {
            var n = c._node;
            jb.Position = J(n.position);
            jb.Orientation = J(n.rotation);
        }
    }

    internal void RemoveCollider(Collider c) => DetachCollider(c);

    // While a shape leaves, the tree filter lets every pair through, so the solver drops every pair it
    // may hold with the shape, whatever its collider's trigger flag says by now.
    private void RemoveFromSolver(RigidBody jb, RigidBodyShape shape)
    {
        _shapeLeaving = true;
        try { jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve); }
        finally { _shapeLeaving = false; }
    }

    private void DetachCollider(Collider c)
    {
        if (!c._inWorld) return;
        EndPairsOf(c);
        if (_disposed) { c._inWorld = false; return; }
        var shape = c._shape!;
        _byShape.Remove(shape.ShapeId);
        _shapesChanged = true;
        if (c._body is { } rb)
        {
            if (rb._colliders.Remove(c) && !ReferenceEquals(c._node, rb._node)) rb._childColliders--;
            if (rb._jbody is { } jb)
            {
                RemoveFromSolver(jb, shape);
                ApplyMass(rb);
            }
        }
        else if (c._staticBody is { } sb)
        {
            RemoveFromSolver(sb, shape);
            Park(sb);
            _statics.Remove(c);
        }
        if (c._inTriggerList)
        {
            _triggers.Remove(c);
            _triggerShapes.Remove(shape.ShapeId);
            c._inTriggerList = false;
        }
        // Kept for the collider's return, unless its size changes meanwhile.
        c._spareShape = shape;
        c._spareScale = c._scaleSeen;
        c._sparePos = c._relPos;
        c._spareRot = c._relRot;
        c._shape = null;
        c._body = null;
        c._staticBody = null;
        c._inWorld = false;
    }

    internal void OnColliderChanged(Collider c, ColliderChange change)
    {
        if (_disposed || !c._inWorld) return;
        switch (change)
        {
            case ColliderChange.Trigger:
                // Solid contacts and trigger overlaps are different pairs: end the old ones.
                DetachCollider(c);
                AddCollider(c);
                break;
            case ColliderChange.Material:
                ApplyMaterial(c._body, c);
                break;
            case ColliderChange.Shape:
            default:
                RebuildShape(c);
                break;
        }
    }
}
