/*
 * Describes a sphere to physics: a setter that really changes its value calls ShapeChanged, and
 * both the extents and the built shape take their size from ScaledRadius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Laneblaze.Engine;

/// <summary>A sphere around <see cref="center"/>; the radius scales with the node's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { value = MathF.Abs(value); if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Absolute values let mirrored scales count: radius 0.5 at scale (1, -3, 2) gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 s) => _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    internal override Vector3 LocalHalfExtents(Vector3 s) => new(ScaledRadius(s));

    /// <summary>
    /// The floor keeps the shape's radius positive when the radius or scale is zero.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 s) => new SphereShape(MathF.Max(ScaledRadius(s), 1e-3f));
}
