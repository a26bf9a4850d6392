using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Laneblaze.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the full length including both caps,
/// along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { value = MathF.Abs(value); if (_height == value) return; _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { value = Math.Clamp(value, 0, 2); if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    // The solver's capsule lies along its local y; turn it onto the chosen axis.
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal void Scaled(Vector3 s, out float r, out float h)
    {
        var a = Vector3.Abs(s);
        float along = _direction == 0 ? a.X : _direction == 2 ? a.Z : a.Y;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 2 ? MathF.Max(a.X, a.Y) : MathF.Max(a.X, a.Z);
        r = _radius * across;
        h = MathF.Max(_height * along, 2f * r);
    }

    internal override Vector3 LocalHalfExtents(Vector3 s)
    {
        Scaled(s, out float r, out float h);
        // In the shape's own frame (length along y); the caller applies ShapeRotation.
        return new Vector3(r, h * 0.5f, r);
    }

    internal override RigidBodyShape BuildShape(Vector3 s)
    {
        Scaled(s, out float r, out float h);
        r = MathF.Max(r, 1e-3f);
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }
}
