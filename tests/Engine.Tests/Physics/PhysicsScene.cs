/*
 * Builds nodes with box colliders, with or without a Rigidbody, and steps a host at a fixed rate
 * for the physics tests. The builders take no host, so tests create their GameHost first and build
 * the scene afterwards.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
public static class PhysicsScene
{
    public const double Step = 0.02;

    /// <summary>
    /// Each frame lasts 0.02 s, so Steps(50) is one second of simulated time.
    /// </summary>
    public static void Steps(this GameHost host, int n) => host.RunFrames(n, Step);

    public static Node Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false,
        RigidbodyConstraints constraints = RigidbodyConstraints.None, bool gravity = true, bool trigger = false, int layer = 0)
    {
        var n = new Node(name) { layer = layer };
        n.position = position;
        var c = n.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        var rb = n.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.constraints = constraints;
        return n;
    }

    public static Node StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var n = new Node(name) { layer = layer };
        n.position = position;
        var c = n.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return n;
    }

    /// <summary>
    /// The slab is 1 thick, so a centre at top - 0.5 puts its surface at top.
    /// </summary>
    public static Node Ground(float top = 0f) => StaticBox("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 2000f));

    /// <summary>
    /// Meant for nodes from Box; StaticBox adds no Rigidbody, and nothing here checks for one.
    /// </summary>
    public static Rigidbody Body(this Node n) => n.GetComponent<Rigidbody>()!;

    public static ContactRecorder Record(this Node n) => n.AddComponent<ContactRecorder>();

    /// <summary>The first collider touching a small sphere at <paramref name="p"/>, or null.</summary>
    public static Collider? OverlapFirst(Vector3 p)
    {
        // Spelled out in full because the enclosing namespace also ends in Physics and would hide
        // the class.
        var found = Laneblaze.Engine.Physics.OverlapSphere(p, 0.05f);
        return found.Length > 0 ? found[0] : null;
    }
}
