/*
 * Tests two features that act on the player's distance: road works that close a lane for a
 * stretch, and the free-ride generator that places cars by spacing. Both groups move the player
 * straight to a chosen z and take a step, so that the feature compares the new position with its
 * stored thresholds. Road works alternate between a drawn gap and a stretch, with RoadWorksLane at
 * -1 outside a stretch. The generator begins on the OnStartGame message, and its cars go back to
 * its own pool when they are passed or on OnGameover.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

public sealed class RoadWorksTests : IDisposable
{
    private readonly TrafficScene _s = new();

    public RoadWorksTests()
    {
        _s.PlacePlayer(20f);
        _s.StartRun();
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void StretchesFollowEachOtherAfterTheGapTheyDraw()
    {
        var w = _s.Works;
        // An absolute position, not a length: with the player at 20 and a gap of 20 to 70 it lies
        // between 40 and 90.
        float gapEnd = w.nextRoadWorksDistance;
        Assert.InRange(gapEnd - 20f, 20f, 70f);
        _s.PlacePlayer(gapEnd - 1f);
        _s.Step();
        Assert.Equal(-1, w.RoadWorksLane);
        _s.PlacePlayer(gapEnd + 1f);
        _s.Step();
        Assert.InRange(w.RoadWorksLane, 0, 4);
        // The stretch is measured from where the player was when it began, one unit past the end
        // of the gap, not from the gap's end.
        float start = gapEnd + 1f;
        Assert.InRange(w.roadWorksEndDistance - start, 100f, 180f);
        Assert.Equal(start + 14f, w.nextObstacleDistance, 2);

        // a slot every 14 units inside the stretch
        _s.PlacePlayer(start + 14.5f);
        _s.Step();
        Assert.Equal(2, w.firstTwoSpecialCoinCounter);
        _s.PlacePlayer(start + 29f);
        _s.Step();
        Assert.Equal(3, w.firstTwoSpecialCoinCounter);

        // the stretch ends and the next waits for a fresh gap of 20 to 70
        float end = w.roadWorksEndDistance;
        _s.PlacePlayer(end + 0.5f);
        _s.Step();
        Assert.Equal(-1, w.RoadWorksLane);
        Assert.InRange(w.nextRoadWorksDistance - (end + 0.5f), 20f, 70f);
        // 9.5 units into the new gap is below its minimum of 20, so no draw can have started a
        // stretch here.
        _s.PlacePlayer(end + 10f);
        _s.Step();
        Assert.Equal(-1, w.RoadWorksLane);
    }

    [Fact]
    public void TrafficOnTheClosedLaneIsToldToLeaveAndTrucksKeepTheirLanes()
    {
        var w = _s.Works;
        // trucks on every lane but 3 leave only lane 3 for road works
        var truck = new SpawnableObjectClass(ObjectType.JumpyTrailer, 0, 0, 0, 0, 0);
        foreach (int lane in new[] { 0, 1, 2, 4 })
        {
            // Spreads the trucks 100 units per lane number along the road, so they don't overlap.
            var t = _s.Spawner.SpawnObject(truck, 1, 0f, lane, new Vector3(0f, 0f, 100f * lane))!;
            t.underSpaceShip = true;
        }
        var car = _s.Spawner.SpawnObject(new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0), 1, 0f, 3, new Vector3(0f, 0f, -150f))!;
        // Both flags are set against a lane change, so the checks below prove that the road works
        // reset them.
        car.canChangeLane = false;
        car.laneAlreadyChanged = true;
        Assert.Equal(new[] { 0, 1, 2, 4 }, _s.Spawner.GetLanesOccuppiedByTrucks().OrderBy(l => l));
        w.StartRoadWorks(_s.PlayerZ);
        Assert.Equal(3, w.RoadWorksLane);
        Assert.True(car.forceChangeLane);
        Assert.True(car.canChangeLane);
        Assert.False(car.laneAlreadyChanged);

        // more than four truck entries: no stretch this frame
        w.StopRoadWorks();
        // With a truck in lane 3 as well, no lane is left to close.
        _s.Spawner.SpawnObject(truck, 1, 0f, 3, new Vector3(0f, 0f, 500f))!.underSpaceShip = true;
        w.StartRoadWorks(_s.PlayerZ);
        Assert.Equal(-1, w.RoadWorksLane);
    }

    [Fact]
    public void AfterTheTimeRunsOutRoadWorksRunUntilTheGameLeavesTheRace()
    {
        var w = _s.Works;
        // The run is over and the player is braking, yet a stretch must still begin; the change to
        // Offgame is what prevents the next.
        _s.Gp.Gameplaystarted = false;
        _s.Player.isStopping = true;
        _s.PlacePlayer(w.nextRoadWorksDistance + 1f);
        _s.Step();
        Assert.NotEqual(-1, w.RoadWorksLane);
        w.StopRoadWorks();
        _s.Gp.ChangeState(GameplayStates.Offgame);
        _s.PlacePlayer(w.nextRoadWorksDistance + 1f);
        _s.Step();
        Assert.Equal(-1, w.RoadWorksLane);
    }
}

public sealed class FreeRideTests : IDisposable
{
    private readonly TrafficScene _s = new();
    private readonly ZiziviTraffic _free;
    private readonly LogCapture _log = new();

    public FreeRideTests()
    {
        _s.Init!.gameMode = TrafficGameMode.FreeRide;
        _free = new Node("FreeRide", _s.LevelRoot).AddComponent<ZiziviTraffic>();
        // Variants 0 to 3 serve as traffic and variant 4 as the bonus car, so the two don't share
        // a template.
        _free.trafficVehicles.AddRange(TrafficSets.Variants(0).Take(4));
        _free.bonusPrefab = TrafficSets.Variants(0)[4];
        // the schedule's own traffic stays out of the way of this generator
        _s.Spawner.started = false;
    }

    public void Dispose()
    {
        _s.Init!.gameMode = TrafficGameMode.Single;
        _log.Dispose();
        _s.Dispose();
    }

    /// <summary>
    /// The rows fit a straight line from 500 to 3500, flat on either side. At 2000, halfway, the
    /// minimum is 50 - 35 / 2 = 32.5 and the maximum 95 - 55 / 2 = 67.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 95f)]
    [InlineData(500f, 50f, 95f)]
    [InlineData(2000f, 32.5f, 67.5f)]
    [InlineData(3500f, 15f, 40f)]
    [InlineData(9000f, 15f, 40f)]
    public void TheSpacingShrinksFrom50And95To15And40(float z, float min, float max)
    {
        var (a, b) = _free.Spacing(z);
        Assert.Equal(min, a, 3);
        Assert.Equal(max, b, 3);
    }

    [Fact]
    public void CarsArePlacedAtTheSpacingLoggedOnceAndReturnedWhenPassed()
    {
        _s.PlacePlayer(0f);
        _free.node.SendMessage("OnStartGame");
        // Read after the start message, when the generator has its instances; the equal count at
        // the end shows that placing and returning cars created no more.
        int owned = _free.OwnedInstanceCount;
        _s.Step();
        Assert.Single(_free.opponents);
        var first = _free.opponents[0];
        Assert.InRange(first.position.Z - _s.PlayerZ, 199f, 202f);
        Assert.Equal(50f, _free.newVehicleDistance, 1);
        // Ten more steps don't bring the player to the next threshold at 50, so there must still
        // be one car.
        _s.Step(10);
        Assert.Single(_free.opponents);
        _s.PlacePlayer(50.5f);
        _s.Step();
        Assert.Equal(2, _free.opponents.Count);
        Assert.Equal(1, _log.Entries.Count(e => e.Text.StartsWith(" minDistance: ", StringComparison.Ordinal)));

        // a car 21 behind goes back to the generator's own pool
        var back = _free.opponents[0];
        back.GetComponent<OpponentMovement>()!.underSpaceShip = true;
        // Holds the car still, so it remains 21 units behind until the generator looks at it.
        back.GetComponent<Rigidbody>()!.isKinematic = true;
        back.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        SpawnManager.PlaceBody(back, new Vector3(0f, 0f, _s.PlayerZ - 21f), Quaternion.Identity);
        _s.Step();
        Assert.False(back.activeSelf);
        Assert.DoesNotContain(back, _free.opponents);
        Assert.Equal(owned, _free.OwnedInstanceCount);
        Assert.False(_log.Contains("NO OBJECTS FOUND IN POOL"));
    }

    [Fact]
    public void ABonusCarTakesATrafficCarsPlaceOutsideNitro()
    {
        _s.PlacePlayer(0f);
        _free.node.SendMessage("OnStartGame");
        _s.Step();
        float bonusAt = _free.newBonusDistance;
        Assert.Equal(50f, bonusAt, 1);
        // At 51 the player has passed the thresholds for both a traffic car and a bonus car, and
        // the bonus must win the place.
        _s.PlacePlayer(bonusAt + 1f);
        _s.Step();
        var last = _free.opponents[^1].GetComponent<OpponentMovement>()!;
        Assert.True(last.IsBonus);
        // The next bonus is counted from the player's position, not from the old threshold: 51 +
        // 50 = 101.
        Assert.Equal(bonusAt + 1f + 50f, _free.newBonusDistance, 1);
    }

    [Fact]
    public void GameOverReturnsEveryCar()
    {
        _s.PlacePlayer(0f);
        _free.node.SendMessage("OnStartGame");
        for (int i = 0; i < 5; i++)
        {
            // Jumps of 60 exceed the minimum spacing of 50, so the five stops from 0 to 240 yield
            // at least four cars.
            _s.PlacePlayer(60f * i);
            _s.Step();
        }
        Assert.True(_free.opponents.Count >= 4);
        // A copy, because the game-over message empties the generator's list and the cars are
        // checked after it.
        var placed = _free.opponents.ToList();
        _free.node.SendMessage("OnGameover");
        Assert.Empty(_free.opponents);
        Assert.All(placed, p => Assert.False(p.activeSelf));
        Assert.False(_free.started);
    }
}
