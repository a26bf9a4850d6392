using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Laneblaze.Engine;

/// <summary>
/// A collision shape on a node. It belongs to the nearest <see cref="Rigidbody"/> on its node or an
/// ancestor (a compound body); without one it is a static collider. Disabled colliders, and colliders
/// on inactive nodes, are not in the world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    internal PhysicsWorld? _world;
    private PhysicsWorld? _counted;
    internal Rigidbody? _body;
    internal Jitter2.Dynamics.RigidBody? _staticBody;
    internal RigidBodyShape? _shape;
    internal int _id;
    internal Vector3 _scaleSeen;
    internal int _poseVersionSeen = -1;
    internal bool _inWorld;
    internal bool _inTriggerList;
    // Where the world's trigger pass lists this collider's shape.
    internal int _shapeSlot;
    internal Vector3 _relPos;
    internal Quaternion _relRot = Quaternion.Identity;
    // The solver shape of the last time in the world, reused when the collider comes back unchanged.
    internal RigidBodyShape? _spareShape;
    internal Vector3 _spareScale, _sparePos;
    internal Quaternion _spareRot = Quaternion.Identity;

    /// <summary>Triggers report overlaps but never push anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.OnColliderChanged(this, ColliderChange.Trigger);
        }
    }

    /// <summary>The body this collider is part of; null for a static collider or one not in the world.</summary>
    public Rigidbody? attachedRigidbody => _inWorld ? _body : FindBody();

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds => ComputeBounds();

    /// <summary>Friction with the surfaces it touches (0 slides freely). Applies to the whole body.</summary>
    public float friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); _world?.OnColliderChanged(this, ColliderChange.Material); }
    }
    private float _friction = 0.2f;

    /// <summary>Bounciness 0..1. Applies to the whole body.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); _world?.OnColliderChanged(this, ColliderChange.Material); }
    }
    private float _bounciness;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (_world is null || !_inWorld) return false;
        return _world.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hitInfo);
    }

    /// <summary>The point on the collider's bounds nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    // ---- for the shapes ----

    /// <summary>Centre in the node's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Builds the solver shape for the node's current scale, centred on the origin.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 lossyScale);

    /// <summary>Half extents of the shape in the collider's local axes, scaled.</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 lossyScale);

    /// <summary>Extra rotation of the shape within the node (capsules along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Called by subclasses when a dimension changes.</summary>
    protected void ShapeChanged()
    {
        _spareShape = null;
        _world?.OnColliderChanged(this, ColliderChange.Shape);
    }

    internal Rigidbody? FindBody()
    {
        if (_node is null) return null;
        for (var n = _node; n is not null; n = n._parent)
        {
            foreach (var c in n._components)
                if (c is Rigidbody rb && !rb._destroyed && rb._jbody is not null) return rb;
        }
        return null;
    }

    private Bounds ComputeBounds()
    {
        if (_node is null) return default;
        var scale = _node.lossyScale;
        var he = LocalHalfExtents(scale);
        var rot = _node.rotation * ShapeRotation;
        var center = _node.TransformPoint(LocalCenter);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        return new Bounds(center, ext * 2f);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Host).AddCollider(this);

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    protected internal override void OnDestroy() => _world?.RemoveCollider(this);

    // Counted while it has no rigidbody above it: its static body is made at load, not when it is
    // first enabled in play.
    protected internal override void OnAttached()
    {
        if (FindBody() is not null) return;
        _counted = Host.GetSystem<PhysicsWorld>();
        _counted?.StaticColliderMade();
    }

    protected internal override void OnDetached()
    {
        _counted?.StaticColliderGone();
        _counted = null;
    }
}
