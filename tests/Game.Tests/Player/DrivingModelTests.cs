/*
 * Pins down the numbers of the driving model: upgrade levels to stats, slot changes, sideways
 * push, speed control, nitro, shield and the end of a run. Tests usually place the car at a known
 * slot and speed, set inputs or send a message, run single 0.02 s steps and read
 * LastVelocityChange, the speed added in that step. Speed settings such as maxSpeed are in km/h
 * while body velocity is in m/s, so the conversion factors matter. Tests that depend on the
 * session clock use RunFor on the host instead.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.Tests.Player;

public sealed class DrivingModelTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, 15f, 180f, 120f, 0.5f)]
    [InlineData(5, 20f, 240f, 260f, 0.625f)]
    [InlineData(10, 25f, 300f, 400f, 0.75f)]
    public void UpgradeLevelsMapToDrivingStats(int level, float acc, float topSpeed, float nitro, float resistanceMax)
    {
        var pm = new PlayerMovement();
        // The level goes into four arguments and the rest are the same in each row, so differences
        // between rows come from the level alone.
        var record = new PlayerCustomizeData(CarID.Car1, level, level, 3, level, 2, true, 10, 10, level, 10, 10,
            new bool[15], new bool[3], new bool[1], 0, 0, 0);
        pm.ApplyStats(record);
        Assert.Equal(acc, pm.forwardAcc, 4);
        Assert.Equal(topSpeed, pm.initialMaxSpeed, 3);
        Assert.Equal(nitro, pm.nitroSpeed, 3);
        // the penalty's upper end follows the maximum resistance level, not the current one
        Assert.Equal(resistanceMax, pm.resistanceMax, 5);
    }

    [Fact]
    public void StartReadsTheProfileRecordAfterRaisingItsLevels()
    {
        // the rig's car starts on the catalogue record of Car1 (levels 1): acceleration 16, top speed 192 km/h
        Assert.Equal(16f, rig.pm.forwardAcc, 4);
        Assert.Equal(192f, rig.pm.initialMaxSpeed, 3);
        // cruising starts there and has crept up only by the steps the rig has run
        Assert.InRange(rig.pm.maxSpeed, 192f, 192f + rig.pm.maxSpeedInc);
        Assert.Equal(148f, rig.pm.nitroSpeed, 3);
    }

    [Fact]
    public void HeldRightMovesTheTargetOneSlotPerStepWhileNearIt()
    {
        rig.Place(7);
        // The step does not clear the input, so a held key asks again each step. Only the distance
        // to the target slot stops it from running on to the edge.
        rig.pm.inputRight = true;
        rig.Steps(1);
        Assert.Equal(8, rig.pm.currentLane);
        Assert.Equal(7, rig.pm.prevLane);
        rig.Steps(1);
        // the car has not moved yet and is still within 1.0 m of slot 8
        Assert.Equal(9, rig.pm.currentLane);
        Assert.Equal(8, rig.pm.prevLane);
        rig.Steps(1);
        // 1.93 m from slot 9: the request is dropped
        Assert.Equal(9, rig.pm.currentLane);
        rig.pm.inputRight = false;
    }

    [Fact]
    public void OneStepRequestTargetsTheNextSlotAndPrevLaneCatchesUp()
    {
        rig.Place(7);
        rig.pm.inputRight = true;
        rig.Steps(1);
        rig.pm.inputRight = false;
        // Without a new request, this step brings prevLane up to the target, from 7 to 8, which
        // ends the change as far as the slot logic is concerned.
        rig.Steps(1);
        Assert.Equal(8, rig.pm.currentLane);
        Assert.Equal(8, rig.pm.prevLane);
    }

    [Fact]
    public void TurningBackIsAcceptedAwayFromTheTargetOtherRequestsAreNot()
    {
        rig.Place(7);
        // Sets up a change from 8 to 9 while the car itself is still at slot 7, too far from the
        // target for a new request. Right is refused, but left is accepted because it leads back
        // to prevLane.
        rig.pm.currentLane = 9;
        rig.pm.prevLane = 8;
        rig.pm.inputRight = true;
        rig.Steps(1);
        Assert.Equal(9, rig.pm.currentLane);
        rig.pm.inputRight = false;
        rig.pm.inputLeft = true;
        rig.Steps(1);
        Assert.Equal(8, rig.pm.currentLane);
        Assert.Equal(8, rig.pm.prevLane);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(0, false)]
    public void RequestsPastTheOuterSlotsAreIgnored(int lane, bool right)
    {
        rig.Place(lane);
        if (right) rig.pm.inputRight = true;
        else rig.pm.inputLeft = true;
        rig.Steps(3);
        Assert.Equal(lane, rig.pm.currentLane);
    }

    [Theory]
    [InlineData(-0.6f, 2.4f)]   // target 0.6 m to the right: full push right
    [InlineData(-0.4f, 0f)]     // within the 0.5 m dead zone
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, -2.4f)]
    public void LateralPushHasADeadZoneOfHalfAMetre(float offset, float push)
    {
        rig.Place(7, 50f, offset);
        rig.Steps(1);
        Assert.Equal(push, rig.pm.LastVelocityChange.X, 4);
    }

    [Fact]
    public void GripDampsLateralSpeedTowardsTheSettlingSpeed()
    {
        rig.Place(7, 50f, -3f);
        // The car is 3 m off, well outside the dead zone, so the full push acts. At 7.5 m/s the
        // grip takes away 7.5 * 16 = 120 m/s², which leaves no net change.
        rig.rb.velocity = new Vector3(7.5f, 0f, 50f);
        rig.Steps(1);
        // 120 m/s² push balanced by 16/s grip at 7.5 m/s
        Assert.Equal(0f, rig.pm.LastVelocityChange.X, 4);
    }

    [Theory]
    [InlineData(-1f, 16f * 0.02f)]    // below the target: accelerate
    [InlineData(0f, 16f * 0.02f)]     // at the target
    [InlineData(5f, 0f)]              // inside the 10 m/s band: coast
    [InlineData(9.9f, 0f)]
    [InlineData(10f, -75f * 0.02f)]   // at the top of the band: brake
    [InlineData(30f, -75f * 0.02f)]
    public void SpeedIsKeptInABandAboveTheTarget(float aboveTarget, float expected)
    {
        float target = rig.pm.maxSpeed * GameUtils.ToMetersPerSecs;
        rig.Place(7, target + aboveTarget);
        rig.Steps(1);
        Assert.Equal(expected, rig.pm.LastVelocityChange.Z, 4);
    }

    [Fact]
    public void BrakeRemovesAccelerationAndUpChangesNothing()
    {
        // 100 km/h is far below the cruising target, so the car would normally gain 0.32 m/s.
        // Braking brings that to zero, not below.
        rig.Place(7, 100f * GameUtils.ToMetersPerSecs);
        rig.pm.inputDown = true;
        rig.Steps(1);
        Assert.Equal(0f, rig.pm.LastVelocityChange.Z);
        rig.pm.inputDown = false;
        rig.pm.inputUp = true;
        rig.Steps(1);
        Assert.Equal(16f * 0.02f, rig.pm.LastVelocityChange.Z, 4);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.2f, false)]
    public void NitroTargetsOnePointThreeFiveTimesItsBoostSpeedWhileTheRatioLasts(float ratio, bool boosted)
    {
        rig.SendNitro(true);
        // Set after the message, because starting nitro puts the ratio back to 1.
        rig.pm.nitroRatio = ratio;
        // With nitroSpeed 148 and maxSpeed about 192, the larger one counts: 192 * 1.35 = 259.2
        // km/h, or 72 m/s. The boost holds at a ratio of 0.25 and is gone at 0.2.
        float expected = (boosted ? MathF.Max(rig.pm.nitroSpeed, rig.pm.maxSpeed) * 1.35f : rig.pm.maxSpeed) * GameUtils.ToMetersPerSecs;
        Assert.Equal(expected, rig.pm.SpeedTargetMs(), 4);
    }

    [Fact]
    public void TheSessionsFiveSecondNitroBoostsForThreeAndThreeQuarterSeconds()
    {
        rig.gp.GamePlayTime = 500f;
        rig.gp.Gameplaystarted = true;
        var col = rig.car.GetComponent<Collider>()!;
        rig.gp.ActivateNitro();
        Assert.True(rig.pm.NitroActive);
        // The ratio falls from 1 to 0 over 5 s and the boost needs at least 0.25, so it lasts 3.75
        // s. At 3.7 s the ratio is 0.26; 0.1 s later it is 0.24.
        rig.host.RunFor(3.7, 1.0 / 50.0);
        // cruising creeps up meanwhile, so both targets are read as they are now
        Assert.Equal(MathF.Max(rig.pm.nitroSpeed, rig.pm.maxSpeed) * 1.35f * GameUtils.ToMetersPerSecs, rig.pm.SpeedTargetMs(), 3);
        rig.host.RunFor(0.1, 1.0 / 50.0);
        // past 3.75 s: still in nitro with the trigger collider, but cruising
        Assert.True(rig.pm.NitroActive);
        Assert.True(col.isTrigger);
        Assert.Equal(rig.pm.maxSpeed * GameUtils.ToMetersPerSecs, rig.pm.SpeedTargetMs(), 3);
        // Now 5.1 s in: the nitro ended at 5 s and its protection second runs to about 6 s. The
        // last run reaches 6.2 s, when the collider is solid again.
        rig.host.RunFor(1.3, 1.0 / 50.0);
        Assert.False(rig.pm.NitroActive);
        // the collider stays a trigger for the protection second after the nitro
        Assert.True(col.isTrigger);
        Assert.True(rig.pm.collisionProtectionTimer > 0f);
        rig.host.RunFor(1.1, 1.0 / 50.0);
        Assert.False(col.isTrigger);
    }

    [Fact]
    public void AFadingNitroLetsABoostedCarCoastThenBrake()
    {
        rig.SendNitro(true);
        rig.pm.nitroRatio = 0.2f;
        float target = rig.pm.maxSpeed * GameUtils.ToMetersPerSecs;
        // At full ratio the target would be about 72 m/s and this car would still accelerate. With
        // the boost faded, the normal band applies: 8 above cruising coasts, 12 above brakes.
        rig.Place(7, target + 8f);
        rig.Steps(1);
        Assert.Equal(0f, rig.pm.LastVelocityChange.Z);
        rig.Place(7, target + 12f);
        rig.Steps(1);
        Assert.Equal(-1.5f, rig.pm.LastVelocityChange.Z, 4);
    }

    [Fact]
    public void HitPenaltyCutsAccelerationToATenth()
    {
        rig.Place(7, 20f);
        rig.pm.timeLostForHit = 0.5f;
        rig.Steps(1);
        Assert.Equal(16f * 0.02f * 0.1f, rig.pm.LastVelocityChange.Z, 5);
        // The penalty time runs down by one step, from 0.5 to 0.48 s.
        Assert.Equal(0.48f, rig.pm.timeLostForHit, 4);
    }

    [Fact]
    public void KeepSpeedTimeDrivesWithNitroAccelerationBelowTheCap()
    {
        rig.Place(7, 20f);
        rig.pm.KeepSpeedTimer = 2f;
        rig.Steps(1);
        // 75 * 0.02 = 1.5 m/s in one step, against 0.32 with the normal acceleration of 16.
        Assert.Equal(75f * 0.02f, rig.pm.LastVelocityChange.Z, 4);
    }

    // every garage car, at level 0 and at its catalogue levels: a boost is well above cruising
    // and above the 216 km/h a run starts at, so the speedometer shows it
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCarsBoostIsClearlyAboveItsCruisingSpeed(bool catalogueLevels)
    {
        foreach (var d in Laneblaze.Game.Content.CarCatalog.Designs)
        {
            var pm = new PlayerMovement();
            var record = Laneblaze.Game.Content.CarCatalog.CustomizeDataOf(d);
            if (!catalogueLevels) record.acceleration = record.speed = record.nitroSpeed = 0;
            pm.ApplyStats(record);
            // This component is never started, so the cruising speed has to be copied by hand
            // before SpeedTargetMs can use it.
            pm.maxSpeed = pm.initialMaxSpeed;
            float cruise = pm.SpeedTargetMs();
            pm.nitroActive = true;
            pm.nitroRatio = 1f;
            float boost = pm.SpeedTargetMs();
            Assert.True(boost >= cruise * 1.3f, $"{d.Name}: boost {boost * 3.6f:F0} km/h against cruising {cruise * 3.6f:F0}");
            // Level 0 is the tight case: 180 * 1.35 = 243 km/h against the required 216 * 1.1 =
            // 237.6.
            Assert.True(boost * GameUtils.ToKmh >= 216f * 1.1f, $"{d.Name}: boost {boost * 3.6f:F0} km/h is not above the start speed");
        }
    }

    [Fact]
    public void CruisingSpeedGrowsThroughARunUpToTheLimit()
    {
        rig.gp.GamePlayTime = 500f;
        rig.gp.Gameplaystarted = true;
        float start = rig.pm.maxSpeed;
        rig.host.RunFor(10.0, 1.0 / 50.0);
        Assert.Equal(start + rig.pm.maxSpeedInc * 10f, rig.pm.maxSpeed, 1);
        Assert.True(rig.pm.maxSpeed > start + 1f);
        // Starts just below the limit so that the next increase would overshoot; the exact
        // comparison shows the value is clamped.
        rig.pm.maxSpeed = rig.pm.limitMaxSpeed - 0.01f;
        rig.host.RunFor(1.0, 1.0 / 50.0);
        Assert.Equal(rig.pm.limitMaxSpeed, rig.pm.maxSpeed);
    }

    [Fact]
    public void ASpecialVehiclesNitroNeverBrakesIt()
    {
        // a vehicle that starts while a special vehicle is running skips the profile and keeps its construction boost speed
        rig.gp.specialCarActive = true;
        var vehicle = rig.host.Instantiate(Laneblaze.Game.Content.CarCatalog.Template(CarID.Car2)!, rig.levelRoot);
        var special = vehicle.GetComponent<PlayerMovement>()!;
        var body = vehicle.GetComponent<Rigidbody>()!;
        vehicle.GetComponent<Laneblaze.Game.Track.EndlessPlayer>()!.lastToken = rig.car.GetComponent<Laneblaze.Game.Track.EndlessPlayer>()!.lastToken;
        special.Reset(250f, new Vector3(0f, 0f, 250f * GameUtils.ToMetersPerSecs), Vector3.Zero, 7);
        rig.host.RunFrame(0.0);
        Assert.True(special.IsSpecialVehicle);
        // This tiny value is why the boost takes the larger of nitroSpeed and maxSpeed. Based on
        // 0.5 alone, the target would be 0.675 km/h and a vehicle doing 250 would brake hard.
        Assert.Equal(0.5f, special.nitroSpeed);
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        vehicle.SendMessage("OnNitroActive", true);
        rig.host.RunFrame(0.02);
        Assert.True(special.LastVelocityChange.Z >= 0f, $"the boosted vehicle braked: {special.LastVelocityChange.Z}");
        Assert.True(special.SpeedTargetMs() >= 250f * GameUtils.ToMetersPerSecs);
    }

    [Fact]
    public void StoppingBelowOneHundredFreezesTheCarAndReportsThePlayerOut()
    {
        rig.Place(7, 60f);
        rig.pm.distance = 0f;
        // Moves the start point 450 m behind the car, so the next frame measures a distance of 450
        // without driving it.
        rig.pm.startDistance = rig.rb.position - new Vector3(0f, 0f, 450f);
        rig.gp.GamePlayTime = 100f;
        rig.gp.Gameplaystarted = true;
        rig.host.RunFrame(0.0);
        Assert.Equal(450f, rig.pm.distance, 3);
        rig.car.SendMessage("OnTimeEnded");
        Assert.True(rig.pm.isStopping);
        Assert.Equal(1, rig.levelProbe.Count("OnNitroEnd"));
        // The message only marks the car as stopping; the step that follows finds it slow enough,
        // freezes it and reports the end.
        rig.Steps(1);
        Assert.True(rig.pm.isDead);
        Assert.False(rig.pm.isStopping);
        Assert.Equal(0f, rig.rb.velocity.Z);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rig.rb.constraints);
        Assert.Equal(1, rig.levelProbe.Count("PlayerIsDead"));
        Assert.Equal(1, rig.gameplayProbe.Count("BackToDefaultCar"));
        Assert.Equal(450, rig.gp.CurrentRunScore);
        // The score takes the 450 m as they are, while the stored best distance is 300 for the
        // same run, so the two cannot be compared directly.
        Assert.Equal(300, PlayerDataPersistant.Instance.BestMeters);
        // dead: the step does nothing more
        rig.Steps(2);
        Assert.Equal(1, rig.levelProbe.Count("PlayerIsDead"));
    }

    [Fact]
    public void AShorterRunNeverLowersTheBestDistance()
    {
        PlayerDataPersistant.Instance.BestMeters = 1000;
        rig.Place(7, 60f);
        rig.pm.distance = 30f;
        rig.car.SendMessage("OnTimeEnded");
        rig.Steps(1);
        Assert.True(rig.pm.isDead);
        Assert.Equal(1000, PlayerDataPersistant.Instance.BestMeters);
    }

    [Fact]
    public void AStoppingCarAboveOneHundredBrakesUntilBelowAndClearsInputsWhenSlow()
    {
        rig.Place(7, 120f);
        rig.car.SendMessage("OnTimeEnded");
        rig.Steps(1);
        Assert.False(rig.pm.isDead);
        // Braking takes 75 * 0.02 = 1.5 m/s off per step; at 120 the car is still too fast to be
        // frozen.
        Assert.Equal(-1.5f, rig.pm.LastVelocityChange.Z, 4);

        rig.Place(7, 4f);
        rig.pm.inputLeft = rig.pm.inputDown = true;
        rig.Steps(1);
        Assert.False(rig.pm.inputLeft);
        Assert.False(rig.pm.inputDown);
    }

    [Fact]
    public void ACheckpointWhileCoastingCancelsTheStop()
    {
        rig.Place(7, 120f);
        rig.car.SendMessage("OnTimeEnded");
        // Arrives before any step has run and while the car is too fast to be frozen, so the stop
        // can still be called off.
        rig.car.SendMessage("OnCheckpointEnter");
        Assert.False(rig.pm.isStopping);
        rig.Steps(1);
        Assert.False(rig.pm.isDead);
    }

    [Fact]
    public void ShieldDuringNitroWaitsAndMassComesBackFromTheBackup()
    {
        float authored = rig.rb.mass;
        rig.SendNitro(true);
        rig.car.SendMessage("OnShieldActive", true);
        Assert.False(rig.pm.shieldOn);
        // The request is parked here during nitro, although the shield effect is already shown.
        // When nitro ends it becomes the real shield, and only then does the mass turn infinite.
        Assert.True(rig.pm.backupShieldOn);
        Assert.Equal(true, rig.carProbe.args[rig.carProbe.heard.LastIndexOf("ActivateShieldFx")]);
        rig.SendNitro(false);
        Assert.True(rig.pm.shieldOn);
        Assert.True(float.IsPositiveInfinity(rig.rb.mass));
        rig.car.SendMessage("OnShieldActive", false);
        // Infinity cannot be scaled back, so the original mass has to come from a saved copy.
        Assert.Equal(authored, rig.rb.mass);

        // a car that never had a shield gets the construction backup
        using var fresh = new PlayerRig(CarID.Car2);
        fresh.car.SendMessage("OnShieldActive", false);
        Assert.Equal(100f, fresh.rb.mass);
    }

    [Fact]
    public void NitroMakesTheColliderATriggerAndItsEndStartsProtection()
    {
        var col = rig.car.GetComponent<BoxCollider>()!;
        rig.SendNitro(true);
        Assert.True(col.isTrigger);
        Assert.Equal(1f, rig.pm.nitroRatio);
        rig.SendNitro(false);
        Assert.True(col.isTrigger);
        Assert.Equal(1, rig.gameplayProbe.Count("EndExtendGameplay"));
        Assert.Equal(1f, rig.pm.collisionProtectionTimer, 3);
        rig.host.RunFor(1.1, 1.0 / 50.0);
        Assert.False(col.isTrigger);
        Assert.Equal(-1f, rig.pm.collisionProtectionTimer);
    }

    [Fact]
    public void TheBodyLeansAndTurnsWithItsLateralSpeed()
    {
        rig.Place(0, 50f);
        // Sets a target across the whole road, so after 0.8 s the car is still moving sideways. At
        // the settling speed of 7.5 m/s the formula gives pitch 3.75, yaw 6 and roll -6 degrees.
        rig.pm.currentLane = rig.pm.prevLane = 14;
        for (int i = 0; i < 40; i++) rig.host.RunFrame(0.02);
        float vx = rig.rb.velocity.X;
        var expected = Rotation.Euler(MathF.Abs(vx) * 0.5f, vx * 0.8f, -vx * 0.8f);
        Assert.True(Rotation.Angle(expected, rig.rb.rotation) < 0.5f, $"attitude {rig.rb.rotation.ToEuler()}");
    }

    [Fact]
    public void NodeIsClampedToTheRoadEdges()
    {
        rig.Place(14, 50f, 5f);
        rig.Steps(1);
        // put back on the edge, then the step's push towards slot 14 moves it in
        Assert.InRange(rig.car.position.X, 7.9f, 8f);
    }
}
