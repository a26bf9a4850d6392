/*
 * Drives the booster shop through a RunScreensRig, which holds the profile, the shop, the run and
 * the host that the tests read back. A test opens the shop, buys through a card, and then either
 * calls Play to hand over to the run or checks that nothing was charged. The shop stops the world
 * only some time after it opens, so the seconds given to OpenShop decide which side of that moment
 * a test is on. xUnit builds a new instance for each test, so no purchase leaks from one to the
 * next.
 */
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The booster shop: buying, handing the boosters to the run, and holding the world still until Play.</summary>
public sealed class BoosterManagerTests : IDisposable
{
    private readonly RunScreensRig _r = new();

    public void Dispose() => _r.Dispose();

    private Booster Card(BoosterType t) => _r.shop.BoosterOf(t);

    [Fact]
    public void BoughtBoostersReachTheRunInButtonOrderAndAreBuyableAgainOnTheNextVisit()
    {
        _r.OpenShop();
        int coins = _r.Profile.Coins;
        // The magnet is bought before the shield, the reverse of the order expected in the journal
        // below, so a hand-over in purchase order would fail.
        Card(BoosterType.StartMagnet).buyBtn!.Press();
        Card(BoosterType.Shield).buyBtn!.Press();
        Assert.Equal(coins - _r.shop.PriceOf(BoosterType.StartMagnet) - _r.shop.PriceOf(BoosterType.Shield), _r.Profile.Coins);
        // the charge is in the store at once
        Assert.Equal(_r.Profile.Coins, _r.s.host.Prefs.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.True(Card(BoosterType.Shield).purchasedImg!.activeSelf);
        Assert.False(Card(BoosterType.Shield).buyBtn!.node.activeSelf);

        // Clearing the journal here leaves only what Play itself writes, so the two equip messages
        // are known to come from the start of the run.
        _r.s.journal.Clear();
        _r.Play();
        var equips = _r.s.journal.Where(e => e.StartsWith("level:OnEquipBooster", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "level:OnEquipBooster(Shield)", "level:OnEquipBooster(StartMagnet)" }, equips);
        Assert.True(_r.Gp.MagnetActive);

        // Zero health ends the run and declining the continue closes it, which makes the next
        // OpenShop a genuine second visit with the cards reset.
        _r.Gp.CarHealth = 0;
        _r.Over.DontContinue();
        _r.OpenShop();
        foreach (var b in _r.shop.boosters)
        {
            Assert.False(b.equipped);
            Assert.True(b.buyBtn!.node.activeSelf);
        }
    }

    [Fact]
    public void ASecondClickSpendsNothingAndAShortPurseBuysNothingAndSaysSo()
    {
        _r.OpenShop();
        var nitro = Card(BoosterType.Nitro);
        nitro.BuyClicked();
        int after = _r.Profile.Coins;
        nitro.BuyClicked();
        Assert.Equal(after, _r.Profile.Coins);

        // One coin below the price is the tightest refusal: the purse must stay at price - 1 and
        // the card must stay on offer.
        _r.Profile.Coins = _r.shop.PriceOf(BoosterType.DoubleCoins) - 1;
        var doubling = Card(BoosterType.DoubleCoins);
        doubling.BuyClicked();
        Assert.False(doubling.equipped);
        Assert.True(doubling.buyBtn!.node.activeSelf);
        Assert.Equal(_r.shop.PriceOf(BoosterType.DoubleCoins) - 1, _r.Profile.Coins);
        Assert.Contains("Not enough coins", _r.shop.messageText!.text);
    }

    [Fact]
    public void TheExtraTimeBoosterAddsItsSecondsAtEveryCheckpoint()
    {
        _r.OpenShop();
        Card(BoosterType.ExtraTime).BuyClicked();
        _r.Play();
        // The 4.9 seconds left enter the expected sum as 4 + 1, so the result is 505 plus the
        // booster's seconds, not 504.9 plus them.
        _r.Gp.GamePlayTime = 4.9f;
        _r.Gp.node.SendMessage(GameMessages.OnUpdateGameplayTime, false);
        Assert.Equal(500f + 4f + 1f + BoosterManager.ExtraTimeSeconds, _r.Gp.GamePlayTime);
        Assert.Contains(BoosterManager.ExtraTimeSeconds + " extra seconds", BoosterManager.GetDescription(BoosterType.ExtraTime));
    }

    [Fact]
    public void TheShopHoldsTheWorldThroughTheMasterClockAndPlayLetsItGo()
    {
        _r.OpenShop(0.3);
        Assert.False(_r.Master.IsPaused);
        Assert.True(_r.hud.node.activeSelf);
        // 0.3 + 0.4 gives 0.7 seconds since opening, by which time the world is held and the HUD
        // is gone.
        _r.s.RunSeconds(0.4);
        Assert.True(_r.shop.FrozeWorld);
        Assert.True(_r.Master.IsPaused);
        Assert.False(_r.hud.node.activeSelf);
        _r.Play();
        Assert.False(_r.Master.IsPaused);
        Assert.Equal(1f, _r.s.host.timeScale);
        Assert.True(_r.Gp.Gameplaystarted);
    }

    [Fact]
    public void PlayWithinHalfASecondOfOpeningKeepsTheHudAndTheClockThroughTheCountdown()
    {
        _r.OpenShop(0.1);
        Assert.True(_r.shop.LevelReady);
        _r.shop.GoNow();
        // These 180 frames make three seconds, well past the moment the shop would stop the clock
        // if GoNow had not prevented it. Checking after each frame also catches a flicker that an
        // end check would miss.
        for (int f = 0; f < 60 * 3; f++)
        {
            _r.s.host.RunFrame(1.0 / 60.0);
            Assert.True(_r.hud.node.activeSelf, $"the HUD went at frame {f}");
            Assert.False(_r.Master.IsPaused, $"the clock stopped at frame {f}");
        }
        _r.s.RunSeconds(0.2);
        Assert.True(_r.Gp.Gameplaystarted);
    }

    [Fact]
    public void LeavingTheShopWithoutPlayLetsTheClockGo()
    {
        _r.OpenShop();
        Assert.True(_r.Master.IsPaused);
        _r.shop.node.SetActive(false);
        Assert.False(_r.Master.IsPaused);
    }

    [Theory]
    [InlineData(TrafficGameMode.FreeRide, false)]
    [InlineData(TrafficGameMode.Single, true)]
    public void TheMissionPanelShowsExceptInFreeRide(TrafficGameMode mode, bool shown)
    {
        // The mode is set before the shop opens, because the panel and its text are checked
        // without any later refresh.
        _r.s.init.gameMode = mode;
        _r.OpenShop();
        Assert.Equal(shown, _r.missions.missionPause!.activeSelf);
        string text = _r.shop.node.Find("bg/Mission/Description")!.GetComponent<Laneblaze.Engine.UI.Label>()!.text;
        Assert.Equal(shown ? "Collect Coins 50 Times" : "", text);
    }
}
