using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// One entry of the contact table: two touching colliders, or a trigger and what overlaps it.
/// For a trigger pair <see cref="a"/> is the trigger and <see cref="b"/> the first overlapping
/// collider of the other side (one entry per other body, however many of its colliders overlap).
/// </summary>
internal sealed class PhysicsPair
{
    public long key;
    public bool trigger;
    public Collider a = null!;
    public Collider b = null!;
    public Rigidbody? bodyA, bodyB;
    public int lastSeen;
    public bool entered;
    public readonly Collision collisionA = new();
    public readonly Collision collisionB = new();

    public void Reset()
    {
        a = null!;
        b = null!;
        bodyA = bodyB = null;
        entered = false;
        lastSeen = -1;
        collisionA.collider = null;
        collisionB.collider = null;
        collisionA._contactCount = 0;
        collisionB._contactCount = 0;
        collisionA.relativeVelocity = collisionB.relativeVelocity = Vector3.Zero;
        collisionA.impulse = collisionB.impulse = Vector3.Zero;
    }
}
