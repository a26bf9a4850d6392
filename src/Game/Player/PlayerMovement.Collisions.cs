/*
 * Turns a physics contact into its effects on the car: visuals and sound, lost speed, lost health
 * and a forced lane change. OnCollisionEnter reduces the contact to one normal, and OnContactBegin
 * filters it, classes it as frontal or side and applies the result. The lane change and slowdown
 * are left in goOneLaneDx, goOneLaneSx and timeLostForHit for the physics step to consume. A
 * truck's sideways hit instead rewrites the lane directly.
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

// What a hit does to the player's car.
public sealed partial class PlayerMovement : IOnTruckLateralcollision
{
    // ---- collisions ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.node;
        if (other is null) return;
        if (collision.contactCount == 0)
        {
            OnContactBegin(other, false, Vector3.Zero);
            return;
        }
        OnContactBegin(other, true, collision.GetContact(0).normal);
    }

    /// <summary>A contact with another collider began; <paramref name="normal"/> is the first contact's normal.</summary>
    internal void OnContactBegin(Node other, bool hasContactPoint, Vector3 normal)
    {
        string otherName = other.name;
        if (otherName.Contains("Ground", StringComparison.Ordinal) || otherName.Contains("Wall", StringComparison.Ordinal)) return;

        float now = Master?.TotalTime ?? Time.time;
        // Only hits that pass the nitro, shield and death check further down stamp this time, so a
        // contact absorbed by the shield does not delay the next one.
        if (now - avoidFrequentCollisionTime < Tuning.HitDebounceSeconds) return;
        // A contact that reports no point has no normal to judge it by.
        if (!hasContactPoint) return;

        playerBackwash?.PalyerHasCollided();

        bool frontal = MathF.Abs(normal.X) < Tuning.FrontalNormalLimit;

        if (frontal && shieldOn)
        {
            other.SendMessage(GameMessages.OnPlayerWithShieldCollison, GetComponent<Collider>(), SendMessageOptions.DontRequireReceiver);
            return;
        }

        var pool = ObjectsPool.HasInstance ? ObjectsPool.Instance : null;
        if (frontal)
        {
            pool?.RequestEffect(transform, transform.forward * Tuning.FrontalEffectAheadMetres + new Vector3(0f, 1f, 0f), ObjectType.FrontCollision, true);
            collisionPosition = distance;
        }
        else
        {
            var side = normal.X > 0f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
            pool?.RequestEffect(transform, new Vector3(0f, 1f, 0f) + side, ObjectType.SideCollision, true);
        }
        SendMessage(GameMessages.PlayPlayerSound, PlayerSoundsType.Hit, SendMessageOptions.DontRequireReceiver);

        var game = Game;
        if (frontal) game?.UpdateRunParameter(RunParameters.HitsCount, 1);

        if (nitroActive || shieldOn || isDead) return;
        avoidFrequentCollisionTime = now;
        if (!frontal) return;

        var body = PlayerRigidbody;
        // prevVel was saved at the end of the last physics step, so the cut is taken from the
        // speed before the impact.
        if (body is not null) body.velocity = prevVel * speedReductionHit;

        if (game is null || !game.specialCarActive)
        {
            int level = PlayerDataPersistant.Instance.CarList.TryGetValue(carId, out var rec) ? rec.resistance : customizationData.resistance;
            // Level 0 gives resistanceMin and level 10 gives resistanceMax; the step scales
            // acceleration until this time runs out.
            timeLostForHit = resistanceMin + (resistanceMax - resistanceMin) / 10f * level;
        }

        if (CompareTag("Player") && !other.CompareTag("Police") &&
            (World?.gameMode ?? TrafficGameMode.Single) != TrafficGameMode.FreeRide && game is not null)
            game.CarHealth = 0;

        bool up;
        // The outermost lanes can only push inward. The flag set below replaces the held steering
        // for one physics step.
        if (currentLane == 0) up = true;
        else if (currentLane == Tuning.LastLane) up = false;
        else up = Rand.Range(1, 101) > 50;
        if (up)
        {
            body?.AddForce(new Vector3(-Tuning.HitSideImpulse, 0f, 0f), ForceMode.Impulse);
            goOneLaneDx = true;
            goOneLaneSx = false;
        }
        else
        {
            body?.AddForce(new Vector3(Tuning.HitSideImpulse, 0f, 0f), ForceMode.Impulse);
            goOneLaneSx = true;
            goOneLaneDx = false;
        }
    }

    public void OnTruckLateralcollision()
    {
        inputLeft = inputRight = false;
        // A car settled in its lane moves over by one: 0 goes to 1, 1 to 2, 2 to 1 and 5 to 4. A
        // car in mid-change returns to the lane it came from.
        if (currentLane == prevLane) currentLane = currentLane < 2 ? currentLane + 1 : currentLane - 1;
        else currentLane = prevLane;
    }
}
