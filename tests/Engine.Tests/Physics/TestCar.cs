using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>
/// A car driven the way the game drives its cars: every fixed step a velocity change towards a
/// forward speed and a lane x, with y and rotations frozen. On a frontal hit it halves its speed
/// and takes a 2500 knock-off impulse sideways, unless shielded (infinite mass).
/// </summary>
public sealed class TestCar : Behaviour
{
    public float targetSpeed;
    public float laneX;
    public bool reactToHits;
    public Rigidbody rb = null!;
    public Vector3 prevVel;
    public readonly List<(string other, Vector3 normal, bool frontal)> Hits = new();

    protected internal override void Awake() => rb = GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        var v = rb.velocity;
        float dt = Time.fixedDeltaTime;
        float dx = laneX - node.position.X;
        float push = dx > 0.5f ? 120f * dt : dx < -0.5f ? -120f * dt : 0f;
        float a = v.Z < targetSpeed ? 15f * dt : 0f;
        rb.AddForce(new Vector3(push - 16f * v.X * dt, 0f, a), ForceMode.VelocityChange);
        prevVel = rb.velocity;
    }

    protected internal override void OnCollisionEnter(Collision c)
    {
        var n = c.GetContact(0).normal;
        bool frontal = MathF.Abs(n.X) < 0.9f;
        Hits.Add((c.collider!.name, n, frontal));
        if (!reactToHits || !frontal || float.IsPositiveInfinity(rb.mass)) return;
        rb.velocity = prevVel * 0.5f;
        rb.AddForce(new Vector3(-2500f, 0f, 0f), ForceMode.Impulse);
    }

    public static TestCar Make(string name, Vector3 at, float speed, float mass = 100f, float length = 4f)
    {
        var n = new Node(name) { position = at };
        var col = n.AddComponent<BoxCollider>();
        col.size = new Vector3(2f, 1.4f, length);
        var rb = n.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.velocity = new Vector3(0, 0, speed);
        var car = n.AddComponent<TestCar>();
        car.targetSpeed = speed;
        car.laneX = at.X;
        return car;
    }
}
