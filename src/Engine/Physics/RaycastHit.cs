using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>One hit of a ray, sweep or cast query.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit collider's node.</summary>
    public readonly Node? node => collider?._node;

    /// <summary>The hit collider's node (the body's node when the collider has a body).</summary>
    public readonly Node? transform => collider is null ? null : collider.attachedRigidbody?._node ?? collider._node;

    public readonly Node? gameObject => collider?._node;
}
