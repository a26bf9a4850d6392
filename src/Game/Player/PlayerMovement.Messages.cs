/*
 * Keeps the car's state in line with the events of a run; the handlers set flags, timers, mass and
 * constraints that the physics step and the collision code act on. OnStartGame freezes the car on
 * the grid and OnStartPlayerRun releases it. Nitro and collision protection share the collider's
 * trigger state, and nitro parks an active shield in backupShieldOn until it ends. When time runs
 * out, OnTimeEnded only marks the car as stopping; the step calls OnTimeEndedForReal once the car
 * is slow enough, and that records the result.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Player;

// Messages: the race's start and end, the inputs, nitro, shield, boosters and checkpoints.
public sealed partial class PlayerMovement :
    IActivateDipper, IOnCheckpointEnter, IOnCollisionProtectionActivation, IOnDead, IOnEquipBooster, IOnGameover,
    IOnNitroActive, IOnNitroUpdate, IOnShieldActive, IOnStartGame, IOnStartRunning, IOnTimeEnded,
    IPlayerIsResurrected, IRaceStarted
{
    // ---- messages ----

    public void OnStartGame()
    {
        nitroActive = backwashOn = false;
        ClearInputs();
        isStopping = isDead = false;
        lastCollisionTime = avoidFrequentCollisionTime = -1f;
        nitroRatio = 0f;
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        if (PlayerRigidbody is { } b)
        {
            b.position = Vector3.Zero;
            b.rotation = Quaternion.Identity;
            b.constraints = RigidbodyConstraints.FreezeAll;
        }
        BodyVelocity = new Vector3(0f, 0f, Tuning.GridSpeedMs);
        // Integer division picks the middle lane: a LastLane of 14 gives 7. Equal values mean that
        // no lane change is in progress.
        currentLane = prevLane = (Tuning.LastLane + 1) / 2;
        maxSpeed = initialMaxSpeed;
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
    }

    public void RaceStarted()
    {
        startDistance = transform.position;
        gameplayStarted = true;
        // A negative timer means off; the step would treat zero or more as an order to hold speed.
        keepSpeedTimer = -1f;
    }

    public void ShiftPlayerForward()
    {
        distance = 0f;
        transform.position = new Vector3(0f, 0f, Tuning.ShiftedStartMetres);
    }

    public void OnStartPlayerRun()
    {
        // Leaves only X and Z movement to the physics; height during a jump is written to the
        // transform.
        if (PlayerRigidbody is { } b) b.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    public void OnStartRunning()
    {
        // Landing from a jump while stopping can leave this negative, which would make the car
        // slow down instead of pulling away.
        forwardAcc = MathF.Abs(forwardAcc);
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
    }

    public void OnNitroActive(bool active)
    {
        Camera?.OnNitroCameraEvent(active);
        if (active)
        {
            // Must be read before the shield is switched off below, or there would be nothing to
            // restore when nitro ends.
            backupShieldOn = shieldOn;
            ScoreUI?.ResetScoreMultiplier();
        }
        if (shieldOn) OnShieldActive(false);
        // Has to change before the shield is restored further down: with nitroActive still true,
        // OnShieldActive(true) would only park the shield again.
        nitroActive = active;
        nitroRatio = active ? 1f : 0f;
        SendMessage(GameMessages.ActivateNitroFx, active, SendMessageOptions.RequireReceiver);
        if (active)
        {
            SetColliderTrigger(true);
        }
        else
        {
            // The collider stays a trigger after nitro, now under the protection timer, so the car
            // does not turn solid in the middle of traffic.
            OnCollisionProtectionActivation(true);
            Game?.node.SendMessage(GameMessages.EndExtendGameplay, null, SendMessageOptions.RequireReceiver);
            if (backupShieldOn)
            {
                backupShieldOn = false;
                OnShieldActive(true);
            }
        }
    }

    public void OnNitroUpdate(float value) => nitroRatio = value;

    public void OnShieldActive(bool active)
    {
        // A shield gained during nitro shows its effect at once, but shieldOn and the mass change
        // wait until nitro ends.
        if (active && nitroActive)
        {
            backupShieldOn = true;
            SendMessage(GameMessages.ActivateShieldFx, true, SendMessageOptions.RequireReceiver);
            return;
        }
        shieldOn = active;
        SendMessage(GameMessages.ActivateShieldFx, active, SendMessageOptions.RequireReceiver);
        var b = PlayerRigidbody;
        if (b is null) return;
        if (active)
        {
            // A second activation finds the mass already infinite and must not save that. With a
            // mass of 1200, on, on, off still restores 1200.
            if (!float.IsPositiveInfinity(b.mass)) backupPlayerMass = b.mass;
            b.mass = float.PositiveInfinity;
        }
        else b.mass = backupPlayerMass;
    }

    public void OnEquipBooster(BoosterType type)
    {
        if (type == BoosterType.Shield) OnShieldActive(true);
    }

    public void OnCollisionProtectionActivation(bool active)
    {
        if (active)
        {
            SetColliderTrigger(true);
            collisionProtectionTimer = Game?.CollisionProtectionTime ?? 1f;
        }
        else if (!nitroActive)
        {
            collisionProtectionTimer = -1f;
            SetColliderTrigger(false);
        }
    }

    public void OnCheckpointEnter()
    {
        // Reaching a checkpoint while slowing to a stop cancels the stop and makes forwardAcc
        // drive forwards again.
        if (PlayerIsStopping)
        {
            isStopping = false;
            forwardAcc = MathF.Abs(forwardAcc);
        }
    }

    public void OnTimeEnded()
    {
        // Nitro ends first, through its usual path, so its protection period and any parked shield
        // are in place before the car starts to stop.
        if (nitroActive) OnNitroActive(false);
        ScoreUI?.ResetScoreMultiplier();
        isStopping = true;
        LevelRoot.BroadcastMessage(GameMessages.OnNitroEnd, null, SendMessageOptions.RequireReceiver);
    }

    public void ResumeInStoppingState() => isStopping = true;

    public void PlayerIsResurrected()
    {
        isStopping = isDead = false;
        // The end of a run froze every axis, so the constraints must be loosened again before the
        // car can move.
        OnStartPlayerRun();
    }

    public void OnGameover()
    {
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
        ClearInputs();
    }

    /// <summary>
    /// Makes the physics step return at once, which ends steering, jumps and speed control.
    /// </summary>
    public void OnDead() => isDead = true;

    /// <summary>
    /// Each flag holds until its Up call or ClearInputs. PlayerInputs reports only changes, so
    /// after a clear, a key still held has no effect until it is pressed again.
    /// </summary>
    public void OnLeftInputDown() => inputLeft = true;
    public void OnLeftInputUp() => inputLeft = false;
    public void OnRightInputDown() => inputRight = true;
    public void OnRightInputUp() => inputRight = false;
    public void OnUpInputDown() => inputUp = true;
    public void OnUpInputUp() => inputUp = false;
    public void OnDownInputDown() => inputDown = true;
    public void OnDownInputUp() => inputDown = false;

    public void ActivateDipper()
    {
        var spawner = Game?.spawnManager;
        if (spawner is null) return;
        int lane = CurrLaneTraffic;
        // The next link is read after the call returns, so ActiveSuperDipper must not unlink the
        // opponent it is called on.
        for (var o = spawner.__opponents.head; o is not null; o = o.next)
            o.ActiveSuperDipper(lane);
    }

    /// <summary>The run is over and the car has slowed enough: freeze it and report the player out.</summary>
    private void OnTimeEndedForReal()
    {
        // Undoes the stopping state, so that forwardAcc is positive again if the player is
        // resurrected.
        forwardAcc = MathF.Abs(forwardAcc);
        isStopping = false;
        var b = PlayerRigidbody;
        if (b is not null)
        {
            b.AddTorque(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
            var v = b.velocity;
            b.velocity = new Vector3(v.X, v.Y, 0f);
            b.constraints = RigidbodyConstraints.None;
            b.constraints = RigidbodyConstraints.FreezeAll;
        }
        LevelRoot.BroadcastMessage(GameMessages.PlayerIsDead, null, SendMessageOptions.RequireReceiver);
        // Also reaches PlayerInputs when it sits on this node, which then stops sampling and
        // releases the held controls.
        SendMessage(GameMessages.OnDead, null, SendMessageOptions.RequireReceiver);
        Camera?.StopShakeCamera();

        var game = Game;
        // The score is the raw distance with its fraction cut off, while the best distance is
        // scaled by ToCarMeters first.
        if (game is not null) game.CurrentRunScore = (int)distance;
        var profile = PlayerDataPersistant.Instance;
        // The best distance only ever grows.
        profile.BestMeters = Math.Max(profile.BestMeters, (int)(distance * GameUtils.ToCarMeters));

        isDead = true;
        game?.node.SendMessage(GameMessages.BackToDefaultCar, null, SendMessageOptions.RequireReceiver);
    }

    /// <summary>Takes over from the previous vehicle at a swap.</summary>
    public void Reset(float initSpeed, Vector3 initVelocity, Vector3 newStartDistance, int lane)
    {
        endlessPlayer = GetComponent<EndlessPlayer>();
        prevLane = currentLane;
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
        playerBackwash?.ActivateDraftParticles(false);
        RaceStarted();
        // Must follow RaceStarted, which sets startDistance to this car's own position; the value
        // handed over replaces it.
        startDistance = newStartDistance;
        maxSpeed = initSpeed;
        BodyVelocity = initVelocity;
        // Gives a hit that comes before the first physics step a real speed to cut.
        prevVel = initVelocity;
        currentLane = lane;
    }

    private void SetColliderTrigger(bool trigger)
    {
        var c = GetComponent<Collider>();
        if (c is not null) c.isTrigger = trigger;
    }
}
