using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>Six planes of a view volume, for culling boxes. Plane normals point inwards.</summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view-projection matrix with clip depth in [0, 1] (row-vector convention: clip = p × M).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum
        {
            _left = Norm(c4 + c1),
            _right = Norm(c4 - c1),
            _bottom = Norm(c4 + c2),
            _top = Norm(c4 - c2),
            _near = Norm(c3),
            _far = Norm(c4 - c3),
        };
        return f;
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    public readonly bool Contains(Vector3 p) =>
        Dist(_left, p) >= 0 && Dist(_right, p) >= 0 && Dist(_bottom, p) >= 0 && Dist(_top, p) >= 0 && Dist(_near, p) >= 0 && Dist(_far, p) >= 0;

    private static float Dist(Vector4 pl, Vector3 p) => pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z + pl.W;

    private static bool Inside(Vector4 pl, in Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        float r = MathF.Abs(pl.X) * e.X + MathF.Abs(pl.Y) * e.Y + MathF.Abs(pl.Z) * e.Z;
        return Dist(pl, c) >= -r;
    }
}
