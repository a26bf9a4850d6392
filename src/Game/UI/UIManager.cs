using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// Decides which full-screen page shows, keeps the previous one for the back button, opens the two
/// popups (settings/pause 0, purchase 1), holds the control scheme and relays a few race moments
/// to the session. Escape, gamepad B and the back buttons all go through <see cref="OnClickBackBtn"/>.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IRunInterface, ILoadingAds
{
    public const string INPUT_MODE = "INPUT_MODE";
    public const string PrivacyPolicyKey = "PrivacyPolicy";
    /// <summary>The steering keys as one axis (what tilts the emulated device in scheme 0).</summary>
    public const string SteerAxis = "Steer";

    // What the menus of one host share across their pages.
    private sealed class HostShared
    {
        public int TrafficModeIndex;
        public float DelayFactor;
        public float ChangePageDelay = 0.1f;
    }

    private static HostShared Shared => GameHost.Current.Scoped<HostShared>();

    /// <summary>Set to 1 when the player picks traffic mode 1, back to 0 for any other mode.</summary>
    public static int TrafficModeIndex
    {
        get => Shared.TrafficModeIndex;
        set => Shared.TrafficModeIndex = value;
    }

    public static float delayFactor
    {
        get => Shared.DelayFactor;
        set => Shared.DelayFactor = value;
    }

    public static float changePageDelay
    {
        get => Shared.ChangePageDelay;
        set => Shared.ChangePageDelay = value;
    }

    public int StartingCoins = 100;
    public PlayerDataUI? playerDataUI;
    IRunScore? IRunInterface.playerDataUI => playerDataUI;
    IRunHud? IRunInterface.inGamePage => inGamePage;
    bool IRunInterface.InGamePageShowing => inGamePage is not null && inGamePage.isActiveAndEnabled;

    protected override void ProvideServices(GameHost host) =>
        SceneService<IRunInterface>.Register(host, static () => Existing);
    public Node? gameModePage, adsLoading, privacyPolicy;
    public MapPage? mapPage;
    public UIGaragePage? garagePage;
    public InGameUIPage? inGamePage;
    public BoosterManager? getBoosterPage;
    public PopupsMan? popupsMan;
    /// <summary>The yes/no question over everything (costly purchases, quitting a run).</summary>
    public ConfirmDialog? confirmDialog;
    public UIDailyBonusPage? dailyBonusPage;
    public LandingPage? landingPage;
    public FPSDisplay? frameTime;
    public readonly List<Label> coinCountText = new();

    /// <summary>The page shown at start; null leaves every page hidden (a quick race starts its own run).</summary>
    public UIScreens? startPage = UIScreens.GarageScreen;
    /// <summary>Whether the first-launch privacy notice may show at start.</summary>
    public bool privacyOnStart = true;
    /// <summary>A page or popup of <see cref="ScreenDirectory"/> to open at start.</summary>
    public string? openOnStart;
    /// <summary>Delay before <see cref="LoadingAds"/> after a traffic mode is picked, in scaled seconds.</summary>
    public float loadingAdsDelay = 2f;
    /// <summary>The https addresses the link buttons may open; empty hides the button.</summary>
    public LinkSettings links = new();

    private int _inputMode = (int)ControlScheme.KeysAndPad;
    private UIScreens _currPage = UIScreens.FirstLand;
    public UIScreens prevPage = UIScreens.FirstLand;
    private bool _focusPending;
    private int _focusWaits;
    /// <summary>The settings panel was opened over the menus with the medium banner swapped in.</summary>
    private bool _midRectShown;

    /// <summary>True once start-up has shown the first page.</summary>
    public bool StartedUp { get; private set; }
    private bool _backHooked;

    public static UIGaragePage? GaragePage => HasInstance ? Instance!.garagePage : null;

    public UIScreens currPage
    {
        get => _currPage;
        set => _currPage = value;
    }

    public PlayerMovement? pD => GamePlay.HasInstance ? GamePlay.Instance?.player : null;

    /// <summary>The control scheme in force.</summary>
    public ControlScheme Scheme => (ControlScheme)_inputMode;

    /// <summary>Control scheme by its number (<see cref="ControlScheme"/>), as the settings and preferences keep it.</summary>
    public int InputMode
    {
        get => _inputMode;
        set
        {
            _inputMode = Math.Clamp(value, (int)ControlScheme.MouseSteering, (int)ControlScheme.KeysAndPad);
            if (inGamePage is not null)
            {
                var sets = inGamePage.inputModeUI;
                for (int i = 0; i < sets.Length; i++)
                    if (sets[i] is { } n && Exists(n)) n.SetActive(i == _inputMode);
            }
            // scheme 0 steers with the mouse where a phone would be tilted; keys and pad still steer
            if (Host.GetSystem<TiltEmulator>() is { } tilt)
            {
                tilt.MouseSteering = Scheme == ControlScheme.MouseSteering;
                // the tilt follows the driving keys as the player has bound them, not the menu arrows
                Host.Bindings.DefineAxis(SteerAxis, PlayerInputBindings.SteerLeft, PlayerInputBindings.SteerRight);
                tilt.Axis = SteerAxis;
            }
            Host.Prefs.SetInt(INPUT_MODE, _inputMode);
            Host.Prefs.Save();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // the coin balance the profile starts from is read here once; nothing else uses it
        Host.Prefs.GetInt("startcoins", StartingCoins);
        // the stored scheme is honoured (the popups read it as they are made); 2 only when nothing is stored
        _inputMode = Math.Clamp(Host.Prefs.GetInt(INPUT_MODE, (int)ControlScheme.KeysAndPad), (int)ControlScheme.MouseSteering, (int)ControlScheme.KeysAndPad);
        Host.Prefs.Save();
        Main_menu_ShowAppOpenAd();
    }

    protected override void Start()
    {
        if (popupsMan is not null) popupsMan.OnClickInputMode(_inputMode, false);
        else InputMode = _inputMode;
        HookBack();
        if (startPage is { } page) ShowPage(page);
        if (openOnStart is { } name && !ScreenDirectory.Open(this, name)) Log.Warning("no page or popup is named " + name);
        if (privacyOnStart && privacyPolicy is not null)
        {
            bool first = !Host.Prefs.HasKey(PrivacyPolicyKey);
            privacyPolicy.SetActive(first);
            if (first)
            {
                Host.Prefs.SetInt(PrivacyPolicyKey, 1);
                Host.Prefs.Save();
                _focusPending = true;
            }
        }
        UpdateCoinsCount();
        StartedUp = true;
    }

    protected override void OnDestroy()
    {
        if (_backHooked) Ui().onBack.RemoveListener(OnClickBackBtn);
        _backHooked = false;
        base.OnDestroy();
    }

    private UiSystem Ui() => UiSystem.For(Host);

    private void HookBack()
    {
        if (_backHooked) return;
        Ui().onBack.AddListener(OnClickBackBtn);
        _backHooked = true;
    }

    protected override void Update()
    {
        // focus goes to the new page once it has been laid out (keyboard and gamepad need a target)
        if (!_focusPending) return;
        var ui = Ui();
        var first = FirstSelectableInFront(out bool markWaiting);
        // a marked widget in a list may be laid out a frame later than the page; wait a few frames for it
        if (markWaiting && ++_focusWaits < 4) return;
        _focusPending = false;
        _focusWaits = 0;
        if (first is null || ReferenceEquals(ui.Selected, first)) return;
        if (ui.Selected is { } s && ui.CanNavigateTo(s) && IsInFront(s.node) && !markWaiting && first.node.GetComponent<DefaultFocus>() is null) return;
        ui.SetSelected(first);
    }

    /// <summary>
    /// The first-launch privacy notice is up, or will be once the manager starts. The first menu's card and
    /// the daily bonus wait for it, so the notice is the first thing a new player reads.
    /// </summary>
    public bool PrivacyNoticePending =>
        privacyPolicy is { activeSelf: true } ||
        !StartedUp && privacyOnStart && privacyPolicy is not null && !Host.Prefs.HasKey(PrivacyPolicyKey);

    /// <summary>
    /// Something lies over the menus that a page's own pop-up (the daily bonus) must wait for: the privacy
    /// notice, a house card, or the first menu's card about to come.
    /// </summary>
    public bool MenusCovered =>
        PrivacyNoticePending || HouseAdLayer.Find()?.OpenCard is not null || AdsManager.HasInstance && AdsManager.Instance!.MenuAdWaiting;

    /// <summary>The node the player looks at now: the privacy notice, an open popup, or the current page.</summary>
    public Node? FrontNode
    {
        get
        {
            // a house card lies over everything until it is closed
            if (HouseAdLayer.Find()?.OpenCard is { } card) return card;
            if (confirmDialog is { IsOpen: true } confirm) return confirm.node;
            if (privacyPolicy is { activeSelf: true }) return privacyPolicy;
            if (popupsMan is { } pm && pm.node.activeSelf && pm.OpenPanel is { } panel) return panel;
            if (dailyBonusPage is { } bonus && bonus.node.activeSelf) return bonus.node;
            if (_currPage == UIScreens.GarageScreen && garagePage?.OpenOverlay is { } overlay) return overlay;
            if (adsLoading is { activeSelf: true }) return adsLoading;
            return PageNode(_currPage == UIScreens.PopupScreen ? prevPage : _currPage);
        }
    }

    public Node? PageNode(UIScreens page) => page switch
    {
        UIScreens.FirstLand => landingPage?.node,
        UIScreens.GarageScreen => garagePage?.node,
        UIScreens.ChooseModeScreen => gameModePage,
        UIScreens.GetBoosterScreen => getBoosterPage?.node,
        UIScreens.PlayModeScreen => inGamePage?.node,
        UIScreens.MapSelectionScreen => mapPage?.node,
        UIScreens.LoadingAds => adsLoading,
        _ => null,
    };

    private bool IsInFront(Node n)
    {
        var front = FrontNode;
        for (var p = n; p is not null; p = p.parent) if (ReferenceEquals(p, front)) return true;
        return false;
    }

    private Selectable? FirstSelectableInFront(out bool markWaiting)
    {
        markWaiting = false;
        var front = FrontNode;
        if (front is null || !front.activeInHierarchy) return null;
        var ui = Ui();
        // a page that knows its main action says so; otherwise a marked widget; otherwise the top-left one
        if (front.GetComponent<IPageFocus>()?.PreferredFocus is { } preferred && ui.CanNavigateTo(preferred)) return preferred;
        foreach (var mark in front.GetComponentsInChildren<DefaultFocus>())
        {
            if (!mark.isActiveAndEnabled || mark.node.GetComponent<Selectable>() is not { } marked) continue;
            if (ui.CanNavigateTo(marked)) return marked;
            markWaiting = true;
        }
        Selectable? best = null;
        float bestY = float.MaxValue, bestX = float.MaxValue;
        foreach (var s in front.GetComponentsInChildren<Selectable>())
        {
            // the way back is one key away already (Escape / B); the focus starts on something to do
            if (!ui.CanNavigateTo(s) || s.node.name == "Back") continue;
            var r = s.rectTransform.ScreenRect;
            if (r.y < bestY - 1f || MathF.Abs(r.y - bestY) <= 1f && r.x < bestX)
            {
                best = s;
                bestY = r.y;
                bestX = r.x;
            }
        }
        return best;
    }

    /// <summary>Asks for the focus to move to the front page's first widget after the next layout.</summary>
    public void RefreshFocus() => _focusPending = true;

    // ---- pages ----

    public void ShowPage(UIScreens newPage)
    {
        if (newPage < UIScreens.FirstLand || newPage > UIScreens.LoadingAds) return;
        prevPage = _currPage;
        _currPage = newPage;
        switch (newPage)
        {
            case UIScreens.FirstLand:
                garagePage?.SetActive(false);
                SetNode(inGamePage?.node, false);
                SetNode(popupsMan?.node, false);
                landingPage?.SetActive(true);
                break;
            case UIScreens.GarageScreen:
                SetNode(inGamePage?.node, false);
                mapPage?.SetActive(false);
                SetNode(getBoosterPage?.node, false);
                SetNode(gameModePage, false);
                landingPage?.SetActive(false);
                garagePage?.SetActive(true);
                break;
            case UIScreens.ChooseModeScreen:
                SetNode(inGamePage?.node, false);
                SetNode(popupsMan?.node, false);
                mapPage?.SetActive(false);
                SetNode(gameModePage, true);
                break;
            case UIScreens.GetBoosterScreen:
                SetNode(getBoosterPage?.node, true);
                break;
            case UIScreens.PlayModeScreen:
                garagePage?.SetActive(false);
                SetNode(gameModePage, false);
                mapPage?.SetActive(false);
                SetNode(inGamePage?.node, true);
                break;
            case UIScreens.MapSelectionScreen:
                SetNode(inGamePage?.node, false);
                SetNode(popupsMan?.node, false);
                SetNode(gameModePage, false);
                mapPage?.SetActive(true);
                break;
            case UIScreens.LoadingAds:
                SetNode(adsLoading, true);
                return;
            case UIScreens.PopupScreen:
                return;
        }
        SetNode(adsLoading, false);
        _focusPending = true;
    }

    /// <summary>The buttons' variant: only the garage (1) and the mode choice (2).</summary>
    public void ShowPage(int pageID)
    {
        if (pageID == 1 || pageID == 2) ShowPage((UIScreens)pageID);
    }

    public void ShowPopup(int id, bool pause)
    {
        prevPage = _currPage;
        _currPage = UIScreens.PopupScreen;
        popupsMan?.SetPanelActive(id, pause);
        _focusPending = true;
    }

    public void ShowPauseInGame() => ShowPopup(0, true);

    public void ShowSettingPanel()
    {
        ShowPopup(0, false);
        ShowMidRect();
        _midRectShown = true;
    }

    public void ShowPurchaseScreen() => ShowPopup(1, false);

    /// <summary>Escape, gamepad B and every back button.</summary>
    public void OnClickBackBtn()
    {
        // a house card closes first, whatever lies under it
        if (HouseAdLayer.Find()?.CloseByBack() == true) return;
        // an open question is answered "no" by the back keys
        if (confirmDialog is { IsOpen: true } confirm)
        {
            confirm.Cancel();
            return;
        }
        if (privacyPolicy is { activeSelf: true })
        {
            HidePrivacyNotice();
            return;
        }
        // Escape while a key row waits for its new key keeps the old one and nothing else
        if (popupsMan?.settings?.keys is { IsWaiting: true } keys && keys.isActiveAndEnabled)
        {
            keys.CancelWait();
            return;
        }
        // the daily bonus and the garage's rank ladder lie over the page: back closes them first
        if (_currPage != UIScreens.PopupScreen && dailyBonusPage is { } bonus && bonus.node.activeSelf)
        {
            bonus.Close();
            return;
        }
        if (_currPage == UIScreens.GarageScreen && garagePage is not null && garagePage.CloseOverlay()) return;
        switch (_currPage)
        {
            case UIScreens.GarageScreen: ShowPage(UIScreens.FirstLand); break;
            case UIScreens.ChooseModeScreen: ShowPage(UIScreens.GarageScreen); break;
            case UIScreens.GetBoosterScreen: BackFromBoosters(); break;
            // the map goes back to the mode choice it was opened from
            case UIScreens.MapSelectionScreen: ShowPage(UIScreens.ChooseModeScreen); break;
            case UIScreens.PlayModeScreen: inGamePage?.PauseClicked(); break;
            case UIScreens.PopupScreen:
                if (inGamePage is not null && inGamePage.node.activeInHierarchy)
                {
                    prevPage = UIScreens.PopupScreen;
                    _currPage = UIScreens.PlayModeScreen;
                    popupsMan?.OnClickBack();
                }
                else
                {
                    popupsMan?.OnClickBack();
                    ShowPage(prevPage);
                    if (_midRectShown)
                    {
                        _midRectShown = false;
                        HideMidRect();
                    }
                }
                break;
        }
    }

    /// <summary>
    /// The booster screen freezes the world behind it; going back hides it and lets time run again,
    /// so the delayed map opening of the next mode choice still fires.
    /// </summary>
    private void BackFromBoosters()
    {
        SetNode(getBoosterPage?.node, false);
        Host.timeScale = 1f;
        ShowPage(UIScreens.ChooseModeScreen);
    }

    public void ShowPrivacyNotice()
    {
        SetNode(privacyPolicy, true);
        _focusPending = true;
    }

    public void HidePrivacyNotice()
    {
        SetNode(privacyPolicy, false);
        _focusPending = true;
    }

    private static void SetNode(Node? n, bool on)
    {
        if (n is not null && Exists(n)) n.SetActive(on);
    }

    // ---- flow ----

    public void UpdateCoinsCount()
    {
        long coins = PlayerDataPersistant.Instance.Coins;
        foreach (var l in coinCountText)
            if (Exists(l)) l.text = GameUtils.GetValueFormated(coins);
    }

    public void SetTrafficDirection(int i)
    {
        // picking any other mode after mode 1 must not leave the index at 1
        TrafficModeIndex = i == 1 ? 1 : 0;
        if (Initializer.HasInstance) Initializer.Instance!.gameMode = (TrafficGameMode)Math.Clamp(i, 0, 3);
        ShowPage(UIScreens.LoadingAds);
        OnCLICkBtnSound();
        CancelInvoke(nameof(LoadingAds));
        Invoke(nameof(LoadingAds), loadingAdsDelay);
        FireBaseAnalytics.Report("TrafficDirection_" + i, "", i);
    }

    /// <summary>The card, when there is one, runs <see cref="AfterInter"/>; without one it runs at once.</summary>
    public void LoadingAds()
    {
        ShowPage(UIScreens.MapSelectionScreen);
        var ads = Ads();
        if (ads is null)
        {
            AfterInter();
            return;
        }
        ads.HideBanner();
        ads.HideMediumBanner();
        ads.ShowInterstitialAd(AfterInter);
    }

    public void AfterInter() => Ads()?.ShowBanner();

    private static AdsManager? Ads() => AdsManager.HasInstance ? AdsManager.Instance : null;

    public void SetGameWorld(int i)
    {
        if (Initializer.HasInstance) Initializer.Instance!.CurrentWorld = i;
        ShowPage(UIScreens.GetBoosterScreen);
    }

    public void QuitFromGame()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        if (gp is not null)
        {
            gp.ChangeState(GameplayStates.Offgame);
            gp.ResetEnvironment();
        }
        ShowPage(UIScreens.GarageScreen);
    }

    public void RestartFromGame()
    {
        ShowPage(UIScreens.ChooseModeScreen);
        ShowPage(UIScreens.GetBoosterScreen);
    }

    public void ShowMidRect()
    {
        var ads = Ads();
        ads?.HideBanner();
        ads?.ShowMediumBanner();
    }

    public void HideMidRect()
    {
        var ads = Ads();
        ads?.HideMediumBanner();
        ads?.ShowBanner();
    }

    /// <summary>The app-open card if none was shown in this run of the game, else the top banner.</summary>
    public void Main_menu_ShowAppOpenAd() => Ads()?.MainMenuAd();

    public void OnCLICkBtnSound()
    {
        if (SoundManager.HasInstance) SoundManager.Instance?.Click();
    }

    public void OnCheckpointEnded()
    {
        if (SoundManager.HasInstance) SoundManager.Instance?.PlayCheckpointSound();
    }

    public void OnCheckpointEnter() => CheckpointSequence.Run();

    public IEnumerator OnReadyEnded()
    {
        if (SoundManager.HasInstance)
        {
            var sm = SoundManager.Instance;
            if (sm is not null && !sm.IsInGameMusicPlaying()) sm.PlayInGameMusic();
        }
        yield return new WaitForSeconds(3f);
        Host.FindWithTag(Initializer.PLAYER)?.SendMessage(GameMessages.RaceStarted, SendMessageOptions.DontRequireReceiver);
        if (GamePlay.HasInstance) GamePlay.Instance?.node.SendMessage(GameMessages.RaceStarted, SendMessageOptions.DontRequireReceiver);
    }

    // ---- links and quitting ----

    public void PrivacyPolicy()
    {
        OpenLink(links.PrivacyPolicy);
        HidePrivacyNotice();
    }

    public void MoreGames() => OpenLink(links.MoreGames);
    public void RateUs() => OpenLink(links.RateUs);

    /// <summary>Opens only a configured https address; anything else is refused and logged.</summary>
    public bool OpenLink(string? url)
    {
        if (!LinkSettings.IsAllowed(url))
        {
            if (!string.IsNullOrEmpty(url)) Log.Warning("link refused (only https addresses are opened): " + url);
            return false;
        }
        return Application.OpenURL(url!);
    }

    /// <summary>Saves the profile and the settings, then asks the host to stop.</summary>
    public void ExittoApplication()
    {
        PlayerDataPersistant.Instance.Save();
        Host.Prefs.Save();
        Application.Quit();
    }
}
