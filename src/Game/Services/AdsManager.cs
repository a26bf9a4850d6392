using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>
/// The one owner of the game's cards and banners: a top banner, a medium banner, an interstitial, a
/// rewarded card and an app-open card, served by an <see cref="IAdNetwork"/> (on the desktop the house
/// network, which never goes online). Screens hand full-screen requests a callback that runs when the
/// card is over, or at once when none can be shown, so every screen flow goes on with or without one.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string TestBannerID = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedID = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenID = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>Setting: 1 turns every card and banner off (every request takes the no-ad path).</summary>
    public const string AdsOffKey = "ADS_OFF";
    public const string TopBannerIdKey = "AD_UNIT_TOP_BANNER";
    public const string MediumBannerIdKey = "AD_UNIT_MEDIUM_BANNER";
    public const string InterstitialIdKey = "AD_UNIT_INTERSTITIAL";
    public const string RewardedIdKey = "AD_UNIT_REWARDED";
    public const string AppOpenIdKey = "AD_UNIT_APP_OPEN";

    /// <summary>Minimum gap between two interstitial attempts, in seconds.</summary>
    public const float adInterval = 2.0f;
    /// <summary>How long an app-open card stays good after it loaded.</summary>
    public const double AppOpenValidHours = 4.0;
    /// <summary>Delay after a rewarded card closes before its result is read, in real seconds.</summary>
    public const float RewardedSettleSeconds = 0.5f;

    public string topBannerRealID = TestBannerID;
    public string mediumBannerRealID = TestBannerID;
    public string InterstitialRealID = TestInterstitialID;
    public string rewardedVideoRealID = TestRewardedID;
    public string appOpenAdID = TestAppOpenID;
    /// <summary>When set, the five ids are replaced at start by the sample ids.</summary>
    public bool testAdsOn;

    public IBannerView? topBannerView, mediumBannerView;
    public IFullScreenAd? InterstitialAd, rewardBasedVideoAd, appOpenad;

    // The ad state of one host (one launch of the game).
    private sealed class HostAds
    {
        public bool IsAdInitialized, AppOpenShowed, Interstitial, Banner, MediumBanner, Rewarded;
    }

    private static HostAds Ads => GameHost.Current.Scoped<HostAds>();

    public static bool IsAdInitialized { get => Ads.IsAdInitialized; set => Ads.IsAdInitialized = value; }
    public static bool App_open_adisShowed { get => Ads.AppOpenShowed; set => Ads.AppOpenShowed = value; }
    public static bool interstitialAdOpened { get => Ads.Interstitial; set => Ads.Interstitial = value; }
    public static bool bannerAdOpened { get => Ads.Banner; set => Ads.Banner = value; }
    public static bool mediumBannerOpened { get => Ads.MediumBanner; set => Ads.MediumBanner = value; }
    public static bool rewardedAdOpened { get => Ads.Rewarded; set => Ads.Rewarded = value; }

    public bool isShowingAd;
    /// <summary>Game time of the last interstitial attempt.</summary>
    public float delayTime;
    public DateTime loadTime;
    public bool isShowingRewarded;
    /// <summary>-1 idle, 0 shown and not rewarded, 1 started, 2 reward earned.</summary>
    public int Reward_Result = -1;

    /// <summary>The network that serves the cards; the house network unless a test gives another.</summary>
    public IAdNetwork network = new HouseAdNetwork();
    /// <summary>The wall clock of the app-open validity (UTC).</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;
    /// <summary>Whether the first menu's card or banner is put up once the network is ready.</summary>
    public bool menuAdOnStart = true;

    private Action? _Complted, _Skipped, _Clicked, _Unknown;
    private bool _rewardedPressed, _menuAdPending, _appOpenLoading;
    private List<Action>? _whenReady;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(node);
            return;
        }
        DontDestroyOnLoad(node);
        // a new game host is a new process: nothing is open, nothing shown yet
        IsAdInitialized = App_open_adisShowed = false;
        interstitialAdOpened = bannerAdOpened = mediumBannerOpened = rewardedAdOpened = false;
    }

    protected override void Start()
    {
        if (testAdsOn)
        {
            topBannerRealID = mediumBannerRealID = TestBannerID;
            InterstitialRealID = TestInterstitialID;
            rewardedVideoRealID = TestRewardedID;
            appOpenAdID = TestAppOpenID;
        }
        else
        {
            var p = Host.Prefs;
            topBannerRealID = p.GetString(TopBannerIdKey, topBannerRealID);
            mediumBannerRealID = p.GetString(MediumBannerIdKey, mediumBannerRealID);
            InterstitialRealID = p.GetString(InterstitialIdKey, InterstitialRealID);
            rewardedVideoRealID = p.GetString(RewardedIdKey, rewardedVideoRealID);
            appOpenAdID = p.GetString(AppOpenIdKey, appOpenAdID);
        }
        // the desktop has no screen-sleep timeout to hold off
        network.Initialize(OnInitialized);
    }

    private void OnInitialized()
    {
        if (!Exists(this)) return;
        IsAdInitialized = true;
        RequestBanner();
        RequestMediumBanner();
        RequestInterstitial();
        LoadAppOpenAd();
        HideBanner();
        HideMediumBanner();
        if (_menuAdPending && !menuAdOnStart) _menuAdPending = false;
        RunMenuAdWhenClear();
        var waiting = _whenReady;
        _whenReady = null;
        if (waiting is not null) foreach (var a in waiting) Run(a);
    }

    /// <summary>The first menu's card is still to come (it waits for the network or the privacy notice).</summary>
    public bool MenuAdWaiting => _menuAdPending;

    /// <summary>The first menu's card waits while the first-launch privacy notice is up: the notice is read first.</summary>
    private static bool MenuAdHeld() => UIManager.HasInstance && UIManager.Instance!.PrivacyNoticePending;

    private void RunMenuAdWhenClear()
    {
        if (!_menuAdPending || !IsAdInitialized || MenuAdHeld()) return;
        _menuAdPending = false;
        MainMenuAd();
    }

    protected override void Update() => RunMenuAdWhenClear();

    /// <summary>Runs <paramref name="action"/> now if the network is ready, else as soon as it is.</summary>
    public void WhenReady(Action action)
    {
        if (IsAdInitialized) Run(action);
        else (_whenReady ??= new List<Action>()).Add(action);
    }

    /// <summary>The setting that turns every card and banner off.</summary>
    public bool AdsOff
    {
        get => Host.Prefs.GetInt(AdsOffKey, 0) == 1;
        set
        {
            Host.Prefs.SetInt(AdsOffKey, value ? 1 : 0);
            Host.Prefs.Save();
            if (!value) return;
            HideBanner();
            HideMediumBanner();
        }
    }

    public bool IsNotRemoveAds() => true;

    /// <summary>The house network is always at hand; another network may not be.</summary>
    public bool InternetStatus() => network.IsReachable;

    private float Now() => Time.unscaledTime;

    // ---- the first menu ----

    /// <summary>
    /// The first menu's card: the app-open card if none was shown in this process, else the top banner.
    /// Asked before the network is ready, it runs once it is.
    /// </summary>
    public void MainMenuAd()
    {
        if (!IsAdInitialized || MenuAdHeld())
        {
            _menuAdPending = true;
            return;
        }
        if (App_open_adisShowed) ShowBanner();
        else ShowAdIfAvailable();
    }

    // ---- banners ----

    public void RequestBanner()
    {
        if (!IsAdInitialized || !InternetStatus()) return;
        topBannerView?.Destroy();
        topBannerView = network.CreateBanner(topBannerRealID, BannerSlot.Top);
        topBannerView.Load();
    }

    public void RequestMediumBanner()
    {
        if (!IsAdInitialized || !InternetStatus()) return;
        mediumBannerView?.Destroy();
        mediumBannerView = network.CreateBanner(mediumBannerRealID, BannerSlot.BottomLeft);
        mediumBannerView.Load();
    }

    public void ShowBanner()
    {
        if (!IsAdInitialized || AdsOff) return;
        if (bannerAdOpened || mediumBannerOpened || topBannerView is null) return;
        bannerAdOpened = true;
        topBannerView.Show();
    }

    public void ShowMediumBanner()
    {
        if (!IsAdInitialized || AdsOff) return;
        if (bannerAdOpened || mediumBannerOpened || mediumBannerView is null) return;
        mediumBannerOpened = true;
        mediumBannerView.Show();
    }

    public void HideBanner()
    {
        if (!IsAdInitialized || topBannerView is null) return;
        bannerAdOpened = false;
        topBannerView.Hide();
    }

    public void HideMediumBanner()
    {
        if (!IsAdInitialized || mediumBannerView is null) return;
        mediumBannerOpened = false;
        mediumBannerView.Hide();
    }

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        if (!IsAdInitialized || !InternetStatus()) return;
        InterstitialAd?.Destroy();
        var ad = network.CreateAd(FullScreenKind.Interstitial, InterstitialRealID);
        InterstitialAd = ad;
        ad.Loaded += () => Log.Message("Interstitial Event OnAdLoaded Triggered");
        ad.FailedToLoad += _ => Log.Message("Interstitial Event OnAdFailedToLoad Triggered");
        ad.FailedToShow += () => { if (ReferenceEquals(ad, InterstitialAd)) OnInterstitialFailedToShow(); };
        ad.Closed += () => { if (ReferenceEquals(ad, InterstitialAd)) OnInterstitialClosed(); };
        ad.Load();
    }

    /// <summary>Shows an interstitial; <paramref name="adFinished"/> runs once, when it is over or at once.</summary>
    public void ShowInterstitialAd(Action? adFinished)
    {
        // a card already up keeps its own callback; this request simply has no card
        if (AnyCardOnScreen)
        {
            Run(adFinished);
            return;
        }
        _Complted = adFinished;
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        // a card on screen keeps the callback it was given
        if (AnyCardOnScreen) return;
        if (!AdsOff && InternetStatus() && IsAdInitialized && InterstitialAd is not null && Now() - delayTime > adInterval)
        {
            delayTime = Now();
            if (InterstitialAd.CanShow())
            {
                if (bannerAdOpened) HideBanner();
                interstitialAdOpened = true;
                InterstitialAd.Show();
                return;
            }
        }
        RunCompleted();
    }

    private void OnInterstitialFailedToShow()
    {
        Log.Message("Interstitial Event OnAdFailedToShow Triggered");
        interstitialAdOpened = false;
        RunCompleted();
    }

    private void OnInterstitialClosed()
    {
        Log.Message("Interstitial Event OnAdClosed Triggered");
        interstitialAdOpened = false;
        RunCompleted();
        RequestInterstitial();
    }

    private void RunCompleted()
    {
        var done = _Complted;
        _Complted = null;
        Run(done);
    }

    private static void Run(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "An ad callback failed"); }
    }

    /// <summary>True while any full-screen card is up.</summary>
    public bool AnyCardOnScreen => interstitialAdOpened || rewardedAdOpened || isShowingAd;

    // ---- rewarded ----

    public void RequestRewardBasedVideo()
    {
        if (!IsAdInitialized || !InternetStatus()) return;
        rewardBasedVideoAd?.Destroy();
        var ad = network.CreateAd(FullScreenKind.Rewarded, rewardedVideoRealID);
        rewardBasedVideoAd = ad;
        ad.RewardEarned += () => { if (ReferenceEquals(ad, rewardBasedVideoAd)) OnRewardEarned(); };
        ad.Closed += () => { if (ReferenceEquals(ad, rewardBasedVideoAd)) OnRewardedClosed(); };
        ad.Clicked += () => { if (ReferenceEquals(ad, rewardBasedVideoAd)) _rewardedPressed = true; };
        ad.Load();
    }

    /// <summary>
    /// Shows a rewarded card. Exactly one of the callbacks runs: <paramref name="complete"/> when the reward
    /// was earned, <paramref name="clicked"/> when the player pressed the card but left without the reward,
    /// <paramref name="skipped"/> when it was closed early or could not be shown.
    /// </summary>
    public void ShowRewarded(Action? complete, Action? skipped, Action? clicked, Action? unknown)
    {
        if (AnyCardOnScreen)
        {
            // the card on screen keeps its callbacks
            Run(skipped);
            return;
        }
        _Complted = complete;
        _Skipped = skipped;
        _Clicked = clicked;
        _Unknown = unknown;
        _rewardedPressed = false;
        isShowingRewarded = false;
        Reward_Result = 0;
        if (!AdsOff && InternetStatus() && !rewardedAdOpened && rewardBasedVideoAd is not null && IsAdInitialized && rewardBasedVideoAd.CanShow())
        {
            rewardedAdOpened = true;
            rewardBasedVideoAd.Show();
            return;
        }
        var skip = _Skipped;
        ClearRewardedCallbacks();
        Run(skip);
        RequestRewardBasedVideo();
    }

    /// <summary>Whether any caller's callback still waits (a card is up, or a rewarded result is settling).</summary>
    public bool HasPendingCallbacks => _Complted is not null || _Skipped is not null || _Clicked is not null || _Unknown is not null;

    /// <summary>The handler of a "video started" event; no network here reports one.</summary>
    public void HandleRewardBasedVideoStarted() => Reward_Result = 1;

    private void OnRewardEarned()
    {
        rewardedAdOpened = false;
        Reward_Result = 2;
    }

    private void OnRewardedClosed()
    {
        rewardedAdOpened = false;
        StartCoroutine(AfterRewardedClosed());
    }

    /// <summary>Waits a moment so a reward reported just after the close still counts.</summary>
    private IEnumerator AfterRewardedClosed()
    {
        yield return new WaitForSecondsRealtime(RewardedSettleSeconds);
        Action? run = Reward_Result switch
        {
            2 => _Complted,
            // leaving without the reward is a skip, unless the player pressed the card
            0 => _rewardedPressed ? _Clicked : _Skipped,
            1 => _Skipped,
            _ => null,
        };
        ClearRewardedCallbacks();
        Reward_Result = -1;
        isShowingRewarded = false;
        Run(run);
        RequestRewardBasedVideo();
    }

    private void ClearRewardedCallbacks()
    {
        _Complted = _Skipped = _Clicked = _Unknown = null;
        _rewardedPressed = false;
    }

    // ---- app-open ----

    /// <summary>An app-open card exists and loaded less than four hours ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenad is not null && (utcNow() - loadTime).TotalHours < AppOpenValidHours;

    public void LoadAppOpenAd()
    {
        if (IsAppOpenAdAvailable || !IsAdInitialized || _appOpenLoading) return;
        appOpenad?.Destroy();
        appOpenad = null;
        var ad = network.CreateAd(FullScreenKind.AppOpen, appOpenAdID);
        _appOpenLoading = true;
        ad.Loaded += () => OnAppOpenLoaded(ad);
        ad.FailedToLoad += _ => _appOpenLoading = false;
        ad.Load();
    }

    private void OnAppOpenLoaded(IFullScreenAd ad)
    {
        _appOpenLoading = false;
        appOpenad = ad;
        loadTime = utcNow();
        ad.Closed += () =>
        {
            Log.Message("Closed app open ad");
            if (ReferenceEquals(appOpenad, ad)) appOpenad = null;
            isShowingAd = false;
            ShowBanner();
        };
        ad.FailedToShow += () =>
        {
            if (ReferenceEquals(appOpenad, ad)) appOpenad = null;
            isShowingAd = false;
        };
        ad.Presented += () =>
        {
            Log.Message("Displayed app open ad");
            isShowingAd = true;
        };
        ad.Impression += () => Log.Message("Recorded ad impression");
    }

    /// <summary>Shows the app-open card if one is good and none was shown yet in this process.</summary>
    public void ShowAdIfAvailable()
    {
        if (!IsAdInitialized || AdsOff || AnyCardOnScreen) return;
        if (!IsAppOpenAdAvailable || isShowingAd || !appOpenad!.CanShow() || App_open_adisShowed) return;
        App_open_adisShowed = true;
        appOpenad.Show();
    }

    public void ShowAppOpenAd() => ShowAdIfAvailable();

    public void OnAppStateChanged(AppState state)
    {
        Log.Message("App State is " + state);
        if (state != AppState.Foreground) return;
        // a card that went stale while the window was away is replaced first
        LoadAppOpenAd();
        ShowAdIfAvailable();
    }

    /// <summary>The window minimised or restored: the app-state hook.</summary>
    protected override void OnApplicationPause(bool paused) => OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);
}
