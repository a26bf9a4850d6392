/*
 * Decides what a traffic car does when something touches it: change lane, take a push, or become a
 * wreck. Physics callbacks sort each contact by side, by what was hit and by the timers of earlier
 * hits, then call the reactions, which other objects can also start by message. The exploded flag
 * ties the paths together: once it is set, solid collisions are ignored and neither CarDestroy nor
 * OnPlayerEndJump runs again. A time of -1 in lastCollisionTime or backCollisionTime means no such
 * hit is in force.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

// Reactions to the player and to other cars, and the physics callbacks that start them.
public sealed partial class OpponentMovement :
    IOnChangeLane, IOnChangeLaneDipper, IOnChangeLanePolice, IOnFiretruckHit, IOnOpponentDestroyed, IOnPlayerEndJump,
    IOnPlayerWithShieldCollison, IOnTrappedBySpaceShip, IOnTruckLateralcollision
{
    // ---- reactions ----

    public void OnLateralcollision()
    {
        // A police car goes back to the lane it came from, and its seek activity gets a
        // DeactivateTime of 1.
        if (vehicleId == OpponentId.TrafficPolice)
        {
            CurrentLane = prevLane;
            var seek = GetComponent<SeekPlayerActivity>();
            if (seek is not null) seek.DeactivateTime = 1f;
            return;
        }
        // With no earlier lane to return to, the car picks a neighbour: lanes 0 and 1 go up by
        // one, lanes 2 to 4 go down by one. KeepSide has the final say on the lane.
        if (_currentLane == prevLane) CurrentLane = KeepSide(_currentLane <= 1 ? _currentLane + 1 : _currentLane - 1);
        else CurrentLane = KeepSide(prevLane);
    }

    public void OnTruckLateralcollision() => OnLateralcollision();

    public void OnChangeLaneDipper()
    {
        isChangingLane = true;
        // The outer lanes 0 and 4 can only step inwards; the others go either way at near even
        // odds.
        if (_currentLane == 4) CurrentLane = 3;
        else if (_currentLane == 0) CurrentLane = 1;
        else CurrentLane = KeepSide(_currentLane + (Rand.Range(0, 100) > 50 ? 1 : -1));
    }

    public void OnChangeLanePolice(int step)
    {
        if (_currentLane == 4) { CurrentLane = 3; return; }
        if (_currentLane == 0) { CurrentLane = 1; return; }
        // A step of 0 asks for a random direction. Only lanes 1 to 3 get here, so a step of one
        // stays within 0 to 4.
        if (step == 0) step = Rand.Range(0, 100) > 50 ? 1 : -1;
        int lane = _currentLane + step;
        // The linked car is asked whether the lane is free; if not, the step is reversed. From
        // lane 2 with step 1 and lane 3 taken, the result is lane 1.
        if (_linkedTo is not null && !_linkedTo.LaneIsFree(lane)) lane = _currentLane - step;
        CurrentLane = lane;
    }

    public void OnChangeLane(bool toTheRight)
    {
        // While this flag is set, a side hit in OnCollisionEnter neither pushes the car again nor
        // wrecks it in an edge lane.
        isChangingLaneCollision = true;
        CurrentLane = KeepSide(_currentLane + (toTheRight ? 1 : -1));
    }

    public void ActiveSuperDipper(int playerLane)
    {
        Log.Message("Super Dipper");
        isChangingLane = true;
        // Sends the car to the outer lane of its half, or one lane further in when the player
        // holds that outer lane. A car in lane 2 counts as right half: it goes for 4, or 3 if the
        // player is in 4.
        if (_currentLane <= 1) CurrentLane = KeepSide(playerLane == 0 ? 1 : 0);
        else CurrentLane = KeepSide(playerLane == 4 ? 3 : 4);
    }

    public void SetupPoliceParameters(float newForwardAcc, float newMaxSpeed)
    {
        forwardAcc = newForwardAcc;
        maxSpeed = newMaxSpeed;
        currentMaxSpeed = newMaxSpeed;
    }

    public void OnActivateLights(bool active)
    {
        for (int i = 0; i < tunnelLights.Count; i++) tunnelLights[i].SetActive(active);
    }

    public void SetupLights() => OnActivateLights(false);

    public void OnOpponentDestroyed() => CarDestroy();

    /// <summary>
    /// Turns the car into a wreck: blast, shadow off, sound, attached explosion, and last the
    /// collider off so that it meets nothing more. Callers that award coins do so themselves
    /// beforehand.
    /// </summary>
    public void CarDestroy()
    {
        // A wreck hit again (a second shot, a police car into it) has already had its explosion.
        if (exploded) return;
        if (rb is not null)
        {
            var at = node.position + node.forward;
            rb.AddExplosionForce(25f, at, 2f, 3f, ForceMode.VelocityChange);
            // Driving constraints are lifted so the blast can tumble the body.
            rb.constraints = RigidbodyConstraints.None;
        }
        node.BroadcastMessage(GameMessages.ActivateShadow, BoxedFalse, SendMessageOptions.DontRequireReceiver);
        exploded = true;
        PlayExplosionSound();
        ObjectsPool.Instance?.RequestEffect(node, Vector3.UnitY, ObjectType.CarExplosion, true);
        if (_collider is not null) _collider.enabled = false;
    }

    private void PlayExplosionSound()
    {
        SceneService<IGameAudio>.Current?.PlayFxSoundInPosition(node.position, ObjectType.Explosion);
    }

    private void ShowCrashCoins()
    {
        SceneService<IGameSession>.Current?.AwardCollisionCoins(coinsForCrashNormal);
    }

    private static void Mission(MissionType type)
    {
        if (MissionManager.HasInstance) MissionManager.Instance!.RegisterMissionEvent(type);
    }

    public void OnPlayerEndJump(float angle)
    {
        // The landing's shock wave also reaches a car the car already crushed on the way down:
        // one explosion per wreck, or a landing in a jam takes two sets of effects per car.
        if (exploded) return;
        exploded = true;
        node.BroadcastMessage(GameMessages.ActivateShadow, BoxedFalse, SendMessageOptions.DontRequireReceiver);
        var pools = ObjectsPool.Instance;
        if (rb is not null)
        {
            // The kick goes up and forward, turned about the vertical axis by the angle. At angle
            // 0 it is (0, 60, 90), applied as a velocity change whatever the mass.
            var kick = Vector3.Transform(new Vector3(0f, 2f, 3f), Rotation.AngleAxis(angle, Vector3.UnitY)) * 30f;
            rb.AddForceAtPosition(kick, rb.position, ForceMode.VelocityChange);
            rb.constraints = RigidbodyConstraints.None;
        }
        // Sparks stay at the point of impact, while the explosion and smoke are attached and
        // travel with the wreck. The pool adds its own lift to those two, so zero offsets still
        // place them above the node.
        pools?.RequestEffectInPoint(rb?.position ?? node.position, Vector3.Zero, ObjectType.Sparks);
        pools?.RequestEffect(node, Vector3.Zero, ObjectType.Explosion, true);
        PlayExplosionSound();
        pools?.RequestEffect(node, Vector3.Zero, ObjectType.Smoke, true);
    }

    public void OnTrappedBySpaceShip()
    {
        // Setting exploded without calling CarDestroy takes the car out of collision handling with
        // no blast or effects.
        underSpaceShip = exploded = true;
        if (_collider is not null) _collider.isTrigger = true;
        node.rotation = Quaternion.Identity;
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.None;
        rb.useGravity = false;
    }

    public void OnFiretruckHit()
    {
        if (wandering) return;
        // Lanes 0 and 1 are thrown left, 3 and 4 right, and lane 2 either way, so the car leaves
        // by the nearer side.
        bool left = _currentLane <= 1 || (_currentLane == 2 && Rand.Range(0, 100) > 50);
        var d = left ? -Vector3.UnitX : Vector3.UnitX;
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            // The push acts on the car itself, so it does not spin it about a far-away point.
            rb.AddForceAtPosition(d * 20f, rb.worldCenterOfMass, ForceMode.Impulse);
            rb.AddForce(d * 20f + Vector3.UnitZ * 60f, ForceMode.VelocityChange);
            // Sideways travel and yaw are left free, while height, pitch and roll stay locked, so
            // the car slides away flat.
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }
        // From now on OnCollisionEnter wrecks the car on its next contact, except a side contact
        // with a police car. It also stops a second push.
        wandering = true;
    }

    // ---- physics callbacks ----

    protected override void OnCollisionEnter(Collision collision)
    {
        if (exploded || collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        var n = contact.normal;
        // A unit normal with 0.9 or more along X lies within about 26 degrees of sideways;
        // anything else counts as a front, rear or top hit.
        bool side = MathF.Abs(n.X) >= 0.9f;
        var other = collision.node;
        if (other is null) return;
        var otherVehicle = other.GetComponent<OpponentMovement>();
        bool otherIsPolice = other.GetComponent<PoliceActivity>() is not null;

        if (side && otherIsPolice)
        {
            // Only the police car reacts to a side touch; this car drives on.
            otherVehicle?.OnLateralcollision();
            return;
        }
        bool byTruck = other.GetComponent<TrailerBehaviour>() is not null;
        if ((byTruck && !side && !isTruck) || wandering)
        {
            CarDestroy();
            return;
        }
        bool isPlayer = other.CompareTag("Player");
        // After a recorded hit, only the player can still affect this car.
        if (!isPlayer && lastCollisionTime != -1f) return;
        if (isPlayer)
        {
            var pm = other.GetComponent<PlayerMovement>();
            if (pm is not null && pm.IsJumping && !isTruck)
            {
                // The collider becomes a trigger so the landing player passes through the wreck
                // instead of bouncing off it.
                if (_collider is not null) _collider.isTrigger = true;
                OnPlayerEndJump(0f);
                return;
            }
        }
        float now = Now;
        float sinceSide = now - lastLateralCollisionTime;
        bool edge = _currentLane == 0 || _currentLane == 4;
        // Contact that follows a sideways push within 0.1 s is ignored in an edge lane while a
        // rear hit is still being recovered from.
        if (sinceSide < 0.1f && backCollisionTime > 0f && edge) return;

        if (isPlayer) Mission(side ? MissionType.MoveAwayTraffic : MissionType.BumpOnTraffic);
        bool otherPoliceCar = otherVehicle is not null && otherVehicle.IsPoliceCar;
        if (otherPoliceCar && !isTruck && !IsPoliceCar)
        {
            CarDestroy();
            return;
        }
        if (isTruck)
        {
            // Hits on a truck's ends stop here. A side hit tells the player to swerve, then goes
            // on through the side rules below like any car's.
            if (!side) return;
            if (isPlayer) other.SendMessage(GameMessages.OnTruckLateralcollision, null, SendMessageOptions.DontRequireReceiver);
        }

        if (side && !IsPoliceCar && backCollisionTime < CollisionTuning.SideHitRecoveryLimitSeconds)
        {
            backCollisionTime = -1f;
            lastCollisionTime = now;
            sideAcc = backupSideAcc;
            if (otherPoliceCar || edge)
            {
                // An edge lane or a police car leaves no room to give way, so the car is wrecked,
                // unless it is in an edge lane because of a collision lane change already under
                // way.
                if (!(isChangingLaneCollision && edge))
                {
                    ShowCrashCoins();
                    CarDestroy();
                }
            }
            else if (!isChangingLaneCollision)
            {
                float previousPush = lastLateralCollisionTime;
                lastLateralCollisionTime = now;
                // Clears the time set above, so a car that was only pushed still reacts to other
                // traffic.
                lastCollisionTime = -1f;
                // The push follows the contact normal: hit in lane 2 with n.X = 1, the car gets a
                // positive X impulse and aims for lane 3.
                float dir = n.X > 0f ? 1f : -1f;
                rb?.AddForce(new Vector3(CollisionTuning.SideHitImpulse * dir, 0f, 0f), ForceMode.Impulse);
                isChangingLaneCollision = true;
                CurrentLane = KeepSide(_currentLane + (int)dir);
                // Records a second push by the player soon after the first; a negative
                // previousPush means there was none.
                if (isPlayer && previousPush >= 0f && now - previousPush < CollisionTuning.RepeatedPushSeconds) lateralCollisionTime = now;
            }
        }
        else if (!side && !IsPoliceCar && backCollisionTime < 0f)
        {
            // Meeting the player in a wrong-way lane is head-on and wrecks the car. Otherwise it
            // starts the recovery time and is nudged to a random side.
            if (WrongDirection(_currentLane) && isPlayer)
            {
                ShowCrashCoins();
                if (rb is not null) rb.velocity = Vector3.Zero;
                CarDestroy();
            }
            else
            {
                backCollisionTime = CollisionTuning.RearHitRecoverySeconds;
                sideAcc = CollisionTuning.RearHitSideAcceleration;
                float push = Rand.Range(0, 100) > 50 ? -CollisionTuning.RearHitImpulse : CollisionTuning.RearHitImpulse;
                rb?.AddForce(new Vector3(push, 0f, 0f), ForceMode.Impulse);
            }
        }

        // A car wrecked above is already marked exploded, so this adds no second set of effects.
        CollisionEffects(side, n, contact.point, now);
    }

    private void CollisionEffects(bool side, Vector3 n, Vector3 point, float now)
    {
        var size = (_collider as BoxCollider)?.size ?? Vector3.One;
        Vector3 offset;
        // The touched side is opposite the normal: with a width of 2 and n.X = -1, the effect sits
        // at X = +1.
        if (side) offset = new Vector3(n.X < 0f ? size.X / 2f : -size.X / 2f, 0f, 0f);
        else offset = point.Z < node.position.Z ? new Vector3(0f, 0f, -0.6f * size.Z) : Vector3.Zero;
        if (now - lastFxCollisionTime < 0.5f && lastFxCollisionTime >= 0f) return;
        if (offset == Vector3.Zero || exploded) return;
        lastFxCollisionTime = now;
        var pools = ObjectsPool.Instance;
        pools?.RequestEffectInPoint(point, Vector3.Zero, ObjectType.Sparks);
        pools?.RequestEffect(node, offset, ObjectType.Explosion, true);
        PlayExplosionSound();
        if (!IsPoliceCar) pools?.RequestEffect(node, offset, ObjectType.Smoke, true);
    }

    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    /// <summary>
    /// The shielded hit is handled like a plain trigger contact, then the player's shield is
    /// switched off.
    /// </summary>
    public void OnPlayerWithShieldCollison(Collider other)
    {
        TriggerContact(other);
        FindPlayer();
        playerRef?.SendMessage(GameMessages.OnShieldActive, BoxedFalse);
    }

    private void TriggerContact(Collider other)
    {
        if (isBonus || node.CompareTag("Bonus")) return;
        // The collider may sit on a child node, so the tag is read from the node that owns the
        // rigidbody.
        var otherNode = other.attachedRigidbody?.node ?? other.node;
        if (!otherNode.CompareTag("Player")) return;
        // a car going up or over a carrier truck's ramp is not a crash
        if (isTruck && otherNode.GetComponent<PlayerMovement>() is { } lifted && (lifted.IsLifting || lifted.IsJumping)) return;
        ShowCrashCoins();
        if (SceneService<IGameSession>.Current?.specialCarInUse == CarID.SpaceShip)
        {
            // With the space ship in use the car is moved 300 units back along Z instead of being
            // wrecked.
            node.position += new Vector3(0f, 0f, -300f);
            return;
        }
        var pm = otherNode.GetComponent<PlayerMovement>();
        if (pm is not null && (pm.IsLifting || pm.IsJumping)) return;
        if (lastCollisionTime != -1f) return;
        lastCollisionTime = Now;
        float s = node.position.X >= otherNode.position.X ? 1f : -1f;
        float r = Rand.Range(12f, 25f);
        float playerVz = other.attachedRigidbody?.velocity.Z ?? 0f;
        // The wreck is thrown away from the player at 12 to 25 sideways and keeps 94% of the
        // player's forward speed, so 50 gives 47.
        if (rb is not null) rb.velocity = new Vector3(s * r, 0f, 0.94f * playerVz);
        CarDestroy();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var otherNode = other.attachedRigidbody?.node ?? other.node;
        if (!otherNode.CompareTag("Player")) return;
        var pm = otherNode.GetComponent<PlayerMovement>();
        // A shield that was on while passing through this car is used up once the player leaves
        // its trigger.
        if (pm is not null && pm.ShieldOn) otherNode.SendMessage(GameMessages.OnShieldActive, BoxedFalse);
    }
}
