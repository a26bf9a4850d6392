/*
 * Counts down the lane reservations each frame and takes finished objects off the road in small
 * batches. Update throttles Sweep, which walks opponents with the carCounter cursor and passes
 * what it removes to RemoveAt; Release enters the same path for a single instance. RemoveAt
 * deactivates police and drops the list entry before ReturnToPool hands the node back.
 */
using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

// Per frame: lane reservations and the removal sweep.
public sealed partial class SpawnManager
{
    // ---- frame: lane reservations and the removal sweep ----

    protected override void Update()
    {
        float dt = MasterDeltaTime();
        // A negative timer means the lane is free, so counting stops once it drops below zero.
        for (int i = 0; i < freeLanes.Length; i++)
            if (freeLanes[i] >= 0f) freeLanes[i] -= dt;

        updateTimer -= dt;
        if (updateTimer >= 0f) return;
        updateTimer = 0.01f;
        if (player is null || !Exists(player)) OnChangePlayerCar();
        if (player is null) return;
        Sweep();
    }

    private void Sweep()
    {
        if (carCounter >= opponents.Count) carCounter = 0;
        // With 10 entries and 4 per pass, the passes cover 0-3, 4-7 and 8-9, then carCounter
        // returns to 0.
        int end = Math.Min(carCounter + carsEvaluatedPerFrame, opponents.Count);
        float pz = PlayerBodyZ();
        bool nitro = IsPlayerNitroActive();
        float playerDistance = player!.Distance;
        for (int i = carCounter; i < end && i < opponents.Count; i++)
        {
            var o = opponents[i];
            // Collectibles and barriers return themselves to their pools; drop their stale entries.
            if (!Exists(o) || !o.activeInHierarchy)
            {
                opponents.RemoveAt(i);
                // The list has closed up: step back to see the entry that moved into this slot,
                // and shrink the batch so it still ends at the same object.
                i--; end--;
                continue;
            }
            oppRb = o.GetComponent<Rigidbody>();
            oppType = KindOf(o);
            oppPol = o.GetComponent<PoliceActivity>();
            oppKin = o.GetComponent<OpponentMovement>();
            var p = oppRb is not null ? oppRb.position : o.position;
            bool remove;
            // Nitro pickups go at once while nitro runs. Plain traffic goes when more than 8 units
            // behind, other non-police objects after objectDistanceForRemoving, and police only by
            // height or their own CanDestroy, so a chasing car may stay behind the player.
            if (nitro && oppType == ObjectType.BonusNitro) remove = true;
            else if (oppPol is null && oppType == ObjectType.TrafficVehicle)
                remove = pz - p.Z > 8f || p.Y > RemovalHeight ||
                         (oppKin is not null && oppKin.minPlayerDistance > 0f && playerDistance > 200f && oppKin.CurrentDistanceFromFromPlayer >= 250f);
            else if (oppPol is null)
                remove = oppRb is not null && (pz - p.Z > objectDistanceForRemoving || p.Y > RemovalHeight);
            else
                remove = p.Y > RemovalHeight || oppPol.CanDestroy;
            if (!remove) continue;
            RemoveAt(i, o, oppType, oppPol);
            i--; end--;
        }
        carCounter = end >= opponents.Count ? 0 : end;
        oppRb = null; oppPol = null; oppKin = null;
    }

    /// <summary>Takes a placed instance off the road now and hands it back to its pool.</summary>
    public void Release(Node o)
    {
        if (!Exists(o)) return;
        int index = opponents.IndexOf(o);
        // An unlisted node is ignored, so releasing the same instance twice in a row returns it to
        // the pool once.
        if (index < 0) return;
        RemoveAt(index, o, KindOf(o), o.GetComponent<PoliceActivity>());
    }

    private void RemoveAt(int index, Node o, ObjectType kind, PoliceActivity? police)
    {
        police?.DectivatePolice();
        // The police replacement may have been appended meanwhile; find the instance again.
        if (index >= opponents.Count || !ReferenceEquals(opponents[index], o)) index = opponents.IndexOf(o);
        if (index >= 0) opponents.RemoveAt(index);
        ReturnToPool(o, kind);
    }

    private void ReturnToPool(Node o, ObjectType kind)
    {
        var pools = Pools;
        if (pools is null || !Exists(o)) return;
        pools.NotifyDestroyingExplosion(o);
        pools.NotifyDestroyingParent(o, kind);
    }
}
