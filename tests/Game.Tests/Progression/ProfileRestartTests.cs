/*
 * Drives PlayerDataPersistant through a list of rewards and purchases, restarts the host after
 * each one and compares text snapshots from before and after. ProfileTestBed supplies the file,
 * cars and worlds and turns timed saves off, so a step survives a kill only if the game has
 * flushed it by the end of the next frame. The steps form one running story: each acts on the
 * profile reloaded after the one before, so their order and prices lead to the final coin count. A
 * second test covers changes that reach the file through a proper quit.
 */
using System.Text;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;

namespace Laneblaze.Game.Tests.Progression;

/// <summary>
/// A player's session of earning and spending, the way the menus drive the profile. After every
/// step the game is left (killed between frames, or quit properly) and started again; the profile
/// read back must be exactly the one in memory.
/// </summary>
public sealed class ProfileRestartTests : IDisposable
{
    private readonly ProfileTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The steps take the profile as a parameter because it is loaded again after each restart.
    /// Order matters: without the 9000 bonus the player would hold 3300 - 500 = 2800 coins at the
    /// 5000-coin car, and Pay would fail.
    /// </summary>
    private static readonly (string name, Action<PlayerDataPersistant> act)[] Steps =
    [
        ("daily bonus", p => p.Coins = p.Coins + 9000),
        ("run rewards", p =>
        {
            p.UpdateExperiencePoints(250);
            p.Coins = p.Coins + 300;
            p.TotalScore = p.TotalScore + 1500;
            p.BestMeters = 1234;
        }),
        ("upgrade the starting car", p => Pay(p, 100, () =>
            p.SetCarUpgradeValue(CarID.Car1, 0, p.GetCarUpgradeValue(CarID.Car1, 0) + 1))),
        ("buy and equip a paint", p => Pay(p, 100, () =>
        {
            p.SetCarCustomizationValue(CarID.Car1, CustomiztionType.Color, 3, true);
            p.SetCarCurrentCustomizationValue(CarID.Car1, CustomiztionType.Color, 3);
        })),
        ("buy a sticker", p => Pay(p, 100, () => p.SetCarCustomizationValue(CarID.Car1, CustomiztionType.Sticker, 2, true))),
        ("buy a rim", p => Pay(p, 200, () => p.SetCarCustomizationValue(CarID.Car1, CustomiztionType.Rim, 0, true))),
        ("buy a car", p => Pay(p, 5000, () => p.UpdateValues(ProfileTestBed.Cars[1].template))),
        ("upgrade the new car", p => Pay(p, 100, () => p.SetCarUpgradeValue(CarID.Car2, 4, 5))),
        ("buy a world", p => Pay(p, 500, () => p.UnlockWorld(2))),
        ("buy a booster", p => Pay(p, 150, () => { })),
        ("rank up and unlock by rank", p =>
        {
            // World 1 is unlocked nowhere else in the list, so the final lock check also proves
            // that these four awards reach rank 5.
            for (int i = 0; i < 4; i++) p.UpdateExperiencePoints(300);
            if (p.Rank >= 5) p.UnlockWorld(1);
        }),
        ("one-call purchases", p =>
        {
            Assert.True(p.BuyUpgrade(CarID.Car2, 1, 100));
            Assert.True(p.BuyCustomization(CarID.Car2, CustomiztionType.Sticker, 1, 100));
            Assert.True(p.BuyBooster(150));
            // A refused purchase must cost nothing: the coin sum at the end has no term for it.
            Assert.False(p.BuyCar(ProfileTestBed.Cars[2].template, 1_000_000));
        }),
        ("garage play", p => p.SaveCarData()),
    ];

    /// <summary>
    /// Pays the way a menu does: check, deduct, then hand over the goods. Coins and goods change in
    /// separate calls, so a profile saved only at the deduction would come back without the goods.
    /// </summary>
    private static void Pay(PlayerDataPersistant p, int price, Action buy)
    {
        Assert.True(p.CanAfford(price));
        p.BuyItem(price);
        buy();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPointWhereThePlayerCanLeaveKeepsTheProfileExactly(bool quitProperly)
    {
        var p = _bed.LoadProfile();
        foreach (var (name, act) in Steps)
        {
            act(p);
            // This one frame is the game's only chance to flush before a kill, because Restart
            // does not shut the old host down.
            _bed.Host.RunFrame(1.0 / 60);                     // the player leaves between frames
            // Taken before the restart, so the comparison is with what the abandoned process held
            // in memory.
            string before = Describe(p);
            if (quitProperly) _bed.QuitAndRestart();
            else _bed.Restart();
            p = _bed.LoadProfile();
            Assert.True(before == Describe(p), "after \"" + name + "\":\nbefore " + before + "\nafter  " + Describe(p));
        }
        Assert.True(p.GetPlayerData(CarID.Car2).owned);
        Assert.False(p.IsWorldLocked(1));
        Assert.False(p.IsWorldLocked(2));
        // Starts from 3000 coins and comes to 5700. A lost or doubled payment in any step shows up
        // here.
        Assert.Equal(3000 + 9000 + 300 - 100 - 100 - 100 - 200 - 5000 - 100 - 500 - 150 - 100 - 100 - 150, p.Coins);
    }

    [Fact]
    public void QuittingWritesWhatOnlyMemoryHeld()
    {
        var p = _bed.LoadProfile();
        // Writes straight into the array the profile hands out, so no setter runs and only the
        // shutdown can save it.
        p.GetPlayerData(CarID.Car3).clrs[1] = true;           // changed without a setter
        p.altBackwashActive = true;
        _bed.QuitAndRestart();
        p = _bed.LoadProfile();
        Assert.True(p.GetCustomizationStatus(CarID.Car3, CustomiztionType.Color, 1));
        Assert.True(p.altBackwashActive);
    }

    /// <summary>
    /// Flattens the profile to one line so that a mismatch shows both states in full. A field left
    /// out here is not compared, so new saved fields have to be added.
    /// </summary>
    private static string Describe(PlayerDataPersistant p)
    {
        var sb = new StringBuilder();
        sb.Append("coins=").Append(p.Coins).Append(" rank=").Append(p.Rank).Append(" xp=").Append(p.XP)
          .Append(" next=").Append(p.NextXPLevelThreshold).Append(" score=").Append(p.TotalScore)
          .Append(" best=").Append(p.BestMeters).Append(" backwash=").Append(p.altBackwashActive)
          .Append(" locks=").Append(string.Join("", p.worldLockStatus.Select(b => b ? 'L' : 'o')));
        foreach (var car in ProfileTestBed.Cars)
        {
            var r = p.GetPlayerData(car.template.carId);
            sb.Append(" | ").Append(r.carId).Append(' ')
              .Append(string.Join(",", r.acceleration, r.speed, r.resistance, r.nitroSpeed, r.grip))
              .Append(r.owned ? " owned" : " -")
              .Append(" c=").Append(Bits(r.clrs)).Append(" s=").Append(Bits(r.sticker)).Append(" r=").Append(Bits(r.rims))
              .Append(" eq=").Append(string.Join(",", r.currClr, r.currSticker, r.currRim));
        }
        return sb.ToString();
    }

    private static string Bits(bool[] a) => string.Concat(a.Select(b => b ? '1' : '0'));
}
