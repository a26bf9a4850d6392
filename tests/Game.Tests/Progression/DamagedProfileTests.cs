/*
 * Loads profiles with bad stored values and checks that the result can still be played. WriteFile
 * puts raw JSON on disk for entries of the wrong type or shape, while the other tests store
 * well-formed numbers that are out of range through the preferences. In both cases the damage has
 * to be in place before LoadProfile runs, and a replaced value must leave a warning that names its
 * key.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.Tests.Progression;

/// <summary>A profile file that was edited by hand or damaged: what can be kept is kept, what cannot be played is held in range.</summary>
public sealed class DamagedProfileTests : IDisposable
{
    private readonly ProfileTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The entry is spliced in as the last member of "values", so it must be a complete key and
    /// object without a trailing comma. The text starts with a byte order mark, which the reader
    /// has to accept too.
    /// </summary>
    private void WriteFile(string damagedEntry)
    {
        File.WriteAllText(_bed.PrefsPath,
            "\uFEFF{ \"version\": 1, \"values\": {" +
            " \"_COINS_\": { \"int\": 45000 }, \"R_RANK\": { \"int\": 9 }, \"P_XP\": { \"int\": 30 }," +
            " \"Car2P_OWNEDD\": { \"int\": 1 }, \"Car2_MAX_SPEED\": { \"int\": 6 }, \"LOT1_LOCKED\": { \"int\": 0 }," +
            " " + damagedEntry + " } }");
        // The restart comes after the write so that the preferences are read from this text.
        _bed.Restart();
    }

    /// <summary>
    /// The rows are a number in quotes, a float in place of an int, an empty object, and
    /// 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"Car2_P_ACC\": { \"int\": \"4\" }")]
    [InlineData("\"Car2_P_ACC\": { \"float\": 4.0 }")]
    [InlineData("\"Car2_P_ACC\": { }")]
    [InlineData("\"Car2_P_ACC\": { \"int\": 99999999999 }")]
    public void OneDamagedEntryCostsOnlyItself(string damaged)
    {
        using var log = new LogCapture();
        WriteFile(damaged);
        var p = _bed.LoadProfile();
        Assert.Equal(45000, p.Coins);
        Assert.Equal(9, p.Rank);
        Assert.Equal(30, p.XP);
        var car2 = p.GetPlayerData(CarID.Car2);
        Assert.True(car2.owned);
        Assert.Equal(6, car2.speed);
        Assert.Equal(ProfileTestBed.Cars[1].template.acceleration, car2.acceleration);   // the damaged one: its default
        Assert.False(p.IsWorldLocked(1));
        Assert.True(log.Contains("\"Car2_P_ACC\"", LogLevel.Warning));
    }

    [Theory]
    [InlineData("Car2_P_ACC", int.MaxValue, 10)]
    [InlineData("Car2_MAX_SPEED", 11, 10)]
    [InlineData("Car2_P_RESISTANCE", -5, 0)]
    [InlineData("Car3NITRO_SPEED", 1 << 30, 10)]
    [InlineData("Car1DAGRIP", 10, 10)]                   // at the maximum: kept
    public void UpgradeLevelsAreHeldToTheCarsRange(string key, int stored, int expected)
    {
        _bed.Prefs.SetInt(key, stored);
        using var log = new LogCapture();
        var p = _bed.LoadProfile();
        // The first four characters name the car and the rest selects the stat index:
        // "Car3NITRO_SPEED" gives Car3 and 3. The cut works for one-digit car numbers.
        var id = Enum.Parse<CarID>(key[..4]);
        int stat = key[4..] switch { "_P_ACC" => 0, "_MAX_SPEED" => 1, "_P_RESISTANCE" => 2, "NITRO_SPEED" => 3, _ => 4 };
        Assert.Equal(expected, p.GetCarUpgradeValue(id, stat));
        // A warning is expected exactly when the value was changed, so the row with 10 must stay
        // silent.
        Assert.Equal(stored != expected, log.Contains(key + " = " + stored, LogLevel.Warning));
    }

    [Theory]
    [InlineData("Car1CURRENT_CLR", 15)]
    [InlineData("Car1CURRENT_STICKER", -1)]
    [InlineData("Car2CURRENT_RIM", int.MaxValue)]
    public void EquippedItemsThatDoNotExistFallBackToTheFirst(string key, int stored)
    {
        // A car of the test bed has 15 colours, so 15 is the first index past the end. Unlike
        // upgrade levels, a bad item index goes to 0 and not to the nearest valid one.
        _bed.Prefs.SetInt(key, stored);
        using var log = new LogCapture();
        var p = _bed.LoadProfile();
        var type = key.Contains("CLR") ? CustomiztionType.Color : key.Contains("STICKER") ? CustomiztionType.Sticker : CustomiztionType.Rim;
        Assert.Equal(0, p.GetPlayerData(Enum.Parse<CarID>(key[..4])).GetCurrentItemByIndex(type));
        Assert.True(log.Contains(key + " = " + stored, LogLevel.Warning));
    }
}
