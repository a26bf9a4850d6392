// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

public sealed class PlayerMovement : Behaviour
{
    public float distance;
    public int currentLane = 7;
    public float forwardAcc = 15f;
    public float maxSpeed = 150f;
    public bool isStopping;
    public bool isDead;
    public bool isJumping;
    public bool isLifting;
    public bool shieldOn;
    public bool nitroActive;

    public float Distance => distance;
    public int CurrentLane { get => currentLane; set => currentLane = value; }
    public int CurrLaneTraffic => currentLane / 3;
    public float ForwardAcceleration => forwardAcc;
    public float CurrentSpeed => maxSpeed;
    public bool PlayerIsStopping { get => isStopping; set => isStopping = value; }
    public bool PlayerIsDead { get => isDead; set => isDead = value; }
    public bool IsJumping { get => isJumping; set => isJumping = value; }
    public bool IsLifting => isLifting;
    public bool ShieldOn => shieldOn;
    public bool NitroActive => nitroActive;

    public float Speed
    {
        get
        {
            var rb = GetComponent<Rigidbody>();
            return rb is null ? 0f : rb.velocity.Z;
        }
    }

    private void OnShieldActive(bool active) => shieldOn = active;
}
