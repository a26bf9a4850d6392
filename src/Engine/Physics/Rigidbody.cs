using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// A simulated body on a node. Colliders on the node and below it (down to the next body) form its
/// shape. Setting <see cref="velocity"/> takes effect at once; forces of every mode are applied in the
/// next step. Moving the node teleports the body; after each step the body's pose is written back.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal PhysicsWorld? _world;
    internal Jitter2.Dynamics.RigidBody? _jbody;
    internal readonly List<Collider> _colliders = new();
    internal int _childColliders;
    internal Quaternion _writtenRotation;
    internal int _id;
    // Counted by the world it was made in, which keeps a solver body ready for it.
    internal PhysicsWorld? _counted;
    internal int _poseVersionSeen = -1;

    // Mirrors of the settings, kept so a body can be rebuilt and read while out of the world.
    internal float _mass = 1f;
    internal float _drag;
    internal float _angularDrag = 0.05f;
    internal bool _useGravity = true;
    internal bool _isKinematic;
    internal RigidbodyConstraints _constraints;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;
    internal Vector3 _centerOfMass;
    internal bool _centerOfMassSet;
    internal CollisionDetectionMode _ccd;
    internal float _maxAngularVelocity = 7f;

    // Accumulated for the next step.
    internal Vector3 _forceAccel;       // acceleration (m/s²) to integrate over the step
    internal Vector3 _deltaV;           // instant velocity change
    internal Vector3 _torqueAccel;      // angular acceleration in world space (rad/s²)
    internal Vector3 _deltaW;           // instant angular velocity change
    internal bool _hasPending;
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;
    internal bool _sleepRequested;
    internal bool _sleepAfterStep;
    internal Vector3 _stepStartVelocity;
    internal Jitter2.LinearMath.JVector _stepStartPosition;
    internal Jitter2.LinearMath.JQuaternion _stepStartOrientation;
    internal Vector3 _savedVelocity, _savedAngularVelocity;
    internal bool _restoreVelocity, _restoreAngularVelocity;
    internal bool _jitterKinematic;
    internal bool _velocitySetOutside;

    /// <summary>Mass in kilograms. <see cref="float.PositiveInfinity"/> makes contacts, forces and impulses unable to move the body; velocity changes and set velocities still drive it.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (float.IsNaN(value) || value <= 0f) { Log.Warning($"Rigidbody \"{name}\": mass must be positive, got {value}."); return; }
            if (_mass == value) return;
            _mass = value;
            _world?.OnBodySettingsChanged(this, massChanged: true);
        }
    }

    /// <summary>Linear damping per second (velocity *= 1 / (1 + drag × dt) each step).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); _world?.OnBodySettingsChanged(this, false); }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); _world?.OnBodySettingsChanged(this, false); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; _world?.OnBodySettingsChanged(this, false); }
    }

    /// <summary>Kinematic bodies move only by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or a set velocity; they push dynamic bodies and are not pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; _world?.OnBodySettingsChanged(this, massChanged: true); }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; _world?.OnBodySettingsChanged(this, false); }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _ccd;
        set { if (_ccd == value) return; _ccd = value; _world?.OnBodySettingsChanged(this, false); }
    }

    /// <summary>Linear velocity in m/s; setting it takes effect at once (frozen axes read 0).</summary>
    public Vector3 velocity
    {
        get => _world is not null && _jbody is not null ? _world.GetVelocity(this) : _velocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite velocity."); return; }
            _velocity = value;
            if (_jbody is null) _velocitySetOutside = true;
            _world?.SetVelocity(this, value);
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => _world is not null && _jbody is not null ? _world.GetAngularVelocity(this) : _angularVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite angular velocity."); return; }
            _angularVelocity = value;
            if (_jbody is null) _velocitySetOutside = true;
            _world?.SetAngularVelocity(this, value);
        }
    }

    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = Math.Max(0f, value);
    }

    /// <summary>The body's world position (the node's position). Setting it teleports the body and the node.</summary>
    public Vector3 position
    {
        get => node.position;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite position."); return; }
            node.position = value;
            _world?.SyncBodyFromNode(this);
        }
    }

    /// <summary>The body's world rotation (the node's rotation). Setting it teleports.</summary>
    public Quaternion rotation
    {
        get => node.rotation;
        set
        {
            node.rotation = Quaternion.Normalize(value);
            _world?.SyncBodyFromNode(this);
        }
    }

    /// <summary>
    /// Centre of mass in the node's local space, used as the lever's pivot by <see cref="AddForceAtPosition"/>
    /// and <see cref="AddExplosionForce"/>. The body itself turns about its node's origin; reads as the
    /// origin until set.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : _world?.ComputedCenterOfMass(this) ?? Vector3.Zero;
        set { _centerOfMass = value; _centerOfMassSet = true; _world?.OnBodySettingsChanged(this, massChanged: true); }
    }

    /// <summary>Goes back to the default centre of mass (the node's origin).</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        _world?.OnBodySettingsChanged(this, massChanged: true);
    }

    public Vector3 worldCenterOfMass => node.TransformPoint(centerOfMass);

    /// <summary>Moves the body to <paramref name="target"/> in the next step, sweeping it through the world (kinematic: pushing dynamic bodies).</summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite move."); return; }
        _movePosition = target;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> in the next step. The last request of a step wins.</summary>
    public void MoveRotation(Quaternion target)
    {
        _moveRotation = Quaternion.Normalize(target);
        _hasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite force."); return; }
        if (_isKinematic) return;
        float invMass = float.IsPositiveInfinity(_mass) ? 0f : 1f / _mass;
        switch (mode)
        {
            case ForceMode.Force: _forceAccel += force * invMass; break;
            case ForceMode.Acceleration: _forceAccel += force; break;
            case ForceMode.Impulse: _deltaV += force * invMass; break;
            default: _deltaV += force; break;
        }
        _hasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the node's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(node.TransformDirection(force), mode);

    /// <summary>A force applied at a world point: adds the torque of its lever about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite force."); return; }
        AddForce(force, mode);
        var torque = Vector3.Cross(position - worldCenterOfMass, force);
        if (torque.LengthSquared() > 0f) AddTorqueInternal(torque, mode, massScaled: mode is ForceMode.Force or ForceMode.Impulse);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, falling off linearly to 0 at
    /// <paramref name="explosionRadius"/> (measured to the nearest point of the body's colliders; radius 0 = no falloff).
    /// The point of the push is lowered by <paramref name="upwardsModifier"/>, which tilts the push upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        var com = worldCenterOfMass;
        var closest = _world?.ClosestPointOnBody(this, explosionPosition) ?? com;
        float dist = Vector3.Distance(closest, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - origin;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * scale), closest, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Log.Warning($"Rigidbody \"{name}\": ignored non-finite torque."); return; }
        AddTorqueInternal(torque, mode, massScaled: mode is ForceMode.Force or ForceMode.Impulse);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(node.TransformDirection(torque), mode);

    private void AddTorqueInternal(Vector3 torque, ForceMode mode, bool massScaled)
    {
        if (_isKinematic) return;
        var w = massScaled ? (_world?.ApplyInverseInertia(this, torque) ?? torque / _mass) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) _torqueAccel += w;
        else _deltaW += w;
        _hasPending = true;
    }

    /// <summary>Puts the body to sleep until something touches it or it is woken.</summary>
    public void Sleep()
    {
        _sleepRequested = true;
        _world?.SleepNow(this);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        _world?.WakeNow(this);
    }

    public bool IsSleeping() => _world?.IsSleeping(this) ?? false;

    /// <summary>Colliders that currently make up the body.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).AddBody(this);

    protected internal override void OnDisable() => _world?.RemoveBody(this);

    // A pooled rigidbody made at load gets its solver body then, not at its first outing in play.
    protected internal override void OnAttached()
    {
        _counted = Host.GetSystem<PhysicsWorld>();
        _counted?.RigidbodyMade();
    }

    protected internal override void OnDestroy() => _world?.RemoveBody(this);

    protected internal override void OnDetached()
    {
        _counted?.RigidbodyGone();
        _counted = null;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
