using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// The spaceship's sway: it pitches and rolls gently and bobs. The sway is applied to the ship's
/// model, so it does not fight the physics body's own attitude.
/// </summary>
public sealed class SpaceShipBehaviour : Behaviour
{
    public float startFlyingTime;
    public readonly float zMaxAngle = 6f;
    public readonly float xMaxAngle = 8f;
    public readonly float zRotationSpeed = 3f;
    public readonly float xRotationSpeed = 2f;
    public readonly float yMaxHeightFactor = 0.8f;
    public readonly float yMaxHeightSpeed = 4f;
    /// <summary>The part that sways; the vehicle's "PlayerCar" model when not given.</summary>
    public Node? model;

    protected override void Start() => model ??= node.Find("PlayerCar");

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    public void Step(float dt)
    {
        float t = startFlyingTime += dt;
        var target = model ?? node;
        float pitch = xMaxAngle * MathF.Sin(xRotationSpeed * t);
        float roll = zMaxAngle * MathF.Sin(zRotationSpeed * t);
        var p = target.localPosition;
        p.Y += dt * yMaxHeightFactor * MathF.Sin(yMaxHeightSpeed * t);
        target.localPosition = p;
        target.localRotation = Rotation.Euler(pitch, 0f, roll);
    }
}
