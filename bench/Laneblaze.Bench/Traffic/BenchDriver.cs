/*
 * Moves the player's rigidbody along z at a set speed each physics step, writing lane, distance
 * and top speed into PlayerMovement.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;

namespace Laneblaze.Bench.Traffic;

/// <summary>Drives the player straight on at a set speed, weaving to a new sub-lane every two seconds.</summary>
public sealed class BenchDriver : Behaviour
{
    public float speedKmh = 300f;
    private int _steps;

    protected override void FixedUpdate()
    {
        var pm = GetComponent<PlayerMovement>()!;
        var rb = GetComponent<Rigidbody>()!;
        // Steps 100, 200 and 300 give lanes 6, 11 and 3; since 5 and 13 share no factor, all of 1
        // to 13 come up before a repeat.
        if (++_steps % 100 == 0) pm.currentLane = 1 + (_steps / 100 * 5) % 13;
        float v = speedKmh / 3.6f;
        rb.velocity = new Vector3(0f, 0f, v);
        var p = node.position;
        float x = Initializer.playerLanes[pm.currentLane] * Initializer.LANE_MULT;
        rb.MovePosition(new Vector3(x, p.Y, p.Z + v * Time.fixedDeltaTime));
        pm.distance += v * Time.fixedDeltaTime;
        pm.maxSpeed = speedKmh;
    }

    private void ActivateMagnetFx(bool on) { }
}
