/*
 * Tests the player profile: its starting values, the rules for what is read back, and which
 * changes reach the disk. Most tests load a profile from a ProfileTestBed, change it through the
 * setters, and then either read the file directly or restart the bed and load again. Values
 * planted in the preferences have to be set before the first load, since car records already in
 * memory are kept by later ones. The last test uses the parameterless Load, which takes its cars
 * and worlds from the session and the configuration instead.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Progression;

public sealed class PlayerDataPersistantTests : IDisposable
{
    private readonly ProfileTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Relies on the test bed listing its cars in the order of CarID, so it works for the cars in
    /// that list and fails with an index error for others.
    /// </summary>
    private static ProfileCar Car(CarID id) => ProfileTestBed.Cars[(int)id];

    [Fact]
    public void FirstLaunchStartsWithTheStartingBalanceAndOnlyTheFreeThings()
    {
        var p = _bed.LoadProfile();
        Assert.Equal(3000, p.Coins);
        Assert.Equal(1, p.Rank);
        Assert.Equal(0, p.XP);
        Assert.Equal(100, p.NextXPLevelThreshold);
        Assert.False(p.altBackwashActive);
        Assert.True(p.GetPlayerData(CarID.Car1).owned);      // costs nothing
        Assert.False(p.GetPlayerData(CarID.Car2).owned);
        foreach (var car in ProfileTestBed.Cars)
        {
            // Each record starts with the template's levels but must be a separate object, as the
            // check at the end of the loop shows. Otherwise an upgrade would change the template
            // that later defaults and purchases are taken from.
            var r = p.GetPlayerData(car.template.carId);
            Assert.Equal(car.template.acceleration, r.acceleration);
            Assert.Equal(car.template.speed, r.speed);
            Assert.Equal(car.template.grip, r.grip);
            Assert.Equal(car.template.maxGrip, r.maxGrip);
            Assert.Equal(new bool[15], r.clrs);
            Assert.Equal(new bool[3], r.sticker);
            Assert.Equal(new bool[1], r.rims);
            Assert.NotSame(car.template, r);
        }
        // True means locked, so the first and the last world are open from the start.
        Assert.Equal(new[] { false, true, true, false }, p.worldLockStatus);
        // Load ends with a save: the balance is on disk before anything else happens.
        var file = _bed.ReadFile();
        Assert.Equal(3000, file.GetInt("_COINS_"));
        Assert.Equal(1, file.GetInt("R_RANK"));
        Assert.True(file.HasKey("P_XP"));
        // The default of -1 shows that a 0 was really written and that the key is not just
        // missing.
        Assert.Equal(0, file.GetInt("BK_ACTIVE_BACKWASH", -1));
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 100)]
    [InlineData(3, 200)]
    [InlineData(4, 300)]
    [InlineData(10, 900)]
    public void ExperienceThresholds(int rank, int threshold) =>
        Assert.Equal(threshold, _bed.LoadProfile().GetExperienceThresholdByLevel(rank));

    /// <summary>
    /// A rank is gained when the points reach the threshold of the current one, which is then
    /// subtracted. One call does this once at most, so a large gain is worked off over several
    /// calls.
    /// </summary>
    [Fact]
    public void ExperienceGainsAtMostOneRankPerCallAndKeepsTheSurplus()
    {
        var p = _bed.LoadProfile();
        p.UpdateExperiencePoints(99);
        Assert.Equal((1, 99, 100), (p.Rank, p.XP, p.NextXPLevelThreshold));
        // 99 + 151 = 250, less the 100 of rank 1 leaves 150 in rank 2. Its threshold is also 100,
        // so the percentage stands at 1.5 and can exceed 1 until the next call.
        p.UpdateExperiencePoints(151);                       // 250 in rank 1
        Assert.Equal((2, 150, 100), (p.Rank, p.XP, p.NextXPLevelThreshold));
        Assert.Equal(1.5f, p.CurrentXPPerc);
        // A call with no gain still handles the surplus: 150 - 100 leaves 50 in rank 3. There the
        // threshold is 200, so the call after it changes nothing.
        p.UpdateExperiencePoints(0);
        Assert.Equal((3, 50, 200), (p.Rank, p.XP, p.NextXPLevelThreshold));
        p.UpdateExperiencePoints(0);
        Assert.Equal((3, 50, 200), (p.Rank, p.XP, p.NextXPLevelThreshold));
    }

    [Fact]
    public void StoredValuesAreReadAsTheRulesSay()
    {
        // Below the lowest rank: raised to 1 on load.
        _bed.Prefs.SetInt("R_RANK", 0);
        // Car1 costs nothing and is owned whatever the file says.
        _bed.Prefs.SetInt("Car1P_OWNEDD", 0);
        _bed.Prefs.SetInt("LOT0_LOCKED", 5);                 // any non-zero value is locked
        _bed.Prefs.SetInt("LOT1_LOCKED", 0);
        _bed.Prefs.SetInt("Car2_P_ACC", 42);                 // above the maximum (10): held to it
        _bed.Prefs.SetInt("_COINS_", -20);
        _bed.Prefs.SetInt("BK_ACTIVE_BACKWASH", 2);          // only exactly 1 is on
        var p = _bed.LoadProfile();
        Assert.Equal(1, p.Rank);
        Assert.True(p.GetPlayerData(CarID.Car1).owned);
        Assert.True(p.IsWorldLocked(0));
        Assert.False(p.IsWorldLocked(1));
        Assert.Equal(10, p.GetCarUpgradeValue(CarID.Car2, 0));
        // The balance is the exception: a negative number is read as it stands, not raised to 0.
        Assert.Equal(-20, p.Coins);
        Assert.False(p.altBackwashActive);
    }

    [Fact]
    public void LoadingAgainKeepsTheCarRecordsInMemory()
    {
        var p = _bed.LoadProfile();
        var record = p.GetPlayerData(CarID.Car3);
        // The record in memory and the preference are given different speeds, 9 and 1. The second
        // Load must keep the object and its 9, so references held elsewhere stay valid and unsaved
        // changes are not lost.
        record.speed = 9;
        _bed.Prefs.SetInt("Car3_MAX_SPEED", 1);
        p.Load(ProfileTestBed.Cars, ProfileTestBed.Worlds());
        Assert.Same(record, p.GetPlayerData(CarID.Car3));
        Assert.Equal(9, p.GetCarUpgradeValue(CarID.Car3, 1));
    }

    /// <summary>
    /// Each row holds the key, the change to make, the raw value expected in the file, how to read
    /// it back through the profile, and the value that should give. Assigning altBackwashActive is
    /// followed by an explicit Save, while the other rows rely on their setter alone. A new stored
    /// key needs a row here.
    /// </summary>
    public static TheoryData<string, Action<PlayerDataPersistant>, object, Func<PlayerDataPersistant, object>, object> Keys => new()
    {
        { "_COINS_", p => p.Coins = 1234, 1234, p => p.Coins, 1234 },
        { "R_RANK", p => p.Rank = 7, 7, p => p.Rank, 7 },
        { "P_XP", p => p.XP = 42, 42, p => p.XP, 42 },
        { "BK_ACTIVE_BACKWASH", p => { p.altBackwashActive = true; p.Save(); }, 1, p => p.altBackwashActive, true },
        { "DAMN_BESTSCORE", p => p.TotalScore = 999, 999, p => p.TotalScore, 999 },
        { "BEST_METERS", p => p.BestMeters = 321, 321, p => p.BestMeters, 321 },
        { "LOT2_LOCKED", p => p.UnlockWorld(2), 0, p => p.IsWorldLocked(2), false },
        { "Car1_P_ACC", p => p.SetCarUpgradeValue(CarID.Car1, 0, 4), 4, p => p.GetCarUpgradeValue(CarID.Car1, 0), 4 },
        { "Car2_P_ACC", p => p.SetCarUpgradeValue(CarID.Car2, 0, 5), 5, p => p.GetCarUpgradeValue(CarID.Car2, 0), 5 },
        { "Car2_MAX_SPEED", p => p.SetCarUpgradeValue(CarID.Car2, 1, 6), 6, p => p.GetCarUpgradeValue(CarID.Car2, 1), 6 },
        { "Car2_P_RESISTANCE", p => p.SetCarUpgradeValue(CarID.Car2, 2, 7), 7, p => p.GetCarUpgradeValue(CarID.Car2, 2), 7 },
        { "Car2NITRO_SPEED", p => p.SetCarUpgradeValue(CarID.Car2, 3, 8), 8, p => p.GetCarUpgradeValue(CarID.Car2, 3), 8 },
        { "Car2DAGRIP", p => p.SetCarUpgradeValue(CarID.Car2, 4, 9), 9, p => p.GetCarUpgradeValue(CarID.Car2, 4), 9 },
        { "Car2P_OWNEDD", p => p.UpdateValues(Car(CarID.Car2).template), 1, p => p.GetPlayerData(CarID.Car2).owned, true },
        { "Car2CAR_COLOR", p => p.SetCarCustomizationValue(CarID.Car2, CustomiztionType.Color, 2, true), "Ag8AAAAEAA==",
            p => p.GetCustomizationStatus(CarID.Car2, CustomiztionType.Color, 2), true },
        { "Car2STICKER", p => p.SetCarCustomizationValue(CarID.Car2, CustomiztionType.Sticker, 1, true), "AgMAAAAC",
            p => p.GetCustomizationStatus(CarID.Car2, CustomiztionType.Sticker, 1), true },
        { "Car2CAR_RIM_", p => p.SetCarCustomizationValue(CarID.Car2, CustomiztionType.Rim, 0, true), "AgEAAAAB",
            p => p.GetCustomizationStatus(CarID.Car2, CustomiztionType.Rim, 0), true },
        { "Car3CURRENT_CLR", p => p.SetCarCurrentCustomizationValue(CarID.Car3, CustomiztionType.Color, 4), 4,
            p => p.GetPlayerData(CarID.Car3).GetCurrentItemByIndex(CustomiztionType.Color), 4 },
        { "Car3CURRENT_STICKER", p => p.SetCarCurrentCustomizationValue(CarID.Car3, CustomiztionType.Sticker, 2), 2,
            p => p.GetPlayerData(CarID.Car3).currSticker, 2 },
        { "Car3CURRENT_RIM", p => p.SetCarCurrentCustomizationValue(CarID.Car3, CustomiztionType.Rim, 0), 0,
            p => p.GetPlayerData(CarID.Car3).currRim, 0 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryKeyIsStoredUnderItsExactNameAndSurvivesARestart(
        string key, Action<PlayerDataPersistant> change, object stored, Func<PlayerDataPersistant, object> read, object expected)
    {
        // The raw file is checked before the profile is loaded again. A round trip alone would
        // also pass if writer and reader agreed on a wrong key, and players' existing files would
        // then no longer be found.
        change(_bed.LoadProfile());
        // The setters may leave their write pending until a frame runs, so one frame is given
        // before the restart.
        _bed.Host.RunFrame(1.0 / 60);
        _bed.Restart();                                      // killed between frames, no quit callbacks

        var file = _bed.ReadFile();
        Assert.True(file.HasKey(key), key + " missing from the file");
        // The stored value is boxed as a string or an int; a row with another type would fail in
        // the cast.
        if (stored is string s) Assert.Equal(s, file.GetString(key));
        else Assert.Equal((int)stored, file.GetInt(key));
        Assert.Equal(expected, read(_bed.LoadProfile()));
    }

    [Fact]
    public void BuyingACarCopiesFourLevelsButNotGripAndStaysBought()
    {
        var p = _bed.LoadProfile();
        // The levels are raised before the purchase to show which ones it overwrites: acceleration
        // 9 goes back to the template's 3, grip 7 stays.
        p.SetCarUpgradeValue(CarID.Car3, 0, 9);
        p.SetCarUpgradeValue(CarID.Car3, 4, 7);
        // The starting balance is 3000. An equal price can be paid, and the half coin above it
        // counts, so the price must not be rounded down before it is compared.
        Assert.True(p.CanAfford(3000));
        Assert.False(p.CanAfford(3000.5f));
        // 3000 + 6000 - 8000 leaves the 1000 expected after the restart. BuyItem takes the coins
        // and UpdateValues hands over the car; a purchase needs both.
        p.Coins += 6000;
        p.BuyItem(8000);
        p.UpdateValues(Car(CarID.Car3).template);
        var r = p.GetPlayerData(CarID.Car3);
        Assert.Equal((3, 0, 2, 1), (r.acceleration, r.speed, r.resistance, r.nitroSpeed));
        Assert.Equal(7, r.grip);
        Assert.True(r.owned);

        _bed.Restart();                                      // no frame, no quit: the purchase flushed itself
        var q = _bed.LoadProfile();
        Assert.Equal(1000, q.Coins);
        var s = q.GetPlayerData(CarID.Car3);
        Assert.True(s.owned);
        Assert.Equal((3, 0, 2, 1, 7), (s.acceleration, s.speed, s.resistance, s.nitroSpeed, s.grip));
    }

    [Fact]
    public void TheStartingCarIsWrittenOnlyByTheSetters()
    {
        var p = _bed.LoadProfile();
        var first = p.GetPlayerData(CarID.Car1);
        // These edits go to the record and bypass the setters. Neither SaveCarData nor Save may
        // write a key for Car1, although both other cars get all nine.
        first.acceleration = 8;
        first.clrs[5] = true;
        p.SaveCarData();
        p.Save();
        var file = _bed.ReadFile();
        // The suffixes are appended to the car name exactly as they stand, some with a leading
        // underscore and some without. They are part of the file format.
        foreach (var suffix in new[] { "_P_ACC", "_MAX_SPEED", "_P_RESISTANCE", "NITRO_SPEED", "DAGRIP", "P_OWNEDD", "CAR_COLOR", "STICKER", "CAR_RIM_" })
        {
            Assert.False(file.HasKey("Car1" + suffix), "Car1" + suffix);
            Assert.True(file.HasKey("Car2" + suffix), "Car2" + suffix);
            Assert.True(file.HasKey("Car3" + suffix), "Car3" + suffix);
        }
        Assert.Equal(1, file.GetInt("LOT1_LOCKED"));
        Assert.Equal(0, file.GetInt("LOT3_LOCKED", -1));

        // The setters do write Car1, each its own key, and straight to disk, since no frame runs
        // before the file is read.
        p.SetCarUpgradeValue(CarID.Car1, 0, 8);
        p.SetCarCustomizationValue(CarID.Car1, CustomiztionType.Color, 5, true);
        file = _bed.ReadFile();
        Assert.Equal(8, file.GetInt("Car1_P_ACC"));
        Assert.True(file.HasKey("Car1CAR_COLOR"));
    }

    [Fact]
    public void InitPlayerDataLiftsFourLevelsToOneAndLeavesGrip()
    {
        var p = _bed.LoadProfile();
        var r = p.GetPlayerData(CarID.Car3);                 // template 3, 0, 2, 1, grip 4
        // Grip 0 and nitro -2 are both below one. Nitro is lifted to 1 along with speed, which the
        // template has at 0, while grip stays at 0. Levels already above one are kept.
        r.grip = 0;
        r.nitroSpeed = -2;
        p.InitPlayerData(CarID.Car3);
        Assert.Equal((3, 1, 2, 1, 0), (r.acceleration, r.speed, r.resistance, r.nitroSpeed, r.grip));
    }

    [Fact]
    public void UnreadableOwnershipArraysLoadAtTheirFullLength()
    {
        // The damaged values are stored first, because the car records are built from them during
        // the load.
        _bed.Prefs.SetString("Car2CAR_COLOR", "AgMA");         // 3 bytes
        _bed.Prefs.SetString("Car2STICKER", "AgEAAAAB");       // [true]: stored short
        _bed.Prefs.SetString("Car2CAR_RIM_", "AQEAAAD+////");  // an int array
        PlayerPrefz.SetBoolArray("Car3CAR_COLOR", new bool[20]); // longer than the default: kept
        _bed.Prefs.SetInt("Car3CURRENT_STICKER", 7);           // not an item of the car
        using var log = new LogCapture();
        var p = _bed.LoadProfile();

        var r = p.GetPlayerData(CarID.Car2);
        // An array that cannot be read is replaced by one of full length with nothing owned, and
        // an error names the key.
        Assert.Equal(new bool[15], r.clrs);
        Assert.True(log.Contains("Corrupt preference file for Car2CAR_COLOR", LogLevel.Error));
        // A short array keeps what it holds and is filled up with false: [true] becomes [true,
        // false, false].
        Assert.Equal(new[] { true, false, false }, r.sticker);
        Assert.Equal(new bool[1], r.rims);
        Assert.True(log.Contains("Car2CAR_RIM_ is not a boolean array", LogLevel.Error));
        Assert.Equal(20, p.GetPlayerData(CarID.Car3).clrs.Length);
        Assert.Equal(0, p.GetPlayerData(CarID.Car3).currSticker);
        Assert.False(p.GetCustomizationStatus(CarID.Car2, CustomiztionType.Sticker, 2));
        // Index 14 is the last colour. Setting it would run past the end if the damaged array had
        // been loaded at a shorter length.
        p.SetCarCustomizationValue(CarID.Car2, CustomiztionType.Color, 14, true);   // no index past the end
        Assert.True(p.GetCustomizationStatus(CarID.Car2, CustomiztionType.Color, 14));
    }

    [Fact]
    public void BestMetersKeepsTheBestRunAcrossRestarts()
    {
        var p = _bed.LoadProfile();
        // The setter keeps the higher value, so callers can assign the distance of any run: 200
        // after 500 changes nothing. The comparison must also hold against the value loaded after
        // a restart, where 800 replaces 500.
        p.BestMeters = 500;
        p.BestMeters = 200;
        Assert.Equal(500, p.BestMeters);
        _bed.Host.RunFrame(1.0 / 60);
        _bed.Restart();
        var q = _bed.LoadProfile();
        Assert.Equal(500, q.BestMeters);
        q.BestMeters = 800;
        Assert.Equal(800, q.BestMeters);
    }

    [Fact]
    public void LookupsOfMissingCarsAndWorldsAreReportedNotThrown()
    {
        var p = _bed.LoadProfile();
        using var log = new LogCapture();
        Assert.Equal(CarID.Aeroplane, p.GetPlayerData(CarID.Aeroplane).carId);
        Assert.False(p.CarList.ContainsKey(CarID.Aeroplane));
        p.SetCarUpgradeValue(CarID.Car11, 0, 3);
        Assert.False(_bed.Prefs.HasKey("Car11_P_ACC"));
        // A world that does not exist counts as locked.
        Assert.True(p.IsWorldLocked(99));
        p.UnlockWorld(-1);
        // One error for each of the four failed lookups: reading a car, setting an upgrade, asking
        // for a world and unlocking one. ContainsKey and HasKey report nothing.
        Assert.Equal(4, log.Count(LogLevel.Error));
    }

    [Fact]
    public void LoadReadsTheGarageOfTheSessionAndTheWorldCatalogue()
    {
        // A world is open at the start when both its costs are 0. A meets that, B needs coins and
        // C needs experience, which gives the false, true, true below.
        var catalogue = new Configurations();
        catalogue.worldInfo.Add(new WorldInfo { worldName = "A", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 });
        catalogue.worldInfo.Add(new WorldInfo { worldName = "B", xpNeededToUnlock = 0, coinsNeededToUnlock = 1 });
        catalogue.worldInfo.Add(new WorldInfo { worldName = "C", xpNeededToUnlock = 1, coinsNeededToUnlock = 0 });
        // The configuration is shared by the whole process, so it is unloaded in the finally block
        // even when an assertion fails. Otherwise later tests would see these three worlds.
        Configurations.SetInstance(catalogue);
        try
        {
            var gp = new Node("gameplay").AddComponent<GamePlay>();
            CarData Garage(CarID id, int cost)
            {
                var car = new Node(id.ToString()).AddComponent<PlayerMovement>();
                car.customizationData = ProfileTestBed.Template(id, 1, 2, 3, 4, 5);
                return new CarData { car = car, cost = cost };
            }
            // The third entry has no car. It must be logged and skipped without stopping the load,
            // which leaves two cars in the list.
            gp.playerCars = [Garage(CarID.Car1, 0), Garage(CarID.Car5, 900), new CarData()];
            using var log = new LogCapture();
            var p = PlayerDataPersistant.Instance;
            p.Load();
            Assert.Equal(2, p.CarList.Count);
            Assert.True(p.GetPlayerData(CarID.Car1).owned);
            Assert.False(p.GetPlayerData(CarID.Car5).owned);
            // Upgrade index 3 is nitro speed, the fourth number given to Template.
            Assert.Equal(4, p.GetCarUpgradeValue(CarID.Car5, 3));
            Assert.True(log.Contains("has no template", LogLevel.Error));
            Assert.Equal(new[] { false, true, true }, p.worldLockStatus);
            p.SaveCarData();
            // The starting car is left out of SaveCarData here too, although this garage was built
            // from the session and not from the test bed.
            Assert.True(_bed.Prefs.HasKey("Car5P_OWNEDD"));
            Assert.False(_bed.Prefs.HasKey("Car1P_OWNEDD"));
        }
        finally
        {
            Configurations.Unload();
        }
    }
}
