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
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly GameHost _host;
    private readonly World _world;
    private readonly SolverPairTable _pairTable;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    // The solver numbers of the trigger colliders' shapes, for the tree filter.
    private readonly ShapeIdSet _triggerShapes = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly int[] _collides = new int[32];
    private readonly HashSet<long> _ignoredPairs = new();
    // Solver bodies taken out of play, kept shapeless and static for the next body or static
    // collider: pooled objects come and go all the time and must not allocate doing so. Handed out
    // oldest first, which keeps the solver's body order close to that of newly made bodies.
    private readonly Queue<RigidBody> _parked = new();
    // Solver bodies made at load for rigidbodies that have not yet been in play (pooled cars waiting
    // for their first outing), so a first activation minutes in does not make one. Never used yet,
    // they get their id when taken, as a new body would.
    private readonly Stack<RigidBody> _reserved = new();
    private int _rigidbodies;
    private int _staticColliders;
    private int _nextId;
    // This world's count of the solver's shape and body ids; see SolverIds.
    internal ulong _solverIds;
    private float _dampingDt = -1f;
    private int _step;
    private int _movesThisStep;
    private bool _disposed;

    // The pair table, and the events built from it after each step. Sized up front, with pairs made
    // ahead, so a crowded stretch of road later in a run does not grow them in play.
    private const int PairsAhead = 256;
    private readonly Dictionary<long, PhysicsPair> _collisionPairs = new(PairsAhead);
    private readonly Dictionary<long, PhysicsPair> _triggerPairs = new(PairsAhead);
    private readonly Stack<PhysicsPair> _pairPool = PairsMadeAhead();
    private readonly List<PhysicsPair> _pendingExits = new(PairsAhead);
    private readonly List<(PhysicsPair pair, ContactPhase kind)> _events = new(PairsAhead * 2);

    private static Stack<PhysicsPair> PairsMadeAhead()
    {
        var pool = new Stack<PhysicsPair>(PairsAhead * 2);
        for (int i = 0; i < PairsAhead; i++) pool.Push(new PhysicsPair());
        return pool;
    }

    // Contacts that began inside the step (a pair may begin and end within one step).
    private struct Begun
    {
        public ulong key1, key2;
        public Vector3 point1, point2, normal;
        public bool hasPoint;
    }
    private readonly List<Begun> _begun = new(PairsAhead);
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
    private readonly SphereShape _querySphere;
    private readonly BoxShape _queryBox;
    private int _qMask;
    private bool _qTriggers;

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        using var ids = SolverIds.Of(this);
        _querySphere = new SphereShape(1f);
        _queryBox = new BoxShape(1f);
        // The solver's contact list is ordered differently from one process to the next; the regular
        // solve walks it as it lies, so touching bodies came out of a step a little differently each run.
        _world = new World { AllowDeactivation = true, BroadPhaseFilter = new SolverPairFilter(this), SolveMode = SolveMode.Deterministic };
        SolverReserve.World(_world);
        // Set before any shape is in the tree, so the solver keeps the pair table it made.
        _world.DynamicTree.Filter = TreeAccepts;
        _pairTable = new SolverPairTable(_world);
        for (int i = 0; i < 32; i++) _collides[i] = -1;
        _onBegin = OnBeginCollide;
        _rayPre = QueryAccepts;
        _rayPost = r => r.Normal.LengthSquared() > 1e-12f;
        _sweepPre = QueryAccepts;
        _sweepPost = r => r.Lambda > 0f;
    }

    /// <summary>The world of <paramref name="host"/>, created and installed on first use.</summary>
    /// <summary>Shapes the world knows by their solver number.</summary>
    internal int ShapesKnown => _byShape.Count;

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

    /// <summary>Bodies the solver holds, in play or kept for later.</summary>
    internal int SolverBodyCount => _world.RigidBodies.Count;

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

    /// <summary>Slots in the solver's table of potential pairs, and the pairs in it.</summary>
    internal (int slots, int pairs) PairTableSize => _pairTable.Size;

    /// <summary>Stopwatch ticks spent in whole physics steps since creation (for the benchmark).</summary>
    public long StepTicks { get; private set; }

    /// <summary>Stopwatch ticks of those steps spent inside the solver's own step (our pair filters it calls included: see <see cref="FilterTicks"/>).</summary>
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
        _inSolverStep = true;
        try { _world.Step(dt, false); }
        finally { _inSolverStep = false; }
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;
        _pairTable.Trim();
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
                    // Setting a still body's spin to nothing changes nothing (and costs the solver a
                    // look-up): most bodies never turn.
                    if (!(IsPositiveZero(w) && IsPositiveZero(V(jb.AngularVelocity)))) jb.AngularVelocity = J(w);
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
            if (rb._sleepAfterStep)
            {
                rb._sleepAfterStep = false;
                if (jb.IsActive) _world.ForceSleepIsland(jb.Island);
            }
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
                bool turn = rb._poseVersionSeen != n.PoseVersion || q != rb._writtenRotation;
                if (turn) rb._writtenRotation = q;
                n.SetWorldPose(V(d.Position), q, turn);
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

    // Zero in every component, down to the sign bit.
    private static bool IsPositiveZero(Vector3 v) =>
        BitConverter.SingleToInt32Bits(v.X) == 0 && BitConverter.SingleToInt32Bits(v.Y) == 0 && BitConverter.SingleToInt32Bits(v.Z) == 0;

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
        _triggerShapes.Clear();
        _byShape.Clear();
        _collisionPairs.Clear();
        _triggerPairs.Clear();
        _pendingExits.Clear();
        _world.Dispose();
        _host.RemoveSystem(this);
    }
}
