using System.Numerics;

namespace Laneblaze.Game.Common;

/// <summary>A plane n · p + d = 0 with a unit normal.</summary>
public struct Plane3
{
    public Vector3 normal;
    public float distance;

    public Plane3(Vector3 normal, float distance)
    {
        float len = normal.Length();
        this.normal = len > MathUtils.Epsilon ? normal / len : Vector3.UnitY;
        this.distance = len > MathUtils.Epsilon ? distance / len : distance;
    }

    public static Plane3 FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var p = new Plane3(normal, 0f);
        p.distance = -Vector3.Dot(p.normal, point);
        return p;
    }

    public static Plane3 FromPoints(Vector3 a, Vector3 b, Vector3 c) => FromNormalAndPoint(Vector3.Cross(b - a, c - a), a);

    /// <summary>Signed distance: positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;

    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - normal * GetDistanceToPoint(p);

    /// <summary>Distance along the ray to the plane; false when parallel or behind the origin.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, out float enter)
    {
        float denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < MathUtils.Epsilon)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(origin) / denom;
        return enter >= 0f;
    }
}
