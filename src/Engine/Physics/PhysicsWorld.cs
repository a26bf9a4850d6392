using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Laneblaze.Engine.PhysicsConvert;

namespace Laneblaze.Engine;

/// <summary>
/// The physics world of one host, an engine system stepped in every fixed step. It keeps our bodies
/// and colliders in the solver, writes moved nodes into it before the step, writes the bodies' poses
/// back after it, and then tells behaviours about contacts from its own pair table, so each contact
/// begins once, stays while touching and ends once. Created on first use (a body or collider being
/// enabled, or <see cref="Physics.Install"/>); disposed when the host shuts down.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    internal const int ChangeShape = 0;
    internal const int ChangeTrigger = 1;
    internal const int ChangeMaterial = 2;

    private const byte Enter = 0, Stay = 1, Exit = 2;

    private readonly GameHost _host;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly int[] _collides = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    // Solver bodies taken out of play, kept shapeless and static for the next body or static
    // collider: pooled objects come and go all the time and must not allocate doing so. Handed out
    // oldest first, which keeps the solver's body order close to that of newly made bodies.
    private readonly Queue<RigidBody> _parked = new();
    private int _nextId;
    private float _dampingDt = -1f;
    private int _step;
    private int _movesThisStep;
    private bool _disposed;

    // The pair table, and the events built from it after each step.
    private readonly Dictionary<long, PhysicsPair> _collisionPairs = new();
    private readonly Dictionary<long, PhysicsPair> _triggerPairs = new();
    private readonly Stack<PhysicsPair> _pairPool = new();
    private readonly List<PhysicsPair> _pendingExits = new();
    private readonly List<(PhysicsPair pair, byte kind)> _events = new();

    // Contacts that began inside the step (a pair may begin and end within one step).
    private struct Begun
    {
        public ulong key1, key2;
        public Vector3 point1, point2, normal;
        public bool hasPoint;
    }
    private readonly List<Begun> _begun = new();
    private readonly Action<Arbiter> _onBegin;

    // Query scratch, reused so queries do not allocate.
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _tmpColliders = new();
    private readonly List<Collider> _reattach = new();
    private readonly List<Collider> _overlaps = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);
    private int _qMask;
    private bool _qTriggers;

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World { AllowDeactivation = true, BroadPhaseFilter = new SolverPairFilter(this) };
        for (int i = 0; i < 32; i++) _collides[i] = -1;
        _onBegin = OnBeginCollide;
        _rayPre = QueryAccepts;
        _rayPost = r => r.Normal.LengthSquared() > 1e-12f;
        _sweepPre = QueryAccepts;
        _sweepPost = r => r.Lambda > 0f;
    }

    /// <summary>The world of <paramref name="host"/>, created and installed on first use.</summary>
    public static PhysicsWorld Of(GameHost host)
    {
        var w = host.GetSystem<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(host);
            host.AddSystem(w);
        }
        return w;
    }

    public GameHost Host => _host;

    public Vector3 Gravity
    {
        get => V(_world.Gravity);
        set => _world.Gravity = J(value);
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether bodies at rest may fall asleep (on by default).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Bodies currently simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders without a body.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>Touching pairs and trigger overlaps in the table after the last step.</summary>
    public int ContactPairCount => _collisionPairs.Count + _triggerPairs.Count;

    /// <summary>Stopwatch ticks spent in whole physics steps since creation (for the benchmark).</summary>
    public long StepTicks { get; private set; }

    /// <summary>Stopwatch ticks of those steps spent inside the solver's own step.</summary>
    public long SolverTicks { get; private set; }

    // ================= the step =================

    public void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _step++;
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _bodies.Count; i++) ApplyDamping(_bodies[i]);
        }
        SyncStatics();
        PreStep(dt);
        _begun.Clear();
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt, false);
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;
        PostStep();
        CollectContacts(dt);
        CollectTriggers();
        FinishKinematicMoves();
        BuildEvents();
        // the contact and trigger messages run game code: not physics time
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Dispatch();
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            SyncBody(rb);
            var jb = rb._jbody!;
            if (rb._hasMovePosition || rb._hasMoveRotation) _movesThisStep++;
            if (rb._isKinematic)
            {
                if (rb._hasMovePosition)
                {
                    rb._savedVelocity = V(jb.Velocity);
                    rb._restoreVelocity = true;
                    jb.Velocity = J((rb._movePosition - V(jb.Position)) / dt);
                }
                if (rb._hasMoveRotation)
                {
                    rb._savedAngularVelocity = V(jb.AngularVelocity);
                    rb._restoreAngularVelocity = true;
                    jb.AngularVelocity = J(AngularVelocityTo(Q(jb.Orientation), rb._moveRotation, dt));
                }
            }
            else
            {
                if (rb._hasMovePosition) jb.Position = J(rb._movePosition);
                if (rb._hasMoveRotation && !SameRotation(Q(jb.Orientation), rb._moveRotation)) jb.Orientation = J(rb._moveRotation);
                if (rb._hasPending)
                {
                    var v = V(jb.Velocity) + rb._deltaV + rb._forceAccel * dt;
                    var w = V(jb.AngularVelocity) + rb._deltaW + rb._torqueAccel * dt;
                    jb.Velocity = J(v);
                    jb.AngularVelocity = J(w);
                    if (!jb.IsActive) jb.SetActivationState(true);
                }
                if (rb._sleepRequested) { jb.SetActivationState(false); rb._sleepRequested = false; }
            }
            if (rb._hasPending)
            {
                rb._hasPending = false;
                rb._forceAccel = rb._deltaV = rb._torqueAccel = rb._deltaW = Vector3.Zero;
            }
            ref var d = ref jb.Data;
            rb._stepStartVelocity = V(d.Velocity);
            rb._stepStartPosition = d.Position;
            rb._stepStartOrientation = d.Orientation;
        }
    }

    private void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var jb = rb._jbody!;
            if (rb._restoreVelocity) { jb.Velocity = J(rb._savedVelocity); rb._restoreVelocity = false; }
            if (rb._restoreAngularVelocity) { jb.AngularVelocity = J(rb._savedAngularVelocity); rb._restoreAngularVelocity = false; }
            if (!rb._isKinematic && rb._maxAngularVelocity > 0f)
            {
                var w = V(jb.Data.AngularVelocity);
                float l2 = w.LengthSquared();
                if (l2 > rb._maxAngularVelocity * rb._maxAngularVelocity) jb.AngularVelocity = J(w * (rb._maxAngularVelocity / MathF.Sqrt(l2)));
            }
            ref var d = ref jb.Data;
            if (d.IsActive || rb._hasMovePosition || rb._hasMoveRotation)
            {
                var n = rb._node!;
                var q = Q(d.Orientation);
                // Most bodies never turn: skip the rotation write when it did not change.
                if (rb._poseVersionSeen != n.PoseVersion || q != rb._writtenRotation)
                {
                    n.rotation = q;
                    rb._writtenRotation = q;
                }
                n.position = V(d.Position);
                rb._poseVersionSeen = n.PoseVersion;
            }
        }
    }

    // Kinematic moves land exactly on their targets; done after the contacts are read because
    // placing a body drops its cached contact points.
    private void FinishKinematicMoves()
    {
        if (_movesThisStep == 0) return;
        _movesThisStep = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb._hasMovePosition && !rb._hasMoveRotation) continue;
            if (rb._isKinematic)
            {
                var jb = rb._jbody!;
                bool moved = false;
                if (rb._hasMovePosition && Vector3.DistanceSquared(V(jb.Position), rb._movePosition) > 1e-10f) { jb.Position = J(rb._movePosition); moved = true; }
                if (rb._hasMoveRotation && !SameRotation(Q(jb.Orientation), rb._moveRotation)) { jb.Orientation = J(rb._moveRotation); moved = true; }
                if (moved)
                {
                    rb._node!.SetPositionAndRotation(V(jb.Position), Q(jb.Orientation));
                    rb._poseVersionSeen = rb._node.PoseVersion;
                }
            }
            rb._hasMovePosition = rb._hasMoveRotation = false;
        }
    }

    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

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
            if (n._parent is not null && c.FindBody() is not null) { _reattach.Add(c); continue; }
            if (n.lossyScale != c._scaleSeen) { RebuildShape(c); continue; }
            var jb = c._staticBody!;
            var p = J(n.position);
            var q = J(n.rotation);
            if (!SameJ(jb.Position, p)) jb.Position = p;
            if (!SameRotation(Q(jb.Orientation), Q(q))) jb.Orientation = q;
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
        if (!bodyMoved && rb._childColliders == 0) return;
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var cn = c._node!;
            if (ReferenceEquals(cn, n))
            {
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
        rb._poseVersionSeen = -1;
        SyncBody(rb);
    }

    // ================= bodies =================

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb._jbody is not null) return;
        rb._world = this;
        if (rb._id == 0) rb._id = ++_nextId;
        var n = rb.node;
        var jb = TakeBody();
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
        rb._forceAccel = rb._deltaV = rb._torqueAccel = rb._deltaW = Vector3.Zero;
        // Colliders still enabled on active nodes go to an outer body or become static.
        foreach (var c in _tmpColliders)
            if (!c._destroyed && c._enableCalled && c._node is not null && c._node._activeInHierarchy) AddCollider(c);
        _tmpColliders.Clear();
    }

    private RigidBody TakeBody() => _parked.Count > 0 ? _parked.Dequeue() : _world.CreateRigidBody();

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
        rb._sleepRequested = false;
    }

    internal void WakeNow(Rigidbody rb)
    {
        if (_disposed || rb._jbody is not { } jb) return;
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
        rb._jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        rb._colliders.Add(c);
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
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.MotionType = MotionType.Static;
        c._body = null;
        c._staticBody = jb;
        c._shape = shape;
        c._inWorld = true;
        c._scaleSeen = n.lossyScale;
        c._poseVersionSeen = n.PoseVersion;
        _byShape[shape.ShapeId] = c;
        _statics.Add(c);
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

    private static RigidBodyShape BuildShapeFor(Collider c, Node frame)
    {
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
        var inner = c.BuildShape(scale);
        c._relPos = pos;
        c._relRot = rot;
        if (pos.LengthSquared() < 1e-12f && NearlyIdentity(rot)) return inner;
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
        jb.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c._shape = shape;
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

    private void DetachCollider(Collider c)
    {
        if (!c._inWorld) return;
        EndPairsOf(c);
        if (_disposed) { c._inWorld = false; return; }
        var shape = c._shape!;
        _byShape.Remove(shape.ShapeId);
        if (c._body is { } rb)
        {
            if (rb._colliders.Remove(c) && !ReferenceEquals(c._node, rb._node)) rb._childColliders--;
            if (rb._jbody is { } jb)
            {
                jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                ApplyMass(rb);
            }
        }
        else if (c._staticBody is { } sb)
        {
            sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Park(sb);
            _statics.Remove(c);
        }
        if (c._inTriggerList) { _triggers.Remove(c); c._inTriggerList = false; }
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

    internal void OnColliderChanged(Collider c, int change)
    {
        if (_disposed || !c._inWorld) return;
        switch (change)
        {
            case ChangeTrigger:
                // Solid contacts and trigger overlaps are different pairs: end the old ones.
                DetachCollider(c);
                AddCollider(c);
                break;
            case ChangeMaterial:
                ApplyMaterial(c._body, c);
                break;
            default:
                RebuildShape(c);
                break;
        }
    }

    // ================= filtering =================

    /// <summary>The collider a solver shape belongs to, without a table lookup (called per pair per step).</summary>
    private static Collider? OwnerOf(RigidBodyShape s)
    {
        var tag = s.RigidBody?.Tag;
        if (tag is Collider c) return ReferenceEquals(c._shape, s) ? c : null;
        if (tag is not Rigidbody rb) return null;
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
            if (ReferenceEquals(cols[i]._shape, s)) return cols[i];
        return null;
    }

    private bool LayersCollide(Collider a, Collider b)
    {
        int la = a._node!.layer & 31;
        int lb = b._node!.layer & 31;
        return (_collides[la] & (1 << lb)) != 0;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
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

    private void CollectTriggers()
    {
        var tree = _world.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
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
            Array.Clear(found, 0, count);
        }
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
        for (int i = 0; i < _pendingExits.Count; i++) _events.Add((_pendingExits[i], Exit));
        _pendingExits.Clear();
        Sweep(_collisionPairs);
        Sweep(_triggerPairs);
    }

    private void Sweep(Dictionary<long, PhysicsPair> table)
    {
        foreach (var kv in table)
        {
            var p = kv.Value;
            if (p.lastSeen == _step || (!p.trigger && p.entered && StillTouching(p)))
            {
                _events.Add((p, p.entered ? Stay : Enter));
                p.entered = true;
            }
            else
            {
                table.Remove(kv.Key);
                _events.Add((p, Exit));
            }
        }
    }

    private void Dispatch()
    {
        _prof = _host.Profiler;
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
                if (_events[i].kind == Exit) Recycle(_events[i].pair);
        }
        finally
        {
            _events.Clear();
        }
    }

    // Told about every contact message while a step dispatches them (benchmarks only).
    private static IFrameProfiler? _prof;

    private static void SendCollision(Collider self, Rigidbody? body, Collision data, byte kind)
    {
        var n = self._node;
        if (n is not null) DeliverCollision(n, data, kind);
        var bn = body?._node;
        if (bn is not null && !ReferenceEquals(bn, n)) DeliverCollision(bn, data, kind);
    }

    private static void SendTrigger(Collider self, Rigidbody? body, Collider other, byte kind)
    {
        var n = self._node;
        if (n is not null) DeliverTrigger(n, other, kind);
        var bn = body?._node;
        if (bn is not null && !ReferenceEquals(bn, n)) DeliverTrigger(bn, other, kind);
    }

    private static void DeliverCollision(Node n, Collision data, byte kind)
    {
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (n._destroyed || !n._activeInHierarchy) return;
            if (comps[i] is not Behaviour b || b._destroyed || b is Collider || b is Rigidbody) continue;
            var prof = _prof;
            long t0 = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (kind == Enter) b.OnCollisionEnter(data);
                else if (kind == Stay) b.OnCollisionStay(data);
                else b.OnCollisionExit(data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name} collision callback on \"{n.name}\" failed");
            }
            if (prof is not null) prof.Contact(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    private static void DeliverTrigger(Node n, Collider other, byte kind)
    {
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (n._destroyed || !n._activeInHierarchy) return;
            if (comps[i] is not Behaviour b || b._destroyed || b is Collider || b is Rigidbody) continue;
            var prof = _prof;
            long t0 = prof is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (kind == Enter) b.OnTriggerEnter(other);
                else if (kind == Stay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name} trigger callback on \"{n.name}\" failed");
            }
            if (prof is not null) prof.Contact(b, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    // ================= queries =================

    private void BeginQuery(int mask, QueryTriggerInteraction q)
    {
        SyncTransforms();
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || OwnerOf(s) is not { } c) return false;
        if (c.isTrigger && !_qTriggers) return false;
        return (_qMask & (1 << (c._node!.layer & 31))) != 0;
    }

    private static Collider? Owner(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape s ? OwnerOf(s) : null;

    private static bool PrepareDirection(ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance > 0f) || !Rigidbody.IsFinite(direction)) return false;
        float l = direction.Length();
        if (l < 1e-12f) return false;
        direction /= l;
        return true;
    }

    private static float MaxLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !Rigidbody.IsFinite(origin)) return false;
        BeginQuery(layerMask, q);
        if (!_world.DynamicTree.RayCast(J(origin), J(direction), MaxLambda(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var c = Owner(proxy);
        if (c is null || lambda > maxDistance) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = c };
        return true;
    }

    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || c._shape is null || !PrepareDirection(ref direction, maxDistance)) return false;
        SyncTransforms();
        var o = J(origin);
        var d = J(direction);
        if (!c._shape.RayCast(o, d, out var normal, out var lambda)) return false;
        if (normal.LengthSquared() <= 1e-12f || lambda > maxDistance) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = c };
        return true;
    }

    private int CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !Rigidbody.IsFinite(origin)) return 0;
        BeginQuery(layerMask, q);
        var o = J(origin);
        var d = J(direction);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!QueryAccepts(proxy)) continue;
            var s = (RigidBodyShape)proxy;
            if (!s.RayCast(o, d, out var normal, out var lambda)) continue;
            if (normal.LengthSquared() <= 1e-12f || lambda > maxDistance) continue;
            var hit = new RaycastHit { point = origin + direction * lambda, normal = VectorMath.Normalized(V(normal)), distance = lambda, collider = OwnerOf(s) };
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
        int n = Math.Min(CollectRayHits(origin, direction, maxDistance, layerMask, q), results.Length);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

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
        if (len < 1e-6f) return SphereCast(point1, radius, direction, maxDistance, layerMask, q, out hit);
        if (_disposed || !PrepareDirection(ref direction, maxDistance) || !(radius > 0f)) return false;
        BeginQuery(layerMask, q);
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
        var he = J(Vector3.Abs(halfExtents));
        var ori = J(Quaternion.Normalize(orientation));
        var p = J(center);
        var d = J(direction);
        bool found = _world.DynamicTree.SweepCastBox(he, ori, p, d, MaxLambda(maxDistance), _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return FinishSweep(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        if (d < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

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
        _querySphere.Radius = radius;
        var box = new JBoundingBox(J(position - new Vector3(radius)), J(position + new Vector3(radius)));
        return CollectOverlaps(_querySphere, JQuaternion.Identity, J(position), box, layerMask, q, limit);
    }

    private int OverlapBoxCore(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q, int limit)
    {
        _overlaps.Clear();
        if (_disposed || !Rigidbody.IsFinite(center) || !Rigidbody.IsFinite(halfExtents)) return 0;
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        _queryBox.Size = J(he * 2f);
        orientation = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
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
        int n = OverlapSphereCore(position, radius, layerMask, q, results.Length);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        _overlaps.Clear();
        return n;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        bool any = OverlapSphereCore(position, radius, layerMask, q, 1) > 0;
        _overlaps.Clear();
        return any;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        int n = OverlapBoxCore(center, halfExtents, orientation, layerMask, q, int.MaxValue);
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

    // ================= lifetime =================

    public void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rb in _bodies) rb._jbody = null;
        foreach (var c in _statics) { c._staticBody = null; c._inWorld = false; }
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _byShape.Clear();
        _collisionPairs.Clear();
        _triggerPairs.Clear();
        _pendingExits.Clear();
        _world.Dispose();
        _host.RemoveSystem(this);
    }
}
