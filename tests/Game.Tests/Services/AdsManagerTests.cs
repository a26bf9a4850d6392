/*
 * Runs AdsManager against a ScriptedAdNetwork, so a test decides when a card is ready, shown,
 * closed, clicked or rewarded. Launch builds the host, network and component together, and the
 * tests then move two separate clocks: host frames for spacing and the reward delay, and _now for
 * the age of an app-open card. The thread through the tests is that a request must end in its
 * callback exactly once, whether or not a card appears. Several marks read here are static on
 * AdsManager, so they are shared by launches within the test process.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Services;

namespace Laneblaze.Game.Tests.Services;

/// <summary>The placements' rules over a network the test drives: spacing, banners, app-open, rewarded results, the off setting.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// The folder is unique to a test instance but stays the same across its Launch calls, so a
    /// relaunch opens the same prefs.json.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-ads-" + Guid.NewGuid().ToString("N"));
    private GameHost _host = null!;
    private ScriptedAdNetwork _net = null!;
    private AdsManager _ads = null!;
    /// <summary>
    /// Moves only when a test assigns it. The manager reads it through a lambda over this field, so
    /// a new value counts at once.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public AdsManagerTests() => Launch();

    /// <summary>A new process: a new host over the same data folder and a new network.</summary>
    private void Launch(bool holdInit = false, Action<PreferenceStore>? prefs = null)
    {
        // Null on the first call, from the constructor; later calls end the previous process
        // before its folder is opened again.
        _host?.Dispose();
        Directory.CreateDirectory(_dir);
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        // Settings go in before the component exists, so its start-up already sees them.
        prefs?.Invoke(_host.Prefs);
        _net = new ScriptedAdNetwork { HoldInit = holdInit };
        _ads = new Node(_host, "AdsManager").AddComponent<AdsManager>();
        // Network and clock are set before the first frame runs, so the start-up done in the two
        // frames below uses the scripted ones.
        _ads.network = _net;
        _ads.utcNow = () => _now;
        _host.RunFrames(2, Frame);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.9, false)]
    [InlineData(2.2, true)]
    public void InterstitialAttemptsAreAtLeastTwoSecondsApart(double gap, bool secondShown)
    {
        // Start-up counts for the spacing as well, so the first attempt has to wait out the two
        // seconds too.
        _host.RunFor(2.5, Frame);
        int first = 0, second = 0;
        _ads.ShowInterstitialAd(() => first++);
        var ad = _net.Last(FullScreenKind.Interstitial);
        Assert.Equal(1, ad.Shows);
        Assert.True(AdsManager.interstitialAdOpened);
        Assert.Equal(0, first);
        // Shown and closed without a frame in between, so the gap below is the same measured from
        // either moment.
        ad.Close();
        Assert.Equal(1, first);
        Assert.False(AdsManager.interstitialAdOpened);
        Assert.Equal(2, _net.Made(FullScreenKind.Interstitial)); // the next one is asked for at once

        _host.RunFor(gap, Frame);
        _ads.ShowInterstitialAd(() => second++);
        var next = _net.Last(FullScreenKind.Interstitial);
        Assert.Equal(secondShown ? 1 : 0, next.Shows);
        // A refused request runs its callback at once; a shown one holds it until the card closes.
        Assert.Equal(secondShown ? 0 : 1, second);
        if (secondShown) next.Close();
        Assert.Equal(1, second);
        Assert.Equal(1, first);
    }

    [Theory]
    [InlineData("too soon after start")]
    [InlineData("not ready")]
    [InlineData("offline")]
    [InlineData("ads off")]
    [InlineData("fails to show")]
    [InlineData("not initialised")]
    public void EveryNoAdPathRunsTheCallbackExactlyOnce(string why)
    {
        // Set after the constructor's launch, so the manager started online and lost the
        // connection later. The next two cases need a launch of their own because they concern
        // start-up.
        if (why == "offline") { _net.IsReachable = false; }
        if (why == "ads off") Launch(prefs: p => p.SetInt(AdsManager.AdsOffKey, 1));
        if (why == "not initialised") Launch(holdInit: true);
        // The excluded case has only the two launch frames behind it, about 0.03 seconds.
        if (why != "too soon after start") _host.RunFor(2.5, Frame);
        if (why == "not ready") _net.AdsReady = false;
        int runs = 0;
        _ads.ShowInterstitialAd(() => runs++);
        if (why == "fails to show")
        {
            // The network accepted the card, so the callback waits until the failure is reported.
            Assert.Equal(0, runs);
            _net.Last(FullScreenKind.Interstitial).FailShow();
        }
        else Assert.All(_net.Ads, a => Assert.Equal(0, a.Shows));
        Assert.Equal(1, runs);
        Assert.False(AdsManager.interstitialAdOpened);
        Assert.False(_ads.HasPendingCallbacks);
        // nothing runs it a second time later
        _host.RunFor(3, Frame);
        // Closing whatever is still on screen would reveal a callback that was kept after it had
        // run.
        _net.Ads.ForEach(a => { if (a.OnScreen) a.Close(); });
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ARequestWhileACardIsUpRunsAtOnceAndTheCardKeepsItsOwnCallback()
    {
        _host.RunFor(2.5, Frame);
        int first = 0, second = 0, third = 0;
        _ads.ShowInterstitialAd(() => first++);
        _ads.ShowInterstitialAd(() => second++);
        // The second argument is the skipped callback, which is what a rewarded request gets when
        // it cannot be shown.
        _ads.ShowRewarded(null, () => third++, null, null);
        Assert.Equal((0, 1, 1), (first, second, third));
        _net.Last(FullScreenKind.Interstitial).Close();
        Assert.Equal((1, 1, 1), (first, second, third));
    }

    [Fact]
    public void TheTwoBannersAreNeverShownTogether()
    {
        var top = _net.LastBanner(BannerSlot.Top);
        var medium = _net.LastBanner(BannerSlot.BottomLeft);
        Assert.False(top.IsShown || medium.IsShown, "the banners start hidden");

        // Whichever banner is up first wins: the later request is ignored, not swapped in. The
        // second half repeats this with the roles reversed.
        _ads.ShowMediumBanner();
        _ads.ShowBanner();
        Assert.True(medium.IsShown);
        Assert.False(top.IsShown);
        Assert.False(AdsManager.bannerAdOpened);

        _ads.HideMediumBanner();
        _ads.ShowBanner();
        _ads.ShowMediumBanner();
        Assert.True(top.IsShown);
        Assert.False(medium.IsShown);
        Assert.True(AdsManager.bannerAdOpened);
        Assert.False(AdsManager.mediumBannerOpened);

        // an interstitial takes the top banner down
        _host.RunFor(2.5, Frame);
        _ads.ShowInterstitialAd(null);
        Assert.False(top.IsShown);
        Assert.False(AdsManager.bannerAdOpened);
    }

    [Fact]
    public void TheAppOpenCardShowsOncePerProcess()
    {
        Assert.Equal(1, _net.Made(FullScreenKind.AppOpen));
        var card = _net.Last(FullScreenKind.AppOpen);
        _ads.ShowAdIfAvailable();
        Assert.Equal(1, card.Shows);
        Assert.True(_ads.isShowingAd);
        card.Close();
        Assert.False(_ads.isShowingAd);
        Assert.Null(_ads.appOpenad);
        Assert.True(_net.LastBanner(BannerSlot.Top).IsShown, "closing the app-open card puts the top banner up");

        // Closing left no card behind, so a second one is loaded by hand. It is ready, yet neither
        // route may show it, because this process has had its card.
        _ads.LoadAppOpenAd();
        Assert.Equal(2, _net.Made(FullScreenKind.AppOpen));
        _ads.ShowAdIfAvailable();
        _ads.MainMenuAd();
        Assert.Equal(0, _net.Last(FullScreenKind.AppOpen).Shows);

        // A launch has to clear the once-per-process mark, although the test process itself goes
        // on.
        Launch();
        _ads.ShowAdIfAvailable();
        Assert.Equal(1, _net.Last(FullScreenKind.AppOpen).Shows);
    }

    /// <summary>
    /// The limit is exclusive: at exactly 4.0 hours the card is already too old.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void AnAppOpenCardIsGoodForFourHours(double hoursLater, bool shown)
    {
        var card = _net.Last(FullScreenKind.AppOpen);
        _now = _now.AddHours(hoursLater);
        Assert.Equal(shown, _ads.IsAppOpenAdAvailable);
        _ads.ShowAdIfAvailable();
        Assert.Equal(shown ? 1 : 0, card.Shows);
        if (shown) return;
        // The refusal above must not use up the one show of this process, or the replacement card
        // would stay hidden.
        _ads.LoadAppOpenAd();
        Assert.Equal(2, _net.Made(FullScreenKind.AppOpen));
        _ads.ShowAdIfAvailable();
        Assert.Equal(1, _net.Last(FullScreenKind.AppOpen).Shows);
    }

    [Fact]
    public void TheFirstMenuAskedBeforeTheNetworkIsReadyGetsItsCardWhenItIs()
    {
        Launch(holdInit: true);
        int ready = 0;
        // Asked for too early, the menu's request is remembered rather than dropped, and no card
        // is created until initialisation finishes.
        _ads.MainMenuAd();
        _ads.WhenReady(() => ready++);
        Assert.Empty(_net.Ads);
        Assert.Equal(0, ready);
        _net.FinishInit();
        Assert.Equal(1, _net.Last(FullScreenKind.AppOpen).Shows);
        Assert.Equal(1, ready);
        // Once the network is ready the callback runs immediately instead of being queued, so the
        // count goes from 1 to 2.
        _ads.WhenReady(() => ready++);
        Assert.Equal(2, ready);
    }

    [Fact]
    public void TheWindowComingBackShowsTheAppOpenCard()
    {
        using var log = new LogCapture();
        // Going to the background only logs; the card belongs to the return.
        _host.NotifyApplicationPause(true);
        Assert.Equal(0, _net.Last(FullScreenKind.AppOpen).Shows);
        _host.NotifyApplicationPause(false);
        Assert.Equal(1, _net.Last(FullScreenKind.AppOpen).Shows);
        Assert.True(log.Contains("App State is Background"));
        Assert.True(log.Contains("App State is Foreground"));
    }

    [Theory]
    [InlineData("reward then close", "complete")]
    [InlineData("reward just after close", "complete")]
    [InlineData("close", "skipped")]
    [InlineData("press then close", "clicked")]
    [InlineData("not ready", "skipped")]
    [InlineData("offline", "skipped")]
    public void ARewardedCardRunsExactlyTheCallbackOfWhatHappened(string what, string expected)
    {
        // The card is requested while the network is still reachable and ready, so the two failing
        // cases are decided at show time.
        _ads.RequestRewardBasedVideo();
        if (what == "not ready") _net.AdsReady = false;
        if (what == "offline") _net.IsReachable = false;
        var ran = new List<string>();
        _ads.ShowRewarded(() => ran.Add("complete"), () => ran.Add("skipped"), () => ran.Add("clicked"), () => ran.Add("unknown"));
        var ad = _net.Last(FullScreenKind.Rewarded);
        switch (what)
        {
            case "reward then close": ad.Reward(); ad.Close(); break;
            // The reward arrives 0.2 seconds after the close, inside the half-second wait, and
            // still counts as complete. Reading the result at the close would have given skipped.
            case "reward just after close": ad.Close(); _host.RunFor(0.2, Frame); ad.Reward(); break;
            case "close": ad.Close(); break;
            case "press then close": ad.Click(); ad.Close(); break;
        }
        bool shown = what is not ("not ready" or "offline");
        if (shown)
        {
            Assert.Empty(ran); // the result is read half a second after the close
            _host.RunFor(0.6, Frame);
        }
        Assert.Equal(new[] { expected }, ran);
        Assert.False(_ads.HasPendingCallbacks);
        Assert.False(AdsManager.rewardedAdOpened);
        // The result goes back to -1, so one card's outcome cannot leak into the next.
        if (shown) Assert.Equal(-1, _ads.Reward_Result);
        _host.RunFor(1, Frame);
        Assert.Single(ran);
    }

    [Fact]
    public void AdsOffTakesEveryRequestDownTheNoAdPath()
    {
        _host.RunFor(2.5, Frame);
        _ads.ShowBanner();
        var top = _net.LastBanner(BannerSlot.Top);
        Assert.True(top.IsShown);

        // The setter acts at once: it takes down the visible banner and stores the setting as 1.
        _ads.AdsOff = true;
        Assert.False(top.IsShown);
        Assert.False(AdsManager.bannerAdOpened);
        Assert.Equal(1, _host.Prefs.GetInt(AdsManager.AdsOffKey));

        _ads.ShowBanner();
        _ads.ShowMediumBanner();
        int done = 0, skipped = 0;
        _ads.ShowInterstitialAd(() => done++);
        _ads.RequestRewardBasedVideo();
        _ads.ShowRewarded(null, () => skipped++, null, null);
        _ads.ShowAdIfAvailable();
        Assert.False(top.IsShown || _net.LastBanner(BannerSlot.BottomLeft).IsShown);
        Assert.All(_net.Ads, a => Assert.Equal(0, a.Shows));
        Assert.Equal((1, 1), (done, skipped));
        // A request refused because ads are off must not count as this process's app-open show.
        Assert.False(AdsManager.App_open_adisShowed);

        _ads.AdsOff = false;
        _ads.ShowBanner();
        // The same banner object comes back, so switching ads off hides it without discarding it.
        Assert.True(top.IsShown);
    }

    [Fact]
    public void TheUnitIdsAreSettingsWithTheSampleIdsAsDefaults()
    {
        Assert.Equal(AdsManager.TestBannerID, _net.LastBanner(BannerSlot.Top).UnitId);
        Assert.Equal(AdsManager.TestInterstitialID, _net.Last(FullScreenKind.Interstitial).UnitId);
        Assert.Equal(AdsManager.TestAppOpenID, _net.Last(FullScreenKind.AppOpen).UnitId);

        // Only two ids are overridden. The medium banner keeps the default it shares with the top
        // one, which shows that each slot reads its own key.
        Launch(prefs: p =>
        {
            p.SetString(AdsManager.TopBannerIdKey, "house/top");
            p.SetString(AdsManager.InterstitialIdKey, "house/between-runs");
        });
        Assert.Equal("house/top", _net.LastBanner(BannerSlot.Top).UnitId);
        Assert.Equal(AdsManager.TestBannerID, _net.LastBanner(BannerSlot.BottomLeft).UnitId);
        Assert.Equal("house/between-runs", _net.Last(FullScreenKind.Interstitial).UnitId);
    }
}
