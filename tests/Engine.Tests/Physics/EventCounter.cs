/*
 * Adds one to a public field for each physics callback and keeps the X part of the first contact's
 * normal from the latest collision enter or stay, so tests can read totals after stepping, though
 * not the order or the other collider.
 */
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>Counts physics callbacks without allocating (for the allocation check).</summary>
public sealed class EventCounter : Behaviour
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    public float LastNormalX;

    protected internal override void OnCollisionEnter(Collision c) { Enters++; LastNormalX = c.GetContact(0).normal.X; }
    protected internal override void OnCollisionStay(Collision c) { Stays++; LastNormalX = c.GetContact(0).normal.X; }
    protected internal override void OnCollisionExit(Collision c) => Exits++;
    protected internal override void OnTriggerEnter(Collider other) => TriggerEnters++;
    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;
    protected internal override void OnTriggerExit(Collider other) => TriggerExits++;
}
