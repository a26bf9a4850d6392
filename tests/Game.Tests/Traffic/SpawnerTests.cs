/*
 * Exercises how SpawnManager places, spaces, reserves and clears objects around a player moving
 * along +z. Tests that depend on distance place the player before StartRun, because spawn
 * positions and checkpoints are measured from the player's z. They then either call the spawner
 * directly or let Step run its schedule, and read the outcome through Placed, ActiveOpponents and
 * the pool counts. Entries fetched with Entry belong to the spawner's own list, so a test can both
 * read and move what is due next.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so no scene carries over from one
/// to the next.
/// </summary>
public sealed class SpawnerTests : IDisposable
{
    /// <summary>
    /// Field initializers run top to bottom, so this capture already exists while the scene starts
    /// up.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TrafficScene _s = new();

    /// <summary>
    /// xUnit calls this after a failed test too. That matters for the tests that switch a world to
    /// Double: the scene puts the shared trafficDirection back when it is disposed.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _s.Dispose();
    }

    /// <summary>
    /// Single throws if a kind is missing or listed twice. The result is the live entry and not a
    /// snapshot: it shows later schedule changes, and writing newObjectDistance on it changes what
    /// the spawner does next.
    /// </summary>
    private SpawnableObjectClass Entry(ObjectType kind) => _s.Spawner.objectsToSpawn.Single(e => e.type == kind);

    [Fact]
    public void TheOpeningWaveIsFourCars72ApartFrom200Ahead()
    {
        _s.PlacePlayer(20f);
        _s.StartRun();
        _s.Spawner.SpawnTrafficRandomly(0f, 4, 72f);
        var cars = _s.Placed(ObjectType.TrafficVehicle).OrderBy(c => c.position.Z).ToList();
        Assert.Equal(4, cars.Count);
        for (int i = 0; i < 4; i++)
        {
            // placed 200 + 72 i ahead, then put on its lane one physics step further on
            float expected = 20f + 200f + 72f * i;
            // With the player at 20 the cars belong at 220, 292, 364 and 436. The tolerance is
            // one-sided, so a car may have moved up to 1.5 forward but may not lie short of its
            // slot.
            Assert.InRange(cars[i].position.Z - expected, 0f, 1.5f);
            int lane = cars[i].GetComponent<OpponentMovement>()!.CurrentLane;
            Assert.Equal(SpawnManager.LaneX(lane), cars[i].position.X, 3);
        }
        // Twelve times three makes 36 vehicles in the pool while the wave is on the road.
        Assert.Equal(12 * 3, _s.Pools.InstanceCount(ObjectType.TrafficVehicle));
    }

    [Fact]
    public void ScheduledTrafficIsPlaced200AheadOnceThePlayerPassesTheFirstSpacing()
    {
        _s.PlacePlayer(20f);
        _s.StartRun();
        _s.Driver.speedKmh = 120f;
        float placedAt = -1f, gap = 0f;
        // The loop ends at the first car seen, because placedAt then turns positive. The cap of
        // 400 steps keeps a schedule that never fires from hanging the test; placedAt stays at -1
        // and fails the range check.
        for (int i = 0; i < 400 && placedAt < 0f; i++)
        {
            _s.Step();
            var car = _s.Placed(ObjectType.TrafficVehicle).FirstOrDefault();
            if (car is null) continue;
            placedAt = _s.PlayerZ;
            gap = car.position.Z - _s.PlayerZ;
        }
        float endMin = SpawnSchedule.TrafficEndMin;
        // The first car falls due at TrafficEndMin - 1, and at 120 km/h the player covers 33.3 m
        // each second, so the placement is seen slightly past that point.
        Assert.InRange(placedAt, endMin - 1f, endMin + 2f);
        Assert.InRange(gap, 198f, 202f);
    }

    [Fact]
    public void ObjectsBehindThePlayerAreSweptTrafficAfter8OthersAfter30()
    {
        _s.PlacePlayer(1000f);
        _s.StartRun();
        // Direct SpawnObject calls need no scheduled entry, so one with zero distances serves
        // here.
        var traffic = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0, 0, 0, 0);
        var near = _s.Spawner.SpawnObject(traffic, 1, 0f, 1, Vector3.Zero)!.node;
        var behind = _s.Spawner.SpawnObject(traffic, 1, 0f, 2, Vector3.Zero)!.node;
        _s.Spawner.SpawnObject(new SpawnableObjectClass(ObjectType.BonusShield, 0, 0, 0, 0, 0), 1, 0f, 3, Vector3.Zero);
        _s.Spawner.SpawnObject(new SpawnableObjectClass(ObjectType.BonusMagnet, 0, 0, 0, 0, 0), 1, 0f, 0, Vector3.Zero);
        var shield = _s.Placed(ObjectType.BonusShield).Single();
        var magnet = _s.Placed(ObjectType.BonusMagnet).Single();
        // Each pair straddles its limit with the player at 1000: cars at 7 and 9 behind around the
        // limit of 8, power-ups at 29 and 31 behind around the limit of 30.
        SpawnManager.PlaceBody(near, new Vector3(near.position.X, 0f, 1000f - 7f), Quaternion.Identity);
        SpawnManager.PlaceBody(behind, new Vector3(behind.position.X, 0f, 1000f - 9f), Quaternion.Identity);
        SpawnManager.PlaceBody(shield, new Vector3(shield.position.X, 0f, 1000f - 31f), Quaternion.Identity);
        SpawnManager.PlaceBody(magnet, new Vector3(magnet.position.X, 0f, 1000f - 29f), Quaternion.Identity);
        // freeze them where they are: this is about the sweep, not about driving
        foreach (var n in new[] { near, behind, shield, magnet })
        {
            var rb = n.GetComponent<Rigidbody>()!;
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
        }
        foreach (var n in new[] { near, behind }) n.GetComponent<OpponentMovement>()!.underSpaceShip = true;
        foreach (var n in new[] { shield, magnet }) n.GetComponent<BonusActivity>()!.underSpaceShip = true;

        _s.Step(10);
        Assert.True(near.activeSelf);
        Assert.False(behind.activeSelf);
        Assert.False(shield.activeSelf);
        Assert.True(magnet.activeSelf);
        // A swept car must leave the active list as well as being switched off, and its pool slot
        // must be released; only the near car still counts as used.
        Assert.DoesNotContain(behind, _s.Spawner.ActiveOpponents);
        Assert.Equal(1, _s.Pools.UsedCount(ObjectType.TrafficVehicle));
        Assert.Equal(Vector3.Zero, behind.position); // a returned car waits at its parking spot
    }

    [Fact]
    public void EachCheckpointTightensTrafficBy4DownTo75()
    {
        var t = Entry(ObjectType.TrafficVehicle);
        _s.StartRun();
        _s.GameplayNode.SendMessage("OnChangeVehicleSpawnData");
        // A checkpoint shortens the two bounds by different amounts, 4 for the end minimum and 7
        // for the start maximum.
        Assert.Equal(SpawnSchedule.TrafficEndMin - 4f, t.endMinSpawnDistance);
        Assert.Equal(SpawnSchedule.TrafficStartMax - 7f, t.startMaxSpawnDistance);
        // Together with the first message this makes 30 checkpoints, enough for both minimums to
        // stop at 75 and both maximums at 125.
        for (int i = 1; i < 30; i++) _s.GameplayNode.SendMessage("OnChangeVehicleSpawnData");
        Assert.Equal(75f, t.endMinSpawnDistance);
        Assert.Equal(75f, t.startMinSpawnDistance);
        Assert.Equal(125f, t.startMaxSpawnDistance);
        Assert.Equal(125f, t.endMaxSpawnDistance);
        // a new run starts from the authored spacing again
        _s.StartRun();
        Assert.Equal(SpawnSchedule.TrafficEndMin, t.endMinSpawnDistance);
    }

    [Theory]
    [InlineData(ObjectType.BonusCoin)]
    [InlineData(ObjectType.BonusShield)]
    public void ACoinRowOrAPowerUpLeavesTheGateMeasuringFromTheLastCar(ObjectType kind)
    {
        _s.PlacePlayer(500f);
        _s.StartRun();
        var car = _s.Spawner.SpawnObject(Entry(ObjectType.TrafficVehicle), 1, 0f, 1, new Vector3(0f, 0f, -50f))!;   // 150 ahead
        _s.Spawner.lastOpponentSpawn = car;
        // Pushing every entry out of reach leaves the one under test as the only thing that can be
        // due in the next step.
        foreach (var e in _s.Spawner.objectsToSpawn) e.newObjectDistance = 1e9f;
        Entry(kind).newObjectDistance = 499f;   // due now, and nothing else is
        _s.Step();
        // The last coin of a row may be a BonusCoinSpecial, so that kind is accepted too.
        Assert.NotEmpty(_s.Placed(kind).Concat(_s.Placed(ObjectType.BonusCoinSpecial)));
        Assert.Same(car, _s.Spawner.lastOpponentSpawn);
        // so the gate stays shut while that car is still out at the placement line
        _s.PlacePlayer(530f);
        // With the player at 530 the placement line is at 730. The car is put at 735, still beyond
        // it, so traffic due since 529 must wait.
        SpawnManager.PlaceBody(car.node, new Vector3(car.node.position.X, 0f, 530f + 205f), Quaternion.Identity);
        var traffic = Entry(ObjectType.TrafficVehicle);
        int carsBefore = _s.Placed(ObjectType.TrafficVehicle).Count;
        traffic.newObjectDistance = 529f;
        _s.Step();
        Assert.Equal(carsBefore, _s.Placed(ObjectType.TrafficVehicle).Count);
    }

    [Fact]
    public void NitroScalesTheTrafficSpacing()
    {
        var t = Entry(ObjectType.TrafficVehicle);
        _s.PlacePlayer(20f);
        _s.StartRun();
        _s.Step();
        float first = t.NextSpawnObjectDistance;
        // The schedule counts from -1 here and not from the player's 20, so the first due point is
        // one short of TrafficEndMin.
        Assert.Equal(-1f + SpawnSchedule.TrafficEndMin, first, 3);
        _s.Spawner.NitroTrafficMultiplier = 0.002f;
        _s.PlacePlayer(first + 1f);
        _s.Step();
        // The multiplier scales the step added after a placement, not the point already passed:
        // the next car is due only 0.002 of the normal spacing after the first due point.
        Assert.Equal(first + SpawnSchedule.TrafficEndMin * 0.002f, t.NextSpawnObjectDistance, 3);
    }

    [Fact]
    public void ACoinRowIsFiveCoinsFiveApartFrom205AheadAndReservesItsLane()
    {
        _s.PlacePlayer(500f);
        _s.StartRun();
        _s.Spawner.SpawnObject(Entry(ObjectType.BonusCoin), 5, 5f, 1, Vector3.Zero);
        var coins = _s.Spawner.ActiveOpponents.Where(o => o.activeSelf).OrderBy(o => o.position.Z).ToList();
        Assert.Equal(5, coins.Count);
        for (int i = 0; i < 5; i++)
        {
            // A row starts 5 beyond the usual 200, which gives 705, 710, 715, 720 and 725 for a
            // player at 500.
            Assert.Equal(500f + 205f + 5f * i, coins[i].position.Z, 2);
            Assert.Equal(SpawnManager.LaneX(1), coins[i].position.X, 3);
        }
        // Only the first four are checked, because the fifth may be the big coin.
        Assert.All(coins.Take(4), c => Assert.Equal(ObjectType.BonusCoin, SpawnManager.KindOf(c)));
        // The reservation starts at 2 and runs down as the scene steps. The lane is refused at
        // first and is free again after 120 steps.
        Assert.Equal(2f, _s.Spawner.freeLanes[1]);
        Assert.False(_s.Spawner.LaneIsFree(1));
        _s.Step(60);
        Assert.True(_s.Spawner.freeLanes[1] < 1.0f);
        _s.Step(60);
        Assert.True(_s.Spawner.LaneIsFree(1));
    }

    [Fact]
    public void TheLastCoinOfARowIsBigAboutHalfTheTimeAndOncomingRowsAreAllBig()
    {
        _s.PlacePlayer(500f);
        _s.StartRun();
        int big = 0;
        for (int row = 0; row < 60; row++)
        {
            _s.Spawner.SpawnObject(Entry(ObjectType.BonusCoin), 5, 5f, 0, Vector3.Zero);
            // The list was emptied after the previous row, and coins are added in order, so its
            // last element is the fifth coin.
            var last = _s.Spawner.ActiveOpponents[^1];
            if (SpawnManager.KindOf(last) == ObjectType.BonusCoinSpecial) big++;
            _s.Spawner.DestroyAllObjects();
        }
        // An even chance gives about 30 in 60 rows. The wide band allows for the draw, and the
        // scene's fixed seed makes the result repeatable.
        Assert.InRange(big, 15, 45);

        // With two-way traffic lane 3 is an oncoming lane, so the coin at every place in the row
        // is big.
        _s.Init!.CurrentWorldInfo.trafficDirection = TrafficGameMode.Double;
        _s.Spawner.SpawnObject(Entry(ObjectType.BonusCoin), 5, 5f, 3, Vector3.Zero);
        Assert.All(_s.Spawner.ActiveOpponents, c => Assert.Equal(ObjectType.BonusCoinSpecial, SpawnManager.KindOf(c)));
    }

    [Fact]
    public void TheLaneDrawReachesEveryLaneAndNeverHangs()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(_s.Spawner.ChooseFreeLane(false));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.OrderBy(x => x));

        // police never take the player's lane
        _s.PlacePlayer(0f, subLane: 7);
        // Sub-lane 7 lies in lane 2, which is therefore the lane the draw must avoid when its
        // argument is true.
        for (int i = 0; i < 100; i++) Assert.NotEqual(2, _s.Spawner.ChooseFreeLane(true));

        // all reserved: the draw still ends, on the lane freed soonest
        for (int l = 0; l < 5; l++) _s.Spawner.freeLanes[l] = 2f + l;
        _s.Spawner.freeLanes[3] = 0.5f;
        Assert.Equal(3, _s.Spawner.ChooseFreeLane(false));
    }

    [Fact]
    public void TheFirstCheckpointIsPlaced9800OnAndThenEvery10000()
    {
        _s.PlacePlayer(20f);
        _s.StartRun();
        _s.Step();
        // The gate is placed 200 ahead, so its trigger lies 200 before the full 10000: 20 + 10000
        // - 200 = 9820.
        Assert.Equal(20f + 10000f - 200f, _s.Spawner.NextCheckpointPosition, 1);
        _s.PlacePlayer(9819f);
        _s.Step();
        Assert.Equal(0, _s.CountActive(ObjectType.Checkpoint));
        _s.PlacePlayer(9821f);
        _s.Step();
        var gate = _s.Placed(ObjectType.Checkpoint).Single();
        Assert.Equal(9821f + 200f, gate.position.Z, 1);
        // The next trigger counts from the planned 9820 and not from the 9821 where the player was
        // seen, so overshoot does not add up over a run.
        Assert.Equal(9820f + 10000f, _s.Spawner.NextCheckpointPosition, 1);
    }

    [Fact]
    public void APoliceConvoyFromBehindIsPlacedWithTurnNumbersAndKeepDistance()
    {
        _s.PlacePlayer(1000f);
        _s.StartRun();
        _s.GameplayNode.SendMessage("ActivateEnemy", new EnemyData(ObjectType.Police, EnterStyle.FromBehind, 3));
        var cars = _s.Placed(ObjectType.Police).OrderByDescending(c => c.position.Z).ToList();
        Assert.Equal(3, cars.Count);
        // The first car enters 10 behind the player at 1000 and the others follow at 40 apart.
        float[] expected = { 990f, 950f, 910f };
        for (int i = 0; i < 3; i++)
        {
            var pol = cars[i].GetComponent<PoliceActivity>()!;
            Assert.InRange(cars[i].position.Z - expected[i], -0.1f, 8.5f);
            // Turn numbers fall from front to back: the car nearest the player gets 2 and the
            // rearmost 0.
            Assert.Equal(2 - i, pol.MyTurn);
            Assert.Equal(50f, pol.keepDistance);
            Assert.Equal(EnemyState.Approaching, pol.State);
            Assert.Equal(380f, cars[i].GetComponent<OpponentMovement>()!.currentMaxSpeed);
            Assert.NotEqual(2, cars[i].GetComponent<OpponentMovement>()!.CurrentLane);
        }
    }

    [Fact]
    public void AContinueClearsTrafficAndPoliceButKeepsCollectiblesAndCallsANewPoliceCar()
    {
        _s.PlacePlayer(1000f);
        _s.StartRun();
        _s.Init!.gameMode = TrafficGameMode.OneOnOne;
        _s.Spawner.SpawnTrafficRandomly(0f, 3, 30f);
        _s.Spawner.SpawnObject(Entry(ObjectType.BonusCoin), 5, 5f, 1, Vector3.Zero);
        _s.Gp.SpawnPoliceCar();
        // Single also proves that one police car was out before the continue, so the count
        // afterwards shows a replacement and not an addition.
        var firstPolice = _s.Placed(ObjectType.Police).Single();

        _s.LevelRoot.BroadcastMessage("PlayerIsResurrected");
        Assert.Equal(0, _s.CountActive(ObjectType.TrafficVehicle));
        // Both coin kinds are added up, because the row's last coin may have come out big.
        Assert.Equal(5, _s.CountActive(ObjectType.BonusCoin) + _s.CountActive(ObjectType.BonusCoinSpecial));
        var police = _s.Placed(ObjectType.Police);
        Assert.Single(police);
        Assert.Equal(EnemyState.Approaching, police[0].GetComponent<PoliceActivity>()!.State);
        Assert.True(police[0].position.Z < 1000f);
        Assert.Equal(80f + 80f, _s.Spawner.lastPositionSpawn);
        _ = firstPolice;
    }

    [Fact]
    public void GameOverReturnsEverythingAndStopsTheSchedule()
    {
        _s.PlacePlayer(1000f);
        _s.StartRun();
        _s.Spawner.SpawnTrafficRandomly(0f, 4, 72f);
        _s.Spawner.SpawnObject(Entry(ObjectType.BonusCoin), 5, 5f, 1, Vector3.Zero);
        _s.LevelRoot.BroadcastMessage("OnGameover");
        Assert.Empty(_s.Spawner.ActiveOpponents);
        // An empty active list alone would not show that the objects went back, so the pools are
        // asked as well.
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.TrafficVehicle));
        Assert.Equal(0, _s.Pools.UsedCount(ObjectType.BonusCoin));
        Assert.False(_s.Spawner.started);
    }

    [Fact]
    public void WhileNitroRunsNoNitroPowerUpIsQueuedAndPlacedOnesAreSwept()
    {
        _s.PlacePlayer(1000f);
        _s.StartRun();
        _s.Spawner.SpawnObject(Entry(ObjectType.BonusNitro), 1, 0f, 2, Vector3.Zero);
        var nitroEntry = Entry(ObjectType.BonusNitro);
        var magnetEntry = Entry(ObjectType.BonusMagnet);
        _s.Step();
        float nitroNext = nitroEntry.NextSpawnObjectDistance, magnetNext = magnetEntry.NextSpawnObjectDistance;
        _s.Gp.nitroRatio = 1f;
        _s.Step();
        _s.PlacePlayer(1000f + 5000f);
        _s.Step(5);
        Assert.Equal(0, _s.CountActive(ObjectType.BonusNitro));
        // The player has covered 5000 during the event, yet neither due point has moved, so the
        // schedule holds these entries still.
        Assert.Equal(nitroNext, nitroEntry.NextSpawnObjectDistance);
        Assert.Equal(magnetNext, magnetEntry.NextSpawnObjectDistance);

        // after the event the postponed entries move on by the distance covered during it
        _s.Gp.nitroRatio = -1f;
        _s.Spawner.RestoreDistancesForSpecialCar(_s.PlayerZ);
        // The event began at 1000 and ended at 6000. Shifting by the 5000 between keeps the
        // power-up as far ahead as before, instead of long overdue.
        Assert.Equal(magnetNext + 5000f, magnetEntry.NextSpawnObjectDistance, 1);
    }
}
