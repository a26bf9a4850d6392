using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>Spins a wheel (or a rim) with the car's speed.</summary>
public sealed class PlayerWheelsRotation : Behaviour
{
    public PlayerMovement? playerRef;
    public float wheelRadius = 1f;

    private Rigidbody? _body;

    protected override void Start()
    {
        playerRef ??= GetComponentInParent<PlayerMovement>();
        _body = playerRef?.PlayerRigidbody;
    }

    protected override void FixedUpdate()
    {
        // A wheel's spin is only ever seen: nothing in play reads it.
        if (_body is null || wheelRadius <= 0f || Host.NeverDrawn) return;
        float degrees = _body.velocity.Length() * Time.fixedDeltaTime / wheelRadius * 57.29578f;
        transform.Rotate(new System.Numerics.Vector3(1f, 0f, 0f), degrees, Space.Self);
    }
}
