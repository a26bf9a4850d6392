using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>
/// Lifts a vehicle to its cruising height and holds it there. Every physics step climbs by the
/// step's own length, so the take-off lasts as long whatever number of steps a frame runs.
/// </summary>
public sealed class FlyingBehaviour : Behaviour, IStartFlying
{
    public float flyingHeight = 5.0f;
    public float verticalSpeed = 2.0f;
    public FlyingStates state = FlyingStates.None;

    public bool IsFLying => state != FlyingStates.None;

    public void StartFlying() => state = FlyingStates.TakeOff;

    public void EndFlying() => state = FlyingStates.Landing;

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of the flight.</summary>
    public void Step(float dt)
    {
        var p = node.position;
        switch (state)
        {
            case FlyingStates.TakeOff:
                p.Y += verticalSpeed * dt;
                if (p.Y > flyingHeight)
                {
                    p.Y = flyingHeight;
                    state = FlyingStates.Flying;
                }
                break;
            case FlyingStates.Flying:
                p.Y = flyingHeight;
                break;
            case FlyingStates.Landing:
                p.Y -= verticalSpeed * dt;
                if (p.Y < 0f)
                {
                    p.Y = 0f;
                    state = FlyingStates.None;
                }
                break;
            default:
                return;
        }
        node.position = p;
    }
}
