/*
 * Samples a self-driven session and compares each vehicle's facing with its lane. Breaches are
 * gathered as text, and vehicles closing in on the player as a set, so the verdict comes after the
 * whole run.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Tests.Integration;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>
/// Whole headless runs: in a two-way world the oncoming lanes carry traffic that drives towards the
/// player and faces it; in a one-way world nothing does.
/// </summary>
public sealed class TwoWayTrafficTests
{
    // worlds 1, 3 and 5 are two-way in the catalogue, 0 and 2 one-way
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void OncomingLanesCarryTrafficDrivingAtThePlayer(int world, bool twoWay)
    {
        using var s = new AutoPilotSession();
        // The mode is Single in every case, so differing results come from the world.
        s.Start(world, TrafficGameMode.Single, 11);
        var against = new HashSet<Node>();
        var wrongWay = new List<string>();
        // 5400 frames make 90 seconds. Every frame is driven, but only each sixth is inspected.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            s.Drive(AutoPilotSession.Frame, false);
            if (frame % 6 != 0) continue;
            var gp = GamePlay.Instance;
            if (gp?.spawnManager is not { } spawner || gp.player is not { } player || !gp.Gameplaystarted) continue;
            float pz = player.node.position.Z;
            foreach (var o in spawner.ActiveOpponents)
            {
                if (!o.activeInHierarchy || SpawnManager.KindOf(o) != ObjectType.TrafficVehicle) continue;
                var om = o.GetComponent<OpponentMovement>();
                var rb = o.GetComponent<Rigidbody>();
                // Police, wrecks and pushed cars may face any way, so they are left out.
                if (om is null || rb is null || om.IsPoliceCar || om.exploded || om.wandering || om.isDead) continue;
                float facing = Vector3.Transform(Vector3.UnitZ, o.rotation).Z;
                bool oncomingLane = om.CurrentLane >= 3 && twoWay;
                // Catches both errors: a car in lane 4 facing forward, and one in lane 1 facing
                // back.
                if (oncomingLane != facing < 0f)
                    wrongWay.Add($"{o.name} at z {o.position.Z - pz:F0} ahead, lane {om.CurrentLane}, facing {facing:F2}");
                // A set counts a vehicle once, however many samples see it.
                if (facing < -0.9f && rb.velocity.Z < -1f && o.position.Z > pz) against.Add(o);
            }
        }
        Assert.True(wrongWay.Count == 0, string.Join("\n", wrongWay.Take(10)));
        if (twoWay) Assert.True(against.Count >= 6, $"only {against.Count} vehicles came at the player in 90 s");
        else Assert.Empty(against);
    }
}
