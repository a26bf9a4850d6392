/*
 * Drives the house card layer and AdsManager together over the menu rig, without loading the game
 * scene. Tests ask AdsManager for a card or a banner, close it through the layer's buttons, the
 * back key or the settings panel, and then check both the layer's state and the callbacks that
 * came back. The constructor builds the layer and the manager on the rig's host and lets time run
 * before a test starts. Input and screen changes take effect as frames run, so most steps are
 * followed by a few.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Services;
using Laneblaze.Game.Tests.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>The house network's cards and banners as the menus draw them: what closes them and what they report.</summary>
public sealed class HouseAdLayerTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly HouseAdLayer _layer;
    private readonly AdsManager _ads;

    public HouseAdLayerTests()
    {
        _layer = HouseAdLayer.Build(_rig.Host);
        _ads = new Node(_rig.Host, "AdsManager").AddComponent<AdsManager>();
        // Set before any frame has run with the new component, so the tests start with no card of
        // the manager's own in the way.
        _ads.menuAdOnStart = false;
        _rig.Host.RunFor(2.5, MenuRig.Frame);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Presses the key for one frame, then runs two more with it up, so the effect of the press has
    /// settled when the caller checks.
    /// </summary>
    private void Escape()
    {
        _rig.Host.Input.InjectKey(Key.Escape, true);
        _rig.Host.RunFrames(1, MenuRig.Frame);
        _rig.Host.Input.InjectKey(Key.Escape, false);
        _rig.Host.RunFrames(2, MenuRig.Frame);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close button")]
    [InlineData("continue button")]
    public void ACardHoldsTheMenusOnlyUntilItIsClosed(string how)
    {
        int done = 0;
        _ads.ShowInterstitialAd(() => done++);
        _rig.Host.RunFrames(3, MenuRig.Frame);
        Assert.NotNull(_layer.OpenCard);
        Assert.Same(_layer.OpenCard, _rig.Ui.FrontNode);
        Assert.Equal(0, done);
        Assert.False(string.IsNullOrEmpty(_layer.cardTitle.text));
        switch (how)
        {
            case "escape": Escape(); break;
            case "close button": _layer.closeButton.onClick.Invoke(); break;
            default: _layer.continueButton.onClick.Invoke(); break;
        }
        // After a button no frame has run, so closing the card and reporting back must both happen
        // inside the click itself. Counting calls also catches a callback that runs twice.
        Assert.Null(_layer.OpenCard);
        Assert.Equal(1, done);
        // the back key closed the card and nothing under it
        Assert.Equal(UIScreens.GarageScreen, _rig.Ui.currPage);
        Assert.False(AdsManager.interstitialAdOpened);
    }

    [Theory]
    [InlineData(true, "complete")]
    [InlineData(false, "skipped")]
    public void ARewardedCardPaysOnlyWhenPlayedThrough(bool waitForIt, string expected)
    {
        _layer.rewardedSeconds = 1f;
        _ads.RequestRewardBasedVideo();
        // One list takes all three callbacks, so the final comparison fails on a wrong one, a
        // second one or none.
        var ran = new List<string>();
        _ads.ShowRewarded(() => ran.Add("complete"), () => ran.Add("skipped"), () => ran.Add("clicked"), null);
        Assert.NotNull(_layer.OpenCard);
        Assert.False(_layer.continueButton.node.activeSelf);
        // The card plays for 1 s. Waiting 1.2 s passes that mark, so closing it reports complete;
        // waiting 0.4 s doesn't, so closing it reports skipped. The further 0.7 s after the key
        // takes the short case to over 1.1 s, where a reward still counting behind the closed card
        // would show up as a second entry.
        _rig.Host.RunFor(waitForIt ? 1.2 : 0.4, MenuRig.Frame);
        Escape();
        _rig.Host.RunFor(0.7, MenuRig.Frame);
        Assert.Equal(new[] { expected }, ran);
    }

    [Fact]
    public void ABannersOwnCloseButtonHidesItAsTheScreensWould()
    {
        _ads.ShowBanner();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.True(_layer.IsBannerVisible(BannerSlot.Top));
        Assert.False(string.IsNullOrEmpty(_layer.topTitle.text));
        _layer.topBanner.Find("Close")!.GetComponent<Laneblaze.Engine.UI.Button>()!.onClick.Invoke();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.False(_layer.IsBannerVisible(BannerSlot.Top));
        Assert.False(AdsManager.bannerAdOpened);
        // the medium banner may go up now; the settings panel swaps them
        _rig.Ui.ShowSettingPanel();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.True(_layer.IsBannerVisible(BannerSlot.BottomLeft));
        // Going back shows the top banner again although its own button hid it earlier, so that
        // close lasts only until the next swap.
        _rig.Ui.OnClickBackBtn();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.False(_layer.IsBannerVisible(BannerSlot.BottomLeft));
        Assert.True(_layer.IsBannerVisible(BannerSlot.Top));
    }

    [Fact]
    public void WithAdsOffInSettingsNoCardComes()
    {
        var settings = _rig.Ui.popupsMan!.settings!;
        PrivacySettingsRows.AddTo(settings);
        _rig.Ui.ShowSettingPanel();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.True(_layer.IsBannerVisible(BannerSlot.BottomLeft));
        var toggle = settings.list.node.Find("AdsOff")!.GetComponentInChildren<Laneblaze.Engine.UI.Toggle>()!;
        toggle.isOn = true;
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.True(_ads.AdsOff);
        Assert.False(_layer.IsBannerVisible(BannerSlot.BottomLeft), "turning ads off left the banner up");
        _rig.Ui.OnClickBackBtn();
        // With ads off the callback still has to run, within the call and with no card, or whoever
        // waits on it to go on would be stuck.
        int done = 0;
        _ads.ShowInterstitialAd(() => done++);
        Assert.Null(_layer.OpenCard);
        Assert.Equal(1, done);
    }
}
