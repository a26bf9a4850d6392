using System.Numerics;

namespace Laneblaze.Game.Common;

/// <summary>
/// Closed axis-aligned box. Containment is strict on the lower side and inclusive on the upper side,
/// so a box touching a cell's minimum edge belongs to the parent cell, never to two siblings.
/// </summary>
public struct AxisAlignedBox
{
    public Vector3 min;
    public Vector3 max;

    public AxisAlignedBox(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The inverted box that grows from nothing when points are added.</summary>
    public static AxisAlignedBox Empty => new(
        new Vector3(float.MaxValue, float.MaxValue, float.MaxValue),
        new Vector3(-float.MaxValue, -float.MaxValue, -float.MaxValue));

    public static AxisAlignedBox FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public readonly Vector3 Center => (min + max) * 0.5f;
    public readonly Vector3 Size => max - min;
    public readonly bool IsEmpty => min.X > max.X || min.Y > max.Y || min.Z > max.Z;

    /// <summary>min strictly below b.min on every axis, b.max at most max on every axis.</summary>
    public readonly bool Contains(in AxisAlignedBox b) =>
        min.X < b.min.X && min.Y < b.min.Y && min.Z < b.min.Z &&
        b.max.X <= max.X && b.max.Y <= max.Y && b.max.Z <= max.Z;

    /// <summary>The point lies inside, with the same strict-lower, inclusive-upper rule.</summary>
    public readonly bool Contains(Vector3 p) =>
        min.X < p.X && min.Y < p.Y && min.Z < p.Z &&
        p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public readonly bool Intersects(in AxisAlignedBox b) =>
        b.min.X <= max.X && min.X <= b.max.X &&
        b.min.Y <= max.Y && min.Y <= b.max.Y &&
        b.min.Z <= max.Z && min.Z <= b.max.Z;

    /// <summary>Where <paramref name="b"/> lies against this box.</summary>
    public readonly ClipStatus GetClipStatus(in AxisAlignedBox b) =>
        Contains(b) ? ClipStatus.Inside : Intersects(b) ? ClipStatus.Overlapping : ClipStatus.Outside;

    public void Encapsulate(Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    public void Encapsulate(in AxisAlignedBox b)
    {
        min = Vector3.Min(min, b.min);
        max = Vector3.Max(max, b.max);
    }

    public override readonly string ToString() => $"[{min} .. {max}]";
}
