using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

// Placing one object of the schedule on the road.
public sealed partial class SpawnManager
{
    // ---- placement ----

    public OpponentMovement? SpawnObject(SpawnableObjectClass entry, int quantity, float distanceBetween, int forceLane, Vector3 positionOffset)
    {
        if (forceLane < 0) forceLane = ChooseFreeLane(false);
        float z0 = PlayerBodyZ();
        var kind = entry.type;
        OpponentMovement? last = null;
        var pools = Pools;
        if (pools is null) return null;
        for (int b = 0; b < quantity; b++)
        {
            if (kind == ObjectType.BonusCoin)
            {
                int r = Rand.Range(0, 100);
                if ((r > 50 && b == quantity - 1) || IsWrongDirection(forceLane)) kind = ObjectType.BonusCoinSpecial;
            }
            var o = pools.RequestObject(kind);
            if (o is null) continue;
            var pos = new Vector3(positionOffset.X, positionOffset.Y, positionOffset.Z + z0 + PlacementDistance + b * distanceBetween);
            if (ObjectsPool.IsABonus(kind)) pos.Z += BonusExtraDistance;
            PlaceBody(o, pos, Quaternion.Identity);
            lastObjectSpawned = o;
            lastObjectSpawnedInitPos = z0;
            SpawnableObjectType.Tag(o, kind);
            var vehicle = o.GetComponent<OpponentMovement>();
            last = vehicle;
            if (kind != ObjectType.Checkpoint && vehicle is not null)
            {
                vehicle.CurrentLane = forceLane;
                vehicle.OnReset();
            }
            if (kind == ObjectType.BonusCoin || kind == ObjectType.BonusCoinSpecial) freeLanes[Math.Clamp(forceLane, 0, 4)] = 2f;
            if (ObjectsPool.IsABonus(kind))
            {
                var bonus = o.GetComponent<BonusActivity>();
                if (bonus is not null) bonus.ResetBonus(forceLane);
                else o.SendMessage(GameMessages.ResetBonus, Math.Clamp(forceLane, 0, 4));
            }
            if (kind == ObjectType.JumpyTrailer && vehicle is not null)
            {
                vehicle.isTruck = true;
                // the truck's own reset: ramp armed, the next carried vehicle on its bed
                o.GetComponent<TrailerBehaviour>()?.InitializeTruck();
            }
            AddOpponent(o);
        }
        return last;
    }

    public void SpawnTrafficRandomly(float startDistance, int quantity, float distanceBetween)
    {
        for (int i = 0; i < quantity; i++)
        {
            var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0f, 0f, 0f, 0f);
            SpawnObject(entry, 1, 0f, -1, Vector3.UnitZ * (startDistance + distanceBetween * i));
        }
    }

    /// <summary>
    /// A lane without a reservation (and, for police, not the player's lane). Every lane can come up;
    /// after a bounded number of draws it scans, and when all are reserved it takes the one freed soonest.
    /// </summary>
    public int ChooseFreeLane(bool isPolice)
    {
        int playerLane = isPolice && player is not null ? player.CurrLaneTraffic : -1;
        const int lanesCount = 5;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            int lane = Rand.Range(0, lanesCount);
            if (freeLanes[lane] < 0f && lane != playerLane) return lane;
        }
        int start = Rand.Range(0, lanesCount);
        int best = -1;
        float bestTimer = float.MaxValue;
        for (int i = 0; i < lanesCount; i++)
        {
            int lane = (start + i) % lanesCount;
            if (lane == playerLane) continue;
            if (freeLanes[lane] < 0f) return lane;
            if (freeLanes[lane] < bestTimer) { bestTimer = freeLanes[lane]; best = lane; }
        }
        return best >= 0 ? best : start;
    }

    /// <summary>A lane a vehicle may move into: on the road and not reserved for a coin row or a road block.</summary>
    public bool LaneIsFree(int index) => index >= 0 && index < freeLanes.Length && freeLanes[index] < 0f;

    public List<int> GetLanesOccuppiedByTrucks()
    {
        _truckLanes.Clear();
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.JumpyTrailer) continue;
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null) _truckLanes.Add(v.CurrentLane);
        }
        return _truckLanes;
    }

    public void ActivateNextPoliceCar(int lastPoliceIndex)
    {
        for (int i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.Police) continue;
            var pol = o.GetComponent<PoliceActivity>();
            if (pol is not null && Math.Abs(pol.MyTurn - lastPoliceIndex) == 1) pol.ActivatePolice();
        }
    }

    /// <summary>
    /// The hit-scan of a gun: destroys the first traffic or police vehicle along the node's forward
    /// within reach. <paramref name="position"/> comes back as the hit vehicle's offset from the ray's
    /// node, so the blast can be shown at the car that was hit; zero when nothing was hit.
    /// </summary>
    public bool ShotNearestTrafficVehicle(Node rayNode, ref Vector3 position, float maxShotDistance)
    {
        position = Vector3.Zero;
        var origin = rayNode.position;
        // pickups and gates are triggers: a shell flies through them
        if (!Physics.Raycast(origin, rayNode.forward, out var hit, maxShotDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        var hitNode = hit.transform;
        if (hitNode is null) return false;
        if (!hitNode.CompareTag("Traffic") && !hitNode.CompareTag("Police")) return false;
        var vehicle = hitNode.GetComponentInParent<OpponentMovement>();
        if (vehicle is null) return false;
        position = vehicle.node.position - origin;
        vehicle.OnOpponentDestroyed();
        return true;
    }

    public void RestoreDistancesForSpecialCar(float playerCurrentDistance)
    {
        float shift = playerCurrentDistance - initialPlayerDistance;
        for (int i = 0; i < objectsToSpawn.Count; i++)
        {
            var e = objectsToSpawn[i];
            if (e.avoidSpecialEvents && e.newObjectDistance != -1f) e.newObjectDistance += shift;
        }
        initialPlayerDistance = playerCurrentDistance;
    }

    public void ForceSpawn() => lastPositionSpawn = PlayerBodyZ();

    public void NewModeOverride()
    {
        Log.Message("Override Called");
        if (objectsToSpawn.Count == 0) return;
        var e = objectsToSpawn[^1];
        e.startMinSpawnDistance = startMinSpawnDistance; e.startMaxSpawnDistance = startMaxSpawnDistance;
        e.endMinSpawnDistance = endMinSpawnDistance; e.endMaxSpawnDistance = endMaxSpawnDistance;
        e.priority = priority; e.alwaysSpawn = alwaysSpawn; e.avoidSpecialEvents = avoidSpecialEvents;
    }

    public void RemoveHelicopter() { }
}
