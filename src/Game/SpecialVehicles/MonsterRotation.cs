using Laneblaze.Engine;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>Rolls a part of a model with the vehicle's yaw, so it leans into the steering.</summary>
public sealed class MonsterRotation : Behaviour
{
    public Node? playerRef;
    public int direction = 1;
    public float initTime = -1f, endTime = -1f;

    protected override void FixedUpdate()
    {
        if (playerRef is null) return;
        float r = playerRef.rotation.Y * direction * 57.29578f * 1.1f;
        node.localRotation = Rotation.Euler(0f, 0f, r);
    }
}
