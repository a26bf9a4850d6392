/*
 * Keeps a box as centre and half extents, and works out min, max and size from them on each read.
 * Growing to hold a point or another box goes through min and max, then back through SetMinMax. A
 * default value is a zero-size box at the origin, so encapsulating into it keeps the origin
 * inside.
 */
using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>An axis-aligned box, used for culling and for mesh extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 mn, Vector3 mx)
    {
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    /// <summary>
    /// The amount is added to the full size: Expand(2) moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var mn = min; var mx = max;
        return p.X >= mn.X && p.X <= mx.X && p.Y >= mn.Y && p.Y <= mx.Y && p.Z >= mn.Z && p.Z <= mx.Z;
    }

    /// <summary>
    /// Boxes that only touch count as intersecting, since the comparisons include equality.
    /// </summary>
    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The box that holds this box after <paramref name="m"/> (row-vector convention, as System.Numerics).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        // Only the centre takes the translation. A cube with extents of 1 turned 45° about Y gets
        // X and Z extents of about 1.414.
        var c = Vector3.Transform(center, m);
        var e = extents;
        // Absolute values of the linear part give the new half extents.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        // Fields are set directly because the constructor takes a full size and would halve these
        // extents.
        return new Bounds { center = c, extents = ex };
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
