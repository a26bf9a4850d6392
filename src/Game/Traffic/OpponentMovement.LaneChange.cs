/*
 * Picks, signals and starts a vehicle's lane changes through flags and timers that MyFixedUpdate
 * advances each physics step. ChangeLaneUpdate chooses a target once, lets the indicator blink
 * until its delay runs out, then merely rewrites CurrentLane; the lane-keeping force does the
 * actual crossing. EndChangeLane closes the manoeuvre once changeLaneTime expires.
 * ChangeLaneForRoadWorks arms a change that ignores the distance to the player, while
 * OnPauseChangeLaneUpdate cancels vehicles that have not chosen yet.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

// Voluntary and forced lane changes.
public sealed partial class OpponentMovement : IChangeLaneForRoadWorks, IOnPauseChangeLaneUpdate
{
    // ---- voluntary and forced lane changes ----

    public void ChangeLaneUpdate(float dt)
    {
        FindPlayer();
        float gap = playerRef is null ? 0f : node.position.Z - playerRef.position.Z;
        // An unforced change waits until the vehicle's lead over the player drops below
        // changeLaneDistance; a forced one starts at any gap.
        if (!forceChangeLane && gap >= changeLaneDistance) return;
        if (changeLaneArrowTimer < 0f) return;

        if (!laneChoosen)
        {
            bool rightFirst = Rand.Range(0, 100) > 50;
            if (_currentLane == 4) rightFirst = false;
            else if (_currentLane == 0) rightFirst = true;
            CheckLaneBySide(rightFirst ? 1 : -1, out int target);
            if (target < 0)
            {
                // The second side is tried only if it has a lane at all: from lane 0 there is
                // nothing to the left, from lane 4 nothing to the right.
                bool otherIsEdge = rightFirst ? _currentLane == 0 : _currentLane == 4;
                if (!otherIsEdge) CheckLaneBySide(rightFirst ? -1 : 1, out target);
            }
            finalTargetLane = target;
            // Set before the broadcast, because OnPauseChangeLaneUpdate spares vehicles that have
            // already chosen, this one included.
            laneChoosen = true;
            // One vehicle at a time: the others that have not picked a lane give up theirs.
            if (!forceChangeLane && LevelManager.HasInstance)
                LevelManager.Instance!.node.BroadcastMessage(GameMessages.OnPauseChangeLaneUpdate);

            if (finalTargetLane >= 0)
            {
                beginArrowBlink = true;
                blinkArrowTimer = blinkArrowTime;
                blinkArrowSide = finalTargetLane >= _currentLane ? 1 : -1;
            }
            else if (forceChangeLane)
            {
                // A forced change moves even when both probes failed: it takes a random neighbour,
                // bounced back at the edges, so -1 becomes 1 and 5 becomes 3.
                beginArrowBlink = true;
                blinkArrowTimer = blinkArrowTime;
                bool left = Rand.Range(0f, 100f) > 50f;
                int t = _currentLane + (left ? -1 : 1);
                if (t < 0) t = 1;
                else if (t > 4) t = 3;
                finalTargetLane = t;
                blinkArrowSide = t >= _currentLane ? 1 : -1;
            }
        }

        changeLaneArrowTimer -= dt;
        if (changeLaneArrowTimer >= 0f) return;
        beginMovement = true;
        // With no lane found the delay is now spent, so the negative timer stops later calls early
        // and the vehicle stays where it is.
        if (finalTargetLane < 0) return;
        forceChangeLane = false;
        changeLaneDistance = Rand.Range(minChangeLaneDistance, maxChangeLaneDistance);
        laneAlreadyChanged = true;
        finalTargetLane = KeepSide(finalTargetLane);
        // Measured before CurrentLane is overwritten, as one second per lane crossed: from lane 1
        // to lane 3 gives 2 seconds until EndChangeLane.
        changeLaneTime = changeLaneArrowTimer = Math.Abs(_currentLane - finalTargetLane);
        CurrentLane = finalTargetLane;
        sideAcc = 80f;
    }

    /// <summary>The farthest clear lane within a random reach of 1 to 4 lanes towards a side, or -1.</summary>
    public void CheckLaneBySide(int side, out int targetLane)
    {
        targetLane = -1;
        int reach = Rand.Range(1, 5);
        var spawner = _linkedTo;
        // Stops at the first blocked lane, since the vehicle would have to cross it. From lane 1
        // to the right with reach 3, a blocked lane 3 yields 2, even if lane 4 is clear.
        for (int step = 1; step <= reach; step++)
        {
            int lane = _currentLane + side * step;
            if (lane < 0 || lane > 4) break;
            bool reserved = spawner is not null && !spawner.LaneIsFree(lane);
            if (reserved || !CheckLaneByIndex(lane)) break;
            targetLane = lane;
        }
    }

    /// <summary>Probes 50 units ahead on the given lane; true when nothing is in the way.</summary>
    public bool CheckLaneByIndex(int index)
    {
        var p = node.position;
        var origin = new Vector3(LaneX(index), p.Y + 1f, p.Z);
        return !Physics.Raycast(origin, Vector3.UnitZ, 50f, ~ignoreLayers);
    }

    public void BlinkingArrowsUpdate(float dt)
    {
        // A negative timer means blinking is off. Otherwise the arrow toggles each time the timer
        // runs out, so at 0.2 seconds it first lights after 0.2 and goes dark after 0.4.
        if (!beginArrowBlink || blinkArrowTimer < 0f) return;
        blinkArrowTimer -= dt;
        if (blinkArrowTimer >= 0f) return;
        blinkArrowTimer = blinkArrowTime;
        var arrow = blinkArrowSide < 0 ? arrowLeft : arrowRight;
        if (arrow is not null) arrow.SetActive(!arrow.activeSelf);
    }

    public void EndChangeLane()
    {
        arrowLeft?.SetActive(false);
        arrowRight?.SetActive(false);
        beginArrowBlink = false;
        beginMovement = false;
        // Ends the gentler sideways push that ChangeLaneUpdate set for the crossing.
        sideAcc = backupSideAcc;
    }

    public void ResetChangeLane()
    {
        // Leaves changes permitted; callers that want them off must clear canChangeLane
        // afterwards.
        canChangeLane = true;
        finalTargetLane = -1;
        laneChoosen = false;
        beginArrowBlink = false;
        blinkArrowTimer = -1f;
        ResetArrow(arrowLeft);
        ResetArrow(arrowRight);
    }

    private static void ResetArrow(Node? arrow)
    {
        if (arrow is null) return;
        arrow.SetActive(false);
        arrow.localScale = ArrowScale;
        var r = arrow.GetComponent<Renderer>();
        if (r is not null && r.sharedMaterial is not null) r.sharedMaterial.color = ArrowColor;
    }

    public void ChangeLaneForRoadWorks()
    {
        forceChangeLane = true;
        canChangeLane = true;
        laneAlreadyChanged = false;
        laneChoosen = false;
        // A random delay just short of the full indicator time staggers vehicles warned together.
        // It is never negative, which ChangeLaneUpdate would take as no change pending.
        changeLaneArrowTimer = Rand.Range(0f, arrowChangeLaneTime * 0.999f);
    }

    public void OnPauseChangeLaneUpdate()
    {
        if (laneChoosen) return;
        ResetChangeLane();
        // Has to follow ResetChangeLane, which switches the permission back on.
        canChangeLane = false;
    }
}
