/*
 * Flies the car off a carrier truck by moving its transform along a computed path. OnTruckEnter
 * starts the lift, LiftingUpdate carries the car up to LIFT_HEIGHT, and StartJump launches a
 * parabola that JumpUpdate advances until EndJump. The physics step runs the two updates while
 * isLifting or isJumping is set. If isFirstBounce is set, the first landing shakes the camera,
 * sends out a shock wave and starts one bounce. CompleteJump and OnFlyingEnded enter the parabola
 * without a ramp.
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

namespace Laneblaze.Game.Player;

// Carrier-truck ramps and the jump's parabola.
public sealed partial class PlayerMovement : ICompleteJump, IFastEndJump, IOnFlyingEnded
{
    // ---- ramps and jumps ----

    public void OnTruckEnter(TrailerBehaviour truck)
    {
        truckInUse = truck;
        var b = PlayerRigidbody;
        if (b is not null)
        {
            var v = b.velocity;
            b.velocity = new Vector3(0f, v.Y, v.Z);
        }
        isLifting = true;
        isJumping = false;
        isFirstBounce = true;
        isDescendingParabola = false;
        currentGravity = gravityBase;
        InitLift(truck);
        truckOverType = truck.truckType;
        transformInto = truck.CarOverTruckType;
    }

    private void InitLift(TrailerBehaviour truck)
    {
        liftAngle = 0f;
        var b = PlayerRigidbody;
        float vz = b?.velocity.Z ?? 0f;
        if (vz < Tuning.RampMinSpeedMs)
        {
            vz = Tuning.RampMinSpeedMs;
            if (b is not null)
            {
                var v = b.velocity;
                b.velocity = new Vector3(v.X, v.Y, Tuning.RampMinSpeedMs);
            }
        }
        float truckVz = truck.GetComponentInParent<Rigidbody>()?.velocity.Z ?? 0f;
        // The climb uses the car's own speed, or RampOverTruckMs above the truck's if that is
        // greater, so a fast truck cannot outrun the car on its ramp.
        float speed = MathF.Max(vz, truckVz + Tuning.RampOverTruckMs);
        float t = LiftTime(speed);
        // LIFT_HEIGHT cancels out of both speeds: Vz equals speed / ToKmh, and Vy below equals Vz
        // / sine. The height therefore only decides where the lift ends.
        Vz = LIFT_HEIGHT / t;
        var p = transform.position;
        var f = transform.forward;
        jumpTarget = new Vector3(p.X + f.X * jumpDistance, LIFT_HEIGHT, p.Z + f.Z * jumpDistance);
        // The sine is taken of (90 - angle in radians) read as radians, as the tuning was done with it.
        float sine = MathF.Sin(90f - firingAngle * MathF.PI / 180f);
        Vy = LIFT_HEIGHT / (sine * t);
    }

    /// <summary>Time the lift up the ramp takes at a given lift speed.</summary>
    public static float LiftTime(float speed) => LIFT_HEIGHT / speed * GameUtils.ToKmh;

    public void LiftingUpdate(float dt)
    {
        // The run freezes the body's Y position, so height has to come from moving the transform.
        transform.Translate(new Vector3(0f, Vy * dt, Vz * dt), Space.Self);
        UpdateNose(10f, dt);
        // The step tests isJumping straight after the lift, so the parabola's first update runs in
        // this same step.
        if (transform.position.Y >= LIFT_HEIGHT) StartJump(jumpDistance, true);
    }

    public void StartJump(float jumpDist, bool switchDraftOff)
    {
        var b = PlayerRigidbody;
        if (b is not null)
        {
            var v = b.velocity;
            b.velocity = new Vector3(0f, v.Y, v.Z);
        }
        InitJump(jumpDist);
        elapse_time = 0f;
        isLifting = false;
        isJumping = true;
        playerStartPositionY = 0f;
        if (switchDraftOff) playerBackwash?.ActivateDraftParticles(false);
        if (truckOverType == TrailerType.Jumpy && !nitroActive) Game?.ActivateTruckTurbo(true);
    }

    private void InitJump(float jumpDist)
    {
        currentGravity = gravityBase;
        var p = transform.position;
        var f = transform.forward;
        jumpTarget = new Vector3(p.X + f.X * jumpDist, 0f, p.Z + f.Z * jumpDist);
        float r = Vector3.Distance(p, jumpTarget);
        // Solves the range formula r = u * u * sin(2 * angle) / g for the launch speed u. For
        // example, an angle of 45, a gravity of 10 and r = 40 give u = 20, Vz and Vy of about 14.1
        // and a flight of about 2.8 seconds.
        float u = MathF.Sqrt(r / (MathF.Sin(2f * firingAngle * Mathf.Deg2Rad) / gravityBase));
        Vz = u * MathF.Cos(firingAngle * Mathf.Deg2Rad);
        Vy = u * MathF.Sin(firingAngle * Mathf.Deg2Rad);
        flightDuration = r / Vz;
    }

    public void JumpUpdate(float dt)
    {
        float dy = (Vy - currentGravity * elapse_time) * dt;
        // The first falling step marks the top of the arc. elapse_time is not restarted there, so
        // the multiplied gravity counts for the whole time since launch, not just for the descent.
        if ((dy < 0f && !isDescendingParabola) || forceJumpDescendingParabola)
        {
            if (forceJumpDescendingParabola && Game is { } g && g.GamePlayTime == 0f)
                transform.Translate(new Vector3(0f, 3.5f, 0f), Space.Self);
            forceJumpDescendingParabola = false;
            isDescendingParabola = true;
            currentGravity = gravityBase * gravityMultiplier;
        }
        transform.Translate(new Vector3(0f, dy, Vz * dt), Space.Self);
        elapse_time += dt;
        UpdateNose(-0.5f, dt);
        if (transform.position.Y <= jumpTarget.Y)
        {
            EndJump();
            var p = transform.position;
            // The final step can end below the ground, so the height is snapped back after the
            // landing is handled.
            transform.position = new Vector3(p.X, playerStartPositionY, p.Z);
        }
    }

    private void UpdateNose(float rate, float dt)
    {
        _noseAttitude = Rotation.LookRotation(new Vector3(0f, liftAngle, 1f));
        _noseThisStep = true;
        // The limit of 0.5 is a slope of about 27 degrees. At a rate of 10 the nose is fully up in
        // 0.05 seconds; at -0.5 it takes one second to level out.
        liftAngle = Math.Clamp(liftAngle + rate * dt, 0f, 0.5f);
    }

    private void EndJump()
    {
        isJumping = false;
        if (isFirstBounce)
        {
            currentGravity = gravityBase;
            // Cleared before the bounce starts, so the next landing takes the other branch.
            // isDescendingParabola stays set, which keeps the bounce on gravityBase all the way
            // down.
            isFirstBounce = false;
            StartJump(jumpDistanceBounce, false);
            SendMessage(GameMessages.OnPlayerLand, null, SendMessageOptions.RequireReceiver);
            Camera?.StartShakeCamera(LandingShake);
            ShockWave();
        }
        else
        {
            isDescendingParabola = false;
            // The step adds forwardAcc while the car is below its target speed, so a negative
            // value makes a run that is ending lose speed.
            if (PlayerIsStopping) forwardAcc = -MathF.Abs(forwardAcc);
        }
    }

    // The landing thump's shake; never changed, so one object serves every landing.
    private static readonly ShakeData LandingShake = new(0.8f, 0.8f, 0f);

    private void ShockWave()
    {
        var spawner = Game?.spawnManager;
        if (spawner is null) return;
        var list = spawner.ActiveOpponents;
        var me = transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!EngineObject.Exists(o)) continue;
            if (o.GetComponent<OpponentMovement>() is null) continue;
            if (!o.name.Contains("TrafficVehicle", StringComparison.Ordinal) && !o.CompareTag("Police")) continue;
            var op = o.position;
            if (Vector3.Distance(me, op) >= radiusExplosionEndJump) continue;
            float value = OriginAngle(me, op);
            // The sign carries the side: negative when the player's X is greater than the
            // opponent's.
            if (me.X > op.X) value = -value;
            o.SendMessage(GameMessages.OnPlayerEndJump, value);
        }
    }

    /// <summary>Angle in degrees between two positions taken as vectors from the world origin.</summary>
    public static float OriginAngle(Vector3 a, Vector3 b)
    {
        // Both positions are measured from the world origin, so the same sideways gap shrinks with
        // distance: (0, 0, 100) and (10, 0, 100) are about 5.7 degrees apart, but at Z = 1000 only
        // about 0.6.
        double lenProduct = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (lenProduct < 1e-15) return 0f;
        // Rounding can push the ratio just past 1, where Acos would return NaN.
        double dot = Math.Clamp(Vector3.Dot(a, b) / lenProduct, -1.0, 1.0);
        return (float)Math.Acos(dot) * MathUtils.ToDegrees;
    }

    public void CompleteJump(float jumpDist)
    {
        StartJump(jumpDist, true);
        liftAngle = 45f;
    }

    /// <summary>
    /// Drops the jump without a bounce, landing message or shock wave, and leaves the car's height
    /// as it is.
    /// </summary>
    public void FastEndJump()
    {
        isJumping = isFirstBounce = isDescendingParabola = false;
        currentGravity = gravityBase;
    }

    public void OnFlyingEnded()
    {
        // Makes the next JumpUpdate switch to the descent gravity at once instead of waiting for
        // the top of the arc.
        forceJumpDescendingParabola = true;
        StartJump(10f, true);
        // The landing car keeps its current sub-lane target.
    }
}
