using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Player;

// The physics step: lane keeping, speed, the lean of the car, and tilt steering.
public sealed partial class PlayerMovement
{
    // ---- physics step ----

    protected override void FixedUpdate()
    {
        if (isDead) return;
        var body = PlayerRigidbody;
        float dt = Time.fixedDeltaTime;
        _noseThisStep = false;

        ControlThisCar();

        Vector3 vel = BodyVelocity;
        var game = Game;
        if (PlayerIsStopping && vel.Z <= Tuning.StoppingInputCutoffKmh * GameUtils.ToMetersPerSecs)
            ClearInputs();
        else if (game is null || game.GameState != GameplayStates.Racing)
            ClearInputs();

        int s;
        if (goOneLaneDx || goOneLaneSx)
        {
            s = (goOneLaneDx ? 1 : 0) + (goOneLaneSx ? -1 : 0);
            goOneLaneDx = goOneLaneSx = false;
        }
        else s = (inputRight ? 1 : 0) + (inputLeft ? -1 : 0);

        if (isLifting)
        {
            LiftingUpdate(dt);
            s = 0;
        }
        if (isJumping) JumpUpdate(dt);

        if (endlessPlayer is null || endlessPlayer.lastToken is null || body is null) return;

        // A lane handed over from outside (a vehicle swap) is kept on the grid.
        currentLane = Math.Clamp(currentLane, 0, Tuning.LastLane);
        Vector3 pos = body.position;
        vel = body.velocity;
        float targetX = LaneGeometry.PlayerLanes[currentLane] * Tuning.LaneSpacingMetres;
        float x = pos.X;
        isOnLane = MathF.Abs(targetX - x) < Tuning.OnLaneToleranceMetres;

        int n = currentLane;
        if (s > 0 && currentLane < 14) n = currentLane + 1;
        else if (s < 0 && currentLane > 0) n = currentLane - 1;

        if (isOnLane)
        {
            prevLane = currentLane;
            currentLane = n;
        }
        else if (n == prevLane) currentLane = n;

        float dx = targetX - x;
        float ramp = Mathf.Clamp01((pos.Z - startSideAccLane) / (endSideAccLane - startSideAccLane));
        float scale = minSideAccRatio + (maxSideAccRatio - minSideAccRatio) * ramp;
        float push = 0f;
        if (dx > laneDelta) push = sideAcc * scale * dt;
        else if (dx < -laneDelta) push = -sideAcc * scale * dt;

        float target = SpeedTargetMs();
        float vx = vel.X;
        float vz = vel.Z;

        float a;
        if (vz <= target) a = forwardAcc * dt;
        else if (vz < target + Tuning.CoastBandMs) a = 0f;
        else a = backwardAcc * dt;

        if (inputDown) a = 0f;

        if (keepSpeedTimer >= 0f)
        {
            keepSpeedTimer -= dt;
            if (vz <= maxSpeed * GameUtils.ToMetersPerSecs) a = forwardAccNitro * dt;
            if (keepSpeedTimer < 0f) keepSpeedTimer = -1f;
        }

        if (timeLostForHit >= 0f)
        {
            timeLostForHit -= dt;
            a *= Tuning.HitAccelerationFactor;
        }

        var change = new Vector3(push - grip * vx * dt, 0f, a);
        LastVelocityChange = change;
        body.AddForce(change, ForceMode.VelocityChange);

        maxSpeed = MathF.Min(maxSpeed + maxSpeedInc * dt, limitMaxSpeed);

        float nvx = body.velocity.X;
        var lean = rotCoeff;
        var lateral = Rotation.Euler(MathF.Abs(nvx) * lean.X, nvx * lean.Y, nvx * lean.Z);
        body.MoveRotation(_noseThisStep ? _noseAttitude * lateral : lateral);

        if (PlayerIsStopping && vz < Tuning.StoppedSpeedMs && !isDead) OnTimeEndedForReal();

        var np = transform.position;
        if (MathF.Abs(np.X) > MAX_XVAL)
            transform.position = new Vector3(Math.Clamp(np.X, -MAX_XVAL, MAX_XVAL), np.Y, np.Z);

        prevVel = body.velocity;
    }

    /// <summary>
    /// The speed a boost multiplies, km/h: the car's nitro speed, but never less than its cruising
    /// target. Low nitro levels sit below every top speed (and a special vehicle has none), and a
    /// boost must never read as, or be, slower than cruising.
    /// </summary>
    public float BoostSpeed => MathF.Max(nitroSpeed, maxSpeed);

    /// <summary>The forward speed the step drives towards, in m/s.</summary>
    public float SpeedTargetMs()
    {
        bool boosted = nitroActive && nitroRatio >= Tuning.NitroBoostMinRatio;
        return (boosted ? BoostSpeed * Tuning.NitroBoostFactor : maxSpeed) * GameUtils.ToMetersPerSecs;
    }

    private void ClearInputs()
    {
        inputLeft = inputRight = inputUp = inputDown = false;
    }

    /// <summary>Tilt steering: in tilt mode the device's lateral tilt rewrites the steering flags every step.</summary>
    public void ControlThisCar()
    {
        var scheme = SceneService<IRunInterface>.Current?.Scheme ?? ControlScheme.KeysAndPad;
        autoAcc = scheme == ControlScheme.KeysAndPad;
        if (scheme != ControlScheme.MouseSteering) return;

        float tilt = PlayerInputs.ReadTilt(Host.Input);
        bool skid;
        if (tilt < -Tuning.TiltDeadZone)
        {
            inputLeft = true;
            inputRight = false;
            skid = true;
        }
        else if (tilt > Tuning.TiltDeadZone)
        {
            inputLeft = false;
            inputRight = true;
            skid = true;
        }
        else
        {
            inputLeft = inputRight = false;
            skid = false;
        }
        if (playerEffects is null) playerEffects = GetComponent<PlayerEffects>();
        playerEffects?.ShowSkidMarks(skid);
        // Start the skid sound once when the tilt begins and stop it when it ends.
        if (skid != _tiltSkidding)
        {
            _tiltSkidding = skid;
            SceneService<IGameAudio>.Current?.SkidMarks(skid);
        }
    }
}
