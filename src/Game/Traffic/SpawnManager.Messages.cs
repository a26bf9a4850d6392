/*
 * Reacts to events that change traffic outside the distance schedule: tighter spacing, lane
 * closures, enemy groups, road blocks and single obstacles. The spawning handlers request an
 * instance from the pool, place and tag it, and, except for the helicopter, list it through
 * AddOpponent so that the sweep can later remove it. The lane handlers find their targets in that
 * same list by KindOf. Road blocks and obstacles also write freeLanes, which ChooseFreeLane reads
 * when later objects are placed.
 */
using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

// Messages from the session, the road works and the traffic.
public sealed partial class SpawnManager :
    IActivateEnemy, IAvoidLaneForRoadWork, IOnChangeVehicleSpawnData, IOnPauseChangeLaneUpdate
{
    // ---- messages ----

    public void OnChangeVehicleSpawnData()
    {
        var e = TrafficEntry;
        if (e is null) return;
        // Despite the names, maxStartMinSpawn is the floor and min_startMinSpawn the starting
        // value. With a step of 4 and a floor of 75, 100 becomes 96 and 77 stops at 75. Math.Max
        // keeps the upper bound from falling below the floor, which would make Math.Clamp throw.
        e.startMinSpawnDistance = Math.Clamp(e.startMinSpawnDistance - deltaStartMinSpawn, maxStartMinSpawn, Math.Max(min_startMinSpawn, maxStartMinSpawn));
        e.startMaxSpawnDistance = Math.Clamp(e.startMaxSpawnDistance - deltaStartMaxSpawn, maxStartMaxSpawn, Math.Max(min_startMaxSpawn, maxStartMaxSpawn));
        e.endMinSpawnDistance = Math.Clamp(e.endMinSpawnDistance - deltaEndMinSpawn, maxEndMinSpawn, Math.Max(min_endMinSpawn, maxEndMinSpawn));
        e.endMaxSpawnDistance = Math.Clamp(e.endMaxSpawnDistance - deltaEndMaxSpawn, maxEndMaxSpawn, Math.Max(min_endMaxSpawn, maxEndMaxSpawn));
    }

    public void AvoidLaneForRoadWork(int lane)
    {
        for (int i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.TrafficVehicle) continue;
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null && v.CurrentLane == lane) v.ChangeLaneForRoadWorks();
        }
    }

    public void OnPauseChangeLaneUpdate()
    {
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.TrafficVehicle) continue;
            o.GetComponent<OpponentMovement>()?.OnPauseChangeLaneUpdate();
        }
    }

    public void ActivateEnemy(EnemyData data)
    {
        var pools = Pools;
        if (pools is null) return;
        if (data.type == ObjectType.Helicopter)
        {
            // The helicopter is held in helicopterOpponent and not listed in opponents, so a
            // repeated call reuses it, and data.quantity plays no part.
            var heli = helicopterOpponent;
            if (heli is null || !Exists(heli)) heli = pools.RequestObject(ObjectType.Helicopter);
            if (heli is null) return;
            heli.SetActive(true);
            heli.rotation = Quaternion.Identity;
            SpawnableObjectType.Tag(heli, ObjectType.Helicopter);
            int lane = ChooseFreeLane(true);
            var hv = heli.GetComponent<OpponentMovement>();
            if (hv is not null) { hv.CurrentLane = lane; hv.OnReset(); }
            heli.SendMessage(GameMessages.Initialize, true);
            helicopterOpponent = heli;
            return;
        }
        float pz = PlayerBodyZ();
        float px = player is not null ? BodyPosition(player.node).X : 0f;
        for (int i = 0; i < data.quantity; i++)
        {
            var o = pools.RequestObject(data.type);
            if (o is null) continue;
            var pol = o.GetComponent<PoliceActivity>();
            if (pol is not null)
            {
                pol.enterStyle = data.enterStyle;
                // Turns run backwards: three cars get 2, 1 and 0. ActivateNextPoliceCar looks for
                // a turn one away from the last, so the numbers must stay consecutive.
                pol.MyTurn = data.quantity - 1 - i;
            }
            // From the front, the group stands 200, 230, 260 units ahead at the player's X;
            // otherwise it starts 10, 50, 90 units behind.
            if (data.enterStyle == EnterStyle.FromFront)
                PlaceBody(o, new Vector3(px, 0f, pz + PlacementDistance + 30f * i), Quaternion.Identity);
            else
            {
                PlaceBody(o, new Vector3(0f, 0f, pz - 10f - 40f * i), Quaternion.Identity);
                if (pol is not null) pol.InitializeDistance(i);
                else o.SendMessage(GameMessages.InitializeDistance, i);
            }
            SpawnableObjectType.Tag(o, data.type);
            // Avoids the player's lane but reserves nothing, so cars of one group can draw the
            // same lane.
            int lane = ChooseFreeLane(true);
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null) { v.CurrentLane = lane; v.OnReset(); }
            if (pol is not null) pol.Initialize(true);
            else o.SendMessage(GameMessages.Initialize, true);
            AddOpponent(o);
        }
    }

    /// <summary>Closes a lane with a police car parked across it, four seconds after reserving the lane.</summary>
    public IEnumerator ActivateBlockRoad(int selectedLane)
    {
        selectedLane = Math.Clamp(selectedLane, 0, 4);
        // Reserved before the wait so that new traffic prefers other lanes; about 2 of the 6
        // seconds are left when the car appears.
        freeLanes[selectedLane] = 6f;
        yield return new WaitForSeconds(4f);
        var o = Pools?.RequestObject(ObjectType.PoliceInterceptor);
        if (o is null) yield break;
        float yaw = selectedLane <= 2 ? 120f : 220f;
        PlaceBody(o, new Vector3(LaneX(selectedLane), 0f, PlayerBodyZ() + PlacementDistance), Rotation.AngleAxis(yaw, Vector3.UnitY));
        SpawnableObjectType.Tag(o, ObjectType.PoliceInterceptor);
        var v = o.GetComponent<OpponentMovement>();
        if (v is not null)
        {
            // it stands across the lane: no lane keeping, no cruising
            v.CurrentLane = selectedLane;
            v.parked = true;
            if (v.rb is not null) v.rb.velocity = Vector3.Zero;
        }
        AddOpponent(o);
        // Only nodes tagged TrafficVehicle are asked to move, so the parked police car keeps its
        // lane.
        AvoidLaneForRoadWork(selectedLane);
    }

    public void SpawnSingleObstacle(SpawnObstacleData data)
    {
        var o = Pools?.RequestObject(data.obstaclesType);
        if (o is null) return;
        int lane = Math.Clamp(data.selectedLane, 0, 4);
        // Turned half round to face back toward the player, unlike scheduled objects, which get
        // the identity rotation.
        PlaceBody(o, new Vector3(LaneX(lane), 0f, PlayerBodyZ() + PlacementDistance + data.zOffset), Rotation.AngleAxis(180f, Vector3.UnitY));
        freeLanes[lane] = 2f;
        SpawnableObjectType.Tag(o, data.obstaclesType);
        if (data.obstaclesType == ObjectType.BonusCoinSpecial)
        {
            var bonus = o.GetComponent<BonusActivity>();
            if (bonus is not null) { bonus.ResetBonus(lane); bonus.IsInRoadWorks = true; }
        }
        AddOpponent(o);
    }
}
