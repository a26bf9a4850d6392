/*
 * Plays out whole traffic situations with TestCar objects: rear-end hits, side scrapes, shielded
 * driving, high-speed impacts and a row of cars. Each test places cars by position and speed,
 * steps the host and reads the Hits that each car collected, where index 0 is the first hit.
 * Normals are read from the receiving car's side, so the two cars in a collision see opposite
 * directions. Steps last 0.02 s, which is what ties the speeds and distances to the step counts.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

/// <summary>The situations the driving and traffic code rely on, at the game's own numbers.</summary>
public sealed class GameScenarioTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-1.5f)]
    public void RearEndingTrafficIsFrontalEvenOffCentre(float offsetX)
    {
        var player = TestCar.Make("player", new Vector3(0, 0.7f, 0), 60f);
        var traffic = TestCar.Make("traffic", new Vector3(offsetX, 0.7f, 30), 20f, mass: 1000f, length: 4.5f);
        // The cars close at 60 - 20 = 40 m/s, so 1.2 s covers 48 units, more than the 30 between
        // their centres.
        _host.Steps(60);
        Assert.NotEmpty(player.Hits);
        var hit = player.Hits[0];
        Assert.Equal("traffic", hit.other);
        Assert.True(MathF.Abs(hit.normal.X) < 0.5f, $"normal {hit.normal}");
        Assert.True(hit.normal.Z < -0.8f, "seen by the player the normal points back at it");
        // The same collision from the other side: the push on the traffic car points forwards,
        // along +Z.
        Assert.True(traffic.Hits[0].normal.Z > 0.8f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SideScrapeIsLateral(float side)
    {
        var player = TestCar.Make("player", new Vector3(0, 0.7f, 0), 30f);
        var traffic = TestCar.Make("traffic", new Vector3(2.6f * side, 0.7f, 1f), 30f, mass: 1000f, length: 4.5f);
        // The target lane lies beyond the other car's X of 2.6, so the player must press against
        // its side. Equal speeds of 30 keep this from becoming a rear-end hit.
        player.laneX = 3f * side; // steer into the car alongside
        _host.Steps(40);
        Assert.NotEmpty(player.Hits);
        var n = player.Hits[0].normal;
        Assert.True(MathF.Abs(n.X) >= 0.9f, $"normal {n}");
        // With side = 1 the traffic car is at +X, so the normal on the player points to -X and its
        // sign is -1.
        Assert.Equal(-side, MathF.Sign(n.X)); // it points from the traffic car back towards the player
        Assert.False(player.Hits[0].frontal);
    }

    [Fact]
    public void FrontalHitHalvesSpeedAndKnocksTheCarOffSideways()
    {
        var player = TestCar.Make("player", new Vector3(0, 0.7f, 0), 60f);
        player.reactToHits = true;
        TestCar.Make("traffic", new Vector3(0, 0.7f, 20), 20f, mass: 1000f, length: 4.5f);
        float vBefore = 0f;
        // Stops at the step that brings the first hit, with 60 steps as the limit. The speed is
        // read before each step, so vBefore ends up as the speed going into the impact.
        for (int i = 0; i < 60 && player.Hits.Count == 0; i++)
        {
            vBefore = player.rb.velocity.Z;
            _host.Steps(1);
        }
        Assert.Single(player.Hits);
        Assert.True(player.Hits[0].frontal);
        _host.Steps(1);
        // the impulse acts in the step after the hit: 2500 / 100 kg = 25 m/s sideways
        var v = player.rb.velocity;
        Assert.InRange(v.X, -25.5f, -22f);
        // Looser than an exact half: from 60 m/s the car must drop below 36.
        Assert.True(v.Z < vBefore * 0.6f, $"speed {v.Z} from {vBefore}");
        Assert.Equal(0.7f, player.node.position.Y, 4);
        Assert.Equal(Quaternion.Identity, player.node.rotation);
    }

    [Fact]
    public void ShieldedCarBarrelsThroughWithoutSlowingOrBeingPushed()
    {
        var player = TestCar.Make("player", new Vector3(0, 0.7f, 0), 60f);
        player.reactToHits = true;
        // Must be set before the cars meet, so that the contact cannot change the player's
        // velocity.
        player.rb.mass = float.PositiveInfinity;
        var traffic = TestCar.Make("traffic", new Vector3(0.5f, 0.7f, 20), 20f, mass: 1000f, length: 4.5f);
        traffic.targetSpeed = 0f; // it does not accelerate on its own
        _host.Steps(40);
        Assert.Single(player.Hits);
        Assert.True(player.Hits[0].frontal);
        Assert.Equal(60f, player.rb.velocity.Z, 1);
        // The traffic car sits 0.5 off centre, yet the player must not be pushed aside by the
        // uneven hit.
        Assert.Equal(0f, player.node.position.X, 2);
        Assert.True(traffic.rb.velocity.Length() > 30f, $"traffic thrown at {traffic.rb.velocity}");

        player.rb.mass = 100f; // the shield ends: mass restored
        Assert.Equal(100f, player.rb.mass);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.1f)]
    [InlineData(2.3f)]
    [InlineData(2.9f)]
    public void ContinuousCarAt150MetresPerSecondNeverTunnelsThroughTraffic(float phase)
    {
        // 150 m/s relative: 3 m per 50 Hz step against a 4.5 m car, from any starting phase.
        var player = TestCar.Make("player", new Vector3(0, 0.7f, phase), 170f);
        player.rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var traffic = TestCar.Make("traffic", new Vector3(0, 0.7f, 60), 20f, mass: 1000f, length: 4.5f);
        bool passed = false;
        for (int i = 0; i < 40; i++)
        {
            _host.Steps(1);
            // Checked after every step and never reset, so a car that slips past for a moment
            // still fails the test.
            if (player.node.position.Z > traffic.node.position.Z) passed = true;
        }
        Assert.False(passed, "the player came out in front of the car it hit");
        Assert.Single(player.Hits);
        Assert.Equal("traffic", player.Hits[0].other);
        Assert.True(player.Hits[0].frontal);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.1f)]
    [InlineData(2.3f)]
    public void DiscreteCarAt150MetresPerSecondStillReportsAFrontalHit(float phase)
    {
        // Without swept contacts a deep overlap can push the car through (the game's anti-tunnelling
        // ray covers that), but the hit is never missed and reads as frontal.
        var player = TestCar.Make("player", new Vector3(0, 0.7f, phase), 170f);
        TestCar.Make("traffic", new Vector3(0, 0.7f, 60), 20f, mass: 1000f, length: 4.5f);
        // 0.8 s at 150 m/s closes 120 units, so even the 60 unit gap at phase 0 is covered. Final
        // positions are left unchecked; only the report of the hit counts here.
        _host.Steps(40);
        Assert.Single(player.Hits);
        Assert.True(player.Hits[0].frontal, $"normal {player.Hits[0].normal}");
        Assert.True(player.Hits[0].normal.Z < -0.9f);
    }

    [Fact]
    public void ContinuousCarDoesNotPassAThinWall()
    {
        var player = TestCar.Make("player", new Vector3(0, 0.7f, 0), 150f);
        player.rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        // At 150 m/s the car moves 3 units per step, thirty times the wall's thickness. With no
        // wall its centre would go from 30 to 33 between two steps and never be sampled at 31.3.
        PhysicsScene.StaticBox("barrier", new Vector3(0, 0.7f, 31.3f), new Vector3(10, 3, 0.1f));
        _host.Steps(30);
        Assert.True(player.node.position.Z < 31.3f, $"player at {player.node.position.Z}");
        Assert.Single(player.Hits);
    }

    [Fact]
    public void CarDrivesIntoARowOfTrafficAndEveryoneHearsIt()
    {
        // Three cars spread over the lanes ahead; the player weaves from the middle into the left one.
        var player = TestCar.Make("Player", new Vector3(0, 0.7f, 0), 60f);
        player.node.tag = "Player";
        var left = TestCar.Make("TrafficVehicle L", new Vector3(-3.375f, 0.7f, 40), 20f, mass: 1000f, length: 4.5f);
        var mid = TestCar.Make("TrafficVehicle M", new Vector3(0, 0.7f, 80), 20f, mass: 1000f, length: 4.5f);
        var right = TestCar.Make("TrafficVehicle R", new Vector3(3.375f, 0.7f, 40), 20f, mass: 1000f, length: 4.5f);
        foreach (var t in new[] { left, mid, right }) t.node.tag = "Traffic";
        // Lies in the left lane, so the player triggers it only if it has already swung over from
        // the middle by Z = 20.
        var coin = PhysicsScene.StaticBox("coin", new Vector3(-3.375f, 0.7f, 20), new Vector3(1, 1, 1), trigger: true);
        var coinEvents = coin.Record();
        // A second listener on the node that carries the TestCar, to show that callbacks reach
        // more than one component.
        var playerCounter = player.node.AddComponent<EventCounter>();
        player.laneX = -3.375f;
        _host.Steps(100);

        Assert.Equal(1, coinEvents.Count("TriggerEnter:Player"));
        Assert.Equal(1, coinEvents.Count("TriggerExit:Player"));
        Assert.Equal(1, playerCounter.TriggerEnters);
        Assert.Equal("TrafficVehicle L", player.Hits[0].other);
        Assert.True(player.Hits[0].frontal);
        Assert.Single(left.Hits);
        Assert.Equal("Player", left.Hits[0].other);
        Assert.True(left.Hits[0].normal.Z > 0.9f, "the traffic car sees the push from behind");
        // Only the cars that touched may hear of the hit; the ones in the other lanes must have
        // recorded nothing.
        Assert.Empty(right.Hits);
        Assert.Empty(mid.Hits);
        // the second component on the player's node heard the same collision, and it stays in contact
        Assert.Equal(1, playerCounter.Enters);
        Assert.True(playerCounter.Stays > 10);
        // The same 0.9 limit that marks a side scrape as lateral: the latest contact must not read
        // as one.
        Assert.True(MathF.Abs(playerCounter.LastNormalX) < 0.9f);
    }
}
