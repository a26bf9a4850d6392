// SEAM: stand-in until its own subsystem lands
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Player;

public class PlayerMovement : Behaviour
{
    public PlayerCustomizeData customizationData = new();
    public float distance;
    public Vector3 startDistance;
    public float maxSpeed = 150f;
    public int currentLane = 7;
    public bool isStopping;
    public bool isDead;
    public bool shieldOn;
    public bool nitroActive;
    public bool isJumping;
    public bool isLifting;
    public float playerOldSpeed;
    public float keepSpeedTimer = -1f;
    public bool _stateInNitro;
    public TrasformType transformInto = TrasformType.None;

    /// <summary>The car body's velocity (the body and the node move together).</summary>
    public Vector3 BodyVelocity { get; set; }

    public bool PlayerIsDead { get => isDead; set => isDead = value; }
    public bool PlayerIsStopping
    {
        get => isStopping || (GamePlay.HasInstance && GamePlay.Instance!.CarHealth < 1);
        set => isStopping = value;
    }
    public bool NitroActive => nitroActive;
    public bool ShieldOn => shieldOn;
    public bool IsJumping { get => isJumping; set => isJumping = value; }
    public bool IsLifting => isLifting;
    public TrasformType TransformInto => transformInto;
    public float PlayerOldSpeed { set => playerOldSpeed = value; }
    public bool StateInNitro { set => _stateInNitro = value; }
    public float KeepSpeedTimer { set => keepSpeedTimer = value; }

    public void Reset(float initSpeed, Vector3 initRBspeed, Vector3 newStartDistance, int currLane)
    {
        maxSpeed = initSpeed;
        BodyVelocity = initRBspeed;
        startDistance = newStartDistance;
        currentLane = currLane;
    }

    public void ShiftPlayerForward()
    {
        distance = 0f;
        node.position = new Vector3(0f, 0f, 20f);
    }

    public void OnStartPlayerRun() { }

    public void ResumeInStoppingState() => isStopping = true;
}
