/*
 * Turns each collision and trigger callback into a string such as "CollisionEnter:wall" and
 * appends it to Events, so tests can check counts, order and absence after stepping. Enter
 * callbacks also keep the other collider, and collision enters keep the first contact's normal and
 * point. Count matches the whole string exactly.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>Records every physics callback it receives, in order, with the data the game reads.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Vector3> EnterNormals = new();
    public readonly List<Vector3> EnterPoints = new();
    public readonly List<Collider?> EnterOthers = new();
    public Vector3 LastRelativeVelocity;
    public Vector3 LastImpulse;

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter:" + c.collider?.name);
        EnterNormals.Add(c.GetContact(0).normal);
        EnterPoints.Add(c.GetContact(0).point);
        EnterOthers.Add(c.collider);
        LastRelativeVelocity = c.relativeVelocity;
        LastImpulse = c.impulse;
    }

    protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.collider?.name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.collider?.name);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("TriggerEnter:" + other.name);
        // Triggers add here but not to EnterNormals or EnterPoints, so indices of the three lists
        // stop matching once a trigger is entered.
        EnterOthers.Add(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);

    /// <summary>The events with consecutive repeats of the same stay folded into one.</summary>
    public List<string> Folded()
    {
        var r = new List<string>();
        // Enter, Stay, Stay, Exit becomes Enter, Stay, Exit. Just the last kept entry is compared,
        // so alternating stays of two colliders remain.
        foreach (var e in Events)
            if (r.Count == 0 || r[^1] != e || !e.Contains("Stay")) r.Add(e);
        return r;
    }
}
