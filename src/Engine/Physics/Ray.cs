/*
 * Normalizes the direction on construction and again in the setter, so GetPoint can treat its
 * argument as a length.
 */
using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>A half-line: origin plus a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = VectorMath.Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = VectorMath.Normalized(value);
    }

    /// <summary>
    /// With origin (1, 0, 0) and direction (0, 0, 2), stored as (0, 0, 1), distance 3 gives (1, 0,
    /// 3).
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
}
