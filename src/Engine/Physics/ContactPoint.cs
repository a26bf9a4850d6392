using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>One point of a contact, as seen by the collider receiving the event.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point;

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 normal;

    /// <summary>Penetration as a negative number (0 when just touching).</summary>
    public float separation;

    public Collider? thisCollider;
    public Collider? otherCollider;
}
