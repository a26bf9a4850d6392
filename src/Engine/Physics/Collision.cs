using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// What one side of a touching pair receives in its collision callbacks. The instance belongs to the
/// pair and is refreshed every step: copy what you need instead of keeping the reference.
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] _contacts = new ContactPoint[4];
    internal int _contactCount;
    internal ContactPoint[]? _exact;

    /// <summary>The other collider.</summary>
    public Collider? collider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The other collider's node (its body's node when it has a body).</summary>
    public Node? transform => collider is null ? null : collider.attachedRigidbody?._node ?? collider._node;

    /// <summary>The other collider's body node, or the collider's node without a body.</summary>
    public Node? gameObject => transform;

    /// <summary>Same as <see cref="gameObject"/>.</summary>
    public Node? node => transform;

    /// <summary>The other side's velocity minus this side's, at the start of the step.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied to resolve the contact in the last step.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _contactCount;

    /// <summary>The contact points (at least one). Reads without allocating after the first call per size.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            if (_exact is null || _exact.Length != _contactCount) _exact = new ContactPoint[_contactCount];
            Array.Copy(_contacts, _exact, _contactCount);
            return _exact;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="into"/>; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, _contactCount);
        Array.Copy(_contacts, into, n);
        return n;
    }
}
