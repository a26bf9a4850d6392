/*
 * Each frame cancels the car's height in the shadow's local position and copies only the car's
 * yaw, dropping pitch and roll; X and Z keep the offsets read in Start.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Player;

/// <summary>Keeps a blob shadow flat on the road under its car, also while the car is in the air.</summary>
public sealed class PlayerShadow : Behaviour, IActivateShadow
{
    public Node? playerRef;
    public float shadowVerticalOffset = -0.5f;
    public float terrainHeight;
    public Vector3 baseOffset;
    public const string PLAYER_CAR = "PlayerCar";

    protected override void Start()
    {
        baseOffset = transform.localPosition;
        playerRef ??= GetComponentInParent<PlayerMovement>()?.node ?? node.parent;
    }

    protected override void Update()
    {
        if (playerRef is null) return;
        var p = playerRef.position;
        // With terrainHeight 0 and offset -0.5, a car at height 3 gives local Y -3.5, so the
        // shadow sinks as the car rises.
        transform.localPosition = new Vector3(baseOffset.X, -((p.Y - terrainHeight) - shadowVerticalOffset), baseOffset.Z);
        float yaw = playerRef.rotation.ToEuler().Y;
        transform.rotation = Rotation.Euler(0f, yaw, 0f);
    }

    public void ActivateShadow(bool active) => node.SetActive(active);
}
