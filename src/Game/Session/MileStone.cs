using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

/// <summary>A marker whose sphere or upright cylinder reports objects that cross into or out of it.</summary>
public sealed class MileStone : Behaviour, IOnInit
{
    public enum Type
    {
        Spherical = 0,
        Cylindrical = 1,
    }

    public Type type = Type.Spherical;
    public float radius = 1f;
    public Vector3 upVector = Vector3.UnitY;
    public int layersMask = -1;

    // How far along its axis a cylinder is looked for when no level box says otherwise.
    private const float DefaultCylinderReach = 10000f;

    /// <summary>The level object on this node gets the marker's own box once it is registered.</summary>
    public void OnInit()
    {
        var lo = GetComponent<LevelObject>();
        if (lo is not null) lo.Bounds = ComputeBounds();
    }

    /// <summary>
    /// A world box that holds the whole sphere or cylinder, so the index never leaves out an object
    /// that is inside the shape.
    /// </summary>
    public AxisAlignedBox ComputeBounds()
    {
        var c = node.position;
        var s = node.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (type == Type.Spherical) return AxisAlignedBox.FromCenterSize(c, new Vector3(2f * r));
        var up = node.TransformDirection(VectorMath.Normalized(upVector));
        float reach = DefaultCylinderReach;
        if (LevelManager.HasInstance && LevelManager.Instance!.RootCell is { } root) reach = root.bounds.Size.Length();
        // Box of a long cylinder: along each axis, its reach times the axis share plus the radius across.
        var ext = new Vector3(
            MathF.Abs(up.X) * reach + r * MathF.Sqrt(MathF.Max(0f, 1f - up.X * up.X)),
            MathF.Abs(up.Y) * reach + r * MathF.Sqrt(MathF.Max(0f, 1f - up.Y * up.Y)),
            MathF.Abs(up.Z) * reach + r * MathF.Sqrt(MathF.Max(0f, 1f - up.Z * up.Z)));
        return new AxisAlignedBox(c - ext, c + ext);
    }

    /// <summary>Distance of a point given in the marker's own frame from the marker's centre or axis.</summary>
    public float DistanceOf(Vector3 local)
    {
        if (type == Type.Cylindrical)
        {
            var up = VectorMath.Normalized(upVector);
            local -= up * Vector3.Dot(up, local);
        }
        return local.Length();
    }
}
