using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// A 4×4 affine matrix in column-vector form (p' = M · p, translation in the last column), used for
/// the cached token and block frames. <see cref="FastInverse"/> assumes the upper 3×3 is a pure
/// rotation, which holds for every road node (they are never scaled).
/// </summary>
public struct RigidTransform
{
    // Row-major: mRC is row R, column C.
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static readonly RigidTransform Identity = new()
    {
        m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f,
    };

    public readonly Vector3 Translation => new(m03, m13, m23);

    /// <summary>Image of the local x axis as a direction (first column).</summary>
    public readonly Vector3 AxisX => new(m00, m10, m20);
    public readonly Vector3 AxisY => new(m01, m11, m21);
    public readonly Vector3 AxisZ => new(m02, m12, m22);

    public static RigidTransform Translate(Vector3 t)
    {
        var m = Identity;
        m.m03 = t.X; m.m13 = t.Y; m.m23 = t.Z;
        return m;
    }

    public static RigidTransform Rotate(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float xx = x * x, yy = y * y, zz = z * z;
        float xy = x * y, xz = x * z, yz = y * z;
        float wx = w * x, wy = w * y, wz = w * z;
        var m = Identity;
        m.m00 = 1f - 2f * (yy + zz); m.m01 = 2f * (xy - wz); m.m02 = 2f * (xz + wy);
        m.m10 = 2f * (xy + wz); m.m11 = 1f - 2f * (xx + zz); m.m12 = 2f * (yz - wx);
        m.m20 = 2f * (xz - wy); m.m21 = 2f * (yz + wx); m.m22 = 1f - 2f * (xx + yy);
        return m;
    }

    /// <summary>Rotation by <paramref name="degrees"/> about +y (left-handed: +z turns towards +x).</summary>
    public static RigidTransform RotateY(float degrees)
    {
        float r = degrees * MathUtils.ToRadians;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var m = Identity;
        m.m00 = c; m.m02 = s;
        m.m20 = -s; m.m22 = c;
        return m;
    }

    /// <summary>Translation · rotation · scale: scale first, then rotate, then move.</summary>
    public static RigidTransform Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Rotate(rotation);
        m.m00 *= scale.X; m.m10 *= scale.X; m.m20 *= scale.X;
        m.m01 *= scale.Y; m.m11 *= scale.Y; m.m21 *= scale.Y;
        m.m02 *= scale.Z; m.m12 *= scale.Z; m.m22 *= scale.Z;
        m.m03 = position.X; m.m13 = position.Y; m.m23 = position.Z;
        return m;
    }

    public static RigidTransform Compose(Vector3 position, Quaternion rotation) => Compose(position, rotation, Vector3.One);

    /// <summary>The node's current local-to-world matrix.</summary>
    public static RigidTransform FromNode(Node node) => Compose(node.position, node.rotation, node.lossyScale);

    /// <summary>a · b: applies b first, then a.</summary>
    public static RigidTransform operator *(in RigidTransform a, in RigidTransform b)
    {
        RigidTransform r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    public readonly Vector3 MultiplyPoint(Vector3 p) => new(
        m00 * p.X + m01 * p.Y + m02 * p.Z + m03,
        m10 * p.X + m11 * p.Y + m12 * p.Z + m13,
        m20 * p.X + m21 * p.Y + m22 * p.Z + m23);

    public readonly Vector3 MultiplyVector(Vector3 d) => new(
        m00 * d.X + m01 * d.Y + m02 * d.Z,
        m10 * d.X + m11 * d.Y + m12 * d.Z,
        m20 * d.X + m21 * d.Y + m22 * d.Z);

    /// <summary>Inverse of a rotation-plus-translation: transposed rotation, rotated negated translation.</summary>
    public readonly RigidTransform FastInverse()
    {
        var r = Identity;
        r.m00 = m00; r.m01 = m10; r.m02 = m20;
        r.m10 = m01; r.m11 = m11; r.m12 = m21;
        r.m20 = m02; r.m21 = m12; r.m22 = m22;
        r.m03 = -(r.m00 * m03 + r.m01 * m13 + r.m02 * m23);
        r.m13 = -(r.m10 * m03 + r.m11 * m13 + r.m12 * m23);
        r.m23 = -(r.m20 * m03 + r.m21 * m13 + r.m22 * m23);
        return r;
    }

    /// <summary>General affine inverse (handles scale); falls back to identity for a singular matrix.</summary>
    public readonly RigidTransform Inverse()
    {
        float a = m00, b = m01, c = m02, d = m10, e = m11, f = m12, g = m20, h = m21, i = m22;
        float A = e * i - f * h, B = -(d * i - f * g), C = d * h - e * g;
        float det = a * A + b * B + c * C;
        if (MathF.Abs(det) < 1e-20f) return Identity;
        float inv = 1f / det;
        var r = Identity;
        r.m00 = A * inv; r.m01 = -(b * i - c * h) * inv; r.m02 = (b * f - c * e) * inv;
        r.m10 = B * inv; r.m11 = (a * i - c * g) * inv; r.m12 = -(a * f - c * d) * inv;
        r.m20 = C * inv; r.m21 = -(a * h - b * g) * inv; r.m22 = (a * e - b * d) * inv;
        r.m03 = -(r.m00 * m03 + r.m01 * m13 + r.m02 * m23);
        r.m13 = -(r.m10 * m03 + r.m11 * m13 + r.m12 * m23);
        r.m23 = -(r.m20 * m03 + r.m21 * m13 + r.m22 * m23);
        return r;
    }

    /// <summary>The same matrix in System.Numerics' row-vector layout (for renderers).</summary>
    public readonly Matrix4x4 ToNumerics() => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);
}
