/*
 * Drives the garage's customisation screen through a Showroom and checks how a price relates to
 * the coin balance: the look of a price the player cannot pay, and the question asked before a
 * large purchase. xUnit builds a new instance for each test case, so each starts with its own
 * Showroom and profile. The two dear-paint tests begin with AskForDearPaint, which leaves the
 * question open for Enter or Escape to answer.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>Prices the player cannot pay look it, and a purchase of more than half the coins is asked about first.</summary>
public sealed class PurchaseConfirmTests : IDisposable
{
    private readonly Showroom _s = new();

    public void Dispose() => _s.Dispose();

    private CarCustomizeManager Custom => _s.Custom;
    private ConfirmDialog Dialog => _s.Ui.confirmDialog!;


    /// <summary>
    /// The limit is strict: 50 of 100 is exactly half and passes, 51 asks. The int.MaxValue row
    /// fails if the cost is doubled in int arithmetic, since that wraps to -2.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(50, 100, false)]
    [InlineData(51, 100, true)]
    [InlineData(100, 100, true)]
    [InlineData(4000, 50000, false)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    public void MoreThanHalfTheBalanceNeedsAYes(int cost, int balance, bool asks) =>
        Assert.Equal(asks, ShopNavigation.NeedsConfirm(cost, balance));

    [Theory]
    [InlineData(3999, false)]
    [InlineData(4000, true)]
    public void AnUpgradeThePlayerCannotPayIsGreyAndStillOpensTheNotEnoughCoinsPanel(int coins, bool affordable)
    {
        _s.OpenGarage();
        _s.Profile.Coins = coins;
        // The row is not refreshed by hand; these frames are what let it pick up the new balance.
        _s.Frames(2);
        var row = Custom.upgrades[0];
        Assert.Equal(4000, row.Cost);
        Assert.Equal(affordable ? ShowroomLook.GoldDark : ShowroomLook.TooDear, row.addMore.targetGraphic!.color);
        Assert.Equal(affordable ? ShowroomLook.PriceText : ShowroomLook.Locked, row.costText.color);
        // Grey is only a look: the button must stay interactable, because its click opens the
        // not-enough-coins panel.
        Assert.True(row.addMore.interactable);
        if (affordable) return;
        row.addMore.onClick.Invoke();
        Assert.True(_s.PurchasePopupOpen);
        Assert.False(Dialog.IsOpen);
    }

    [Fact]
    public void ThePriceTurnsGoldTheMomentTheBalanceCanPayIt()
    {
        _s.OpenGarage();
        _s.Profile.Coins = 10;
        _s.Frames(2);
        Assert.Equal(ShowroomLook.TooDear, Custom.upgrades[0].addMore.targetGraphic!.color);
        _s.Profile.Coins = 90000;
        _s.Frames(2);
        Assert.Equal(ShowroomLook.GoldDark, Custom.upgrades[0].addMore.targetGraphic!.color);
    }

    /// <summary>A paint that takes nearly all the coins: picked, Buy pressed, the question open.</summary>
    private UICarCustomizeItem AskForDearPaint()
    {
        _s.OpenGarage();
        Custom.OnClickCustomizationBtn(1);
        var paint = Custom.colorItems[7];
        Assert.False(paint.Owned);
        paint.OnClick();
        // Set after the pick, because the price read is that of the picked paint. Any price above
        // 100 is then more than half the balance, and a purchase leaves exactly 100.
        _s.Profile.Coins = Custom.GetItemCost + 100;
        // the focus is on the button that asked, under the question
        UiSystem.For(_s.Rig.Host).SetSelected(Custom.custBuyButton);
        Custom.custBuyButton.onClick.Invoke();
        _s.Frames(3);
        Assert.True(Dialog.IsOpen);
        Assert.Same(Dialog.yesButton, UiSystem.For(_s.Rig.Host).Selected);
        Assert.Equal(Custom.GetItemCost + 100, _s.Profile.Coins);
        return paint;
    }

    [Fact]
    public void EnterBuysTheDearPaintAndTheDebitIsOnDisk()
    {
        var paint = AskForDearPaint();
        _s.Rig.Tap(Key.Enter);
        Assert.False(Dialog.IsOpen);
        Assert.True(paint.Owned);
        Assert.Equal(100, _s.Profile.Coins);
        // Read through a second store, so the value comes from the file and not from memory; -1
        // would mean the key was not written.
        Assert.Equal(100, _s.ReadFile().GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.True(_s.Profile.GetCustomizationStatus(CarID.Car1, CustomiztionType.Color, 7));
    }

    [Fact]
    public void EscapeCancelsTheDearPaintAndLeavesTheGarageOpen()
    {
        var paint = AskForDearPaint();
        int coins = _s.Profile.Coins;
        _s.Rig.Tap(Key.Escape);
        Assert.False(Dialog.IsOpen);
        Assert.False(paint.Owned);
        Assert.Equal(coins, _s.Profile.Coins);
        Assert.Equal(UIScreens.GarageScreen, _s.Ui.currPage);
    }

    [Fact]
    public void ACheapPurchaseIsMadeWithoutAQuestion()
    {
        _s.OpenGarage();
        _s.Profile.Coins = 50000;
        int level = Custom.upgrades[0].CurrentProgress;
        // The first upgrade costs 4000, well under half of 50000.
        Custom.upgrades[0].IncrementValue();
        Assert.False(Dialog.IsOpen);
        Assert.Equal(level + 1, Custom.upgrades[0].CurrentProgress);
    }
}
