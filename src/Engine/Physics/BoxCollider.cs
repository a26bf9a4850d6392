/*
 * Holds a box's centre and size; a changed value goes through ShapeChanged, which drops the spare
 * solver shape and notifies the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Laneblaze.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Abs absorbs mirrored scales: size 2 at scale -3 gives 3.
    /// </summary>
    internal override Vector3 LocalHalfExtents(Vector3 s) => Vector3.Abs(_size * s) * 0.5f;

    internal override RigidBodyShape BuildShape(Vector3 s)
    {
        // A flat side still gets thickness: size (2, 0, 1) at unit scale builds 2 by 0.001 by 1.
        var d = Vector3.Max(Vector3.Abs(_size * s), new Vector3(1e-3f));
        return new BoxShape(d.X, d.Y, d.Z);
    }
}
