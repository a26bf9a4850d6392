using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Services;

/// <summary>
/// Draws the house network's banners and full-screen cards on a canvas above the whole interface.
/// A card holds the pointer and the keys only until its close button or Escape; over a live race the
/// game's clock stands still while it is up, so a run never goes on unseen behind it. Banners carry a close button
/// of their own and stay out of the way while a race is being driven.
/// </summary>
public sealed class HouseAdLayer : Behaviour
{
    /// <summary>How long a rewarded card plays before it pays, in real seconds.</summary>
    public float rewardedSeconds = 5f;

    public Node card = null!;
    public Label cardKind = null!, cardTitle = null!, cardBody = null!, rewardText = null!;
    public Image cardIcon = null!, rewardBar = null!;
    public Button closeButton = null!, tipButton = null!, continueButton = null!;
    public Node topBanner = null!, mediumBanner = null!;
    public Label topTitle = null!, topBody = null!, mediumTitle = null!, mediumBody = null!;
    public Image topIcon = null!, mediumIcon = null!;

    private HouseFullScreenAd? _shown;
    private HouseBanner? _top, _medium;
    private bool _pausedClock, _focusPending, _rewardPaid;
    private float _watched;
    private int _tip;

    /// <summary>The layer of the running game, or null when nothing draws cards (fixtures, tools).</summary>
    public static HouseAdLayer? Find()
    {
        if (!GameHost.HasCurrent) return null;
        var slot = GameHost.Current.Scoped<HostSlot<HouseAdLayer>>();
        if (slot.Value is { } found && Exists(found)) return found;
        return slot.Value = GameHost.Current.FindObjectOfType<HouseAdLayer>();
    }

    /// <summary>True when a card can be put up now (none is showing).</summary>
    public bool CanPresent => isActiveAndEnabled && _shown is null;

    /// <summary>The card on screen, for the screen manager's focus and back key.</summary>
    public Node? OpenCard => _shown is not null ? card : null;

    public HouseFullScreenAd? Shown => _shown;

    /// <summary>Whether the banner of a slot is drawn right now.</summary>
    public bool IsBannerVisible(BannerSlot slot) => (slot == BannerSlot.Top ? topBanner : mediumBanner).activeSelf;

    // ---- cards ----

    internal void Present(HouseFullScreenAd ad)
    {
        _shown = ad;
        _rewardPaid = false;
        _watched = 0f;
        FillCard(ad.Kind);
        card.SetActive(true);
        _focusPending = true;
        // over a live race the clock stops; over the menus it runs, so their timed steps go on
        var master = TimeManager.HasInstance && Driving() ? TimeManager.Master : null;
        if (master is not null && !_pausedClock)
        {
            master.Pause();
            _pausedClock = true;
        }
    }

    /// <summary>The close button and Escape: the card goes and the game goes on.</summary>
    public void CloseCard()
    {
        var ad = _shown;
        if (ad is null) return;
        TakeDown();
        ad.NotifyClosed();
    }

    /// <summary>Closes the card if one is up; false when there was none (the back key goes on to the pages).</summary>
    public bool CloseByBack()
    {
        if (_shown is null) return false;
        CloseCard();
        return true;
    }

    internal void Dismiss(HouseFullScreenAd ad)
    {
        if (ReferenceEquals(_shown, ad)) TakeDown();
    }

    private void TakeDown()
    {
        _shown = null;
        card.SetActive(false);
        if (_pausedClock)
        {
            _pausedClock = false;
            var master = TimeManager.HasInstance ? TimeManager.Master : null;
            if (master is not null && master.IsPaused) master.Resume();
        }
        if (UIManager.HasInstance) UIManager.Instance?.RefreshFocus();
    }

    private void OnTipClicked()
    {
        _shown?.NotifyClicked();
        // pressing the tip shows the next one
        if (_shown is not null) ShowTip(HouseAdContent.Tip(++_tip), cardTitle, cardBody, cardIcon);
    }

    private void FillCard(FullScreenKind kind)
    {
        cardKind.text = kind switch
        {
            FullScreenKind.Rewarded => "WATCH FOR A REWARD",
            FullScreenKind.AppOpen => "WELCOME",
            _ => "BETWEEN RUNS",
        };
        ShowTip(HouseAdContent.Tip(_tip++), cardTitle, cardBody, cardIcon);
        bool rewarded = kind == FullScreenKind.Rewarded;
        rewardBar.node.parent!.SetActive(rewarded);
        rewardText.node.SetActive(rewarded);
        // a rewarded card pays only when played through; leaving early is the close button's
        continueButton.node.SetActive(!rewarded);
        if (rewarded)
        {
            rewardBar.fillAmount = 0f;
            rewardText.text = "Reward in a few seconds";
        }
    }

    private static void ShowTip(HouseTip tip, Label title, Label body, Image icon)
    {
        title.text = tip.Title;
        body.text = tip.Body;
        icon.icon = tip.Icon;
        icon.iconColor = tip.Accent;
    }

    // ---- banners ----

    internal void ShowBanner(HouseBanner b)
    {
        if (b.Slot == BannerSlot.Top)
        {
            _top = b;
            ShowTip(HouseAdContent.Tip(_tip++), topTitle, topBody, topIcon);
        }
        else
        {
            _medium = b;
            ShowTip(HouseAdContent.Tip(_tip++), mediumTitle, mediumBody, mediumIcon);
        }
        UpdateBanners();
    }

    internal void HideBanner(HouseBanner b)
    {
        if (ReferenceEquals(_top, b)) _top = null;
        if (ReferenceEquals(_medium, b)) _medium = null;
        UpdateBanners();
    }

    /// <summary>A banner's own close button: the same as the screens hiding it.</summary>
    private static void CloseBanner(BannerSlot slot)
    {
        var ads = AdsManager.HasInstance ? AdsManager.Instance : null;
        if (ads is null) return;
        if (slot == BannerSlot.Top) ads.HideBanner();
        else ads.HideMediumBanner();
    }

    /// <summary>True while a race is being driven: the HUD is up and the game-over page is not.</summary>
    private static bool Driving()
    {
        if (!UIManager.HasInstance) return false;
        var hud = UIManager.Instance!.inGamePage;
        if (hud is null || !hud.node.activeInHierarchy) return false;
        return hud.gameOverPage is null || !hud.gameOverPage.node.activeInHierarchy;
    }

    /// <summary>True while the race's HUD is up, with or without the game-over page over it.</summary>
    private static bool HudUp() => UIManager.HasInstance && UIManager.Instance!.inGamePage is { } hud && hud.node.activeInHierarchy;

    private void UpdateBanners()
    {
        bool driving = Driving();
        // the top banner would lie over the HUD's readouts; the results take the medium banner
        bool top = _top is { IsShown: true } && !HudUp();
        bool medium = _medium is { IsShown: true } && !driving;
        if (topBanner.activeSelf != top) topBanner.SetActive(top);
        if (mediumBanner.activeSelf != medium) mediumBanner.SetActive(medium);
    }

    protected override void Update()
    {
        UpdateBanners();
        if (_shown is null) return;
        if (_focusPending)
        {
            _focusPending = false;
            var ui = UiSystem.For(Host);
            if (ui.CanNavigateTo(closeButton)) ui.SetSelected(closeButton);
            else _focusPending = true;
        }
        if (_shown.Kind != FullScreenKind.Rewarded || _rewardPaid) return;
        // real time: the game's clock is stopped under the card
        _watched += Time.unscaledDeltaTime;
        float t = rewardedSeconds > 0f ? Math.Clamp(_watched / rewardedSeconds, 0f, 1f) : 1f;
        rewardBar.fillAmount = t;
        if (t < 1f) return;
        _rewardPaid = true;
        rewardText.text = "Reward earned! Close the card to collect it.";
        _shown.NotifyReward();
    }

    protected override void OnDisable()
    {
        if (_shown is not null) CloseCard();
    }

    // ---- building ----

    /// <summary>Builds the layer on a canvas of its own above the interface, with nothing shown.</summary>
    public static HouseAdLayer Build(GameHost host)
    {
        var canvas = UiBuilder.Canvas(host, "House cards", 50);
        EngineObject.DontDestroyOnLoad(canvas.node);
        var layer = canvas.node.AddComponent<HouseAdLayer>();
        layer.BuildCard(canvas.node);
        layer.BuildTopBanner(canvas.node);
        layer.BuildMediumBanner(canvas.node);
        return layer;
    }

    private void BuildCard(Node root)
    {
        var page = UiBuilder.Page(root, "Card", false);
        card = page.node;
        var back = UiBuilder.Backdrop(card);
        back.color = new Color(0.02f, 0.03f, 0.06f, 0.88f);

        var panel = UiBuilder.Panel(card, "Panel", PopupsMan.PanelColor, 26f);
        panel.outlineColor = UiTheme.Outline;
        panel.outlineWidth = 2f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 500f));

        cardKind = UiBuilder.Label(panel.node, "Kind", "BETWEEN RUNS", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleLeft);
        cardKind.rectTransform.SetRect(36f, 26f, 600f, 32f);

        closeButton = UiBuilder.IconButton(panel.node, "Close", UiIcon.Cross, CloseCard, UiTheme.ButtonDark, 60f);
        closeButton.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(60f, 60f));
        closeButton.rectTransform.pivot = new Vector2(1f, 0f);

        var tip = UiBuilder.Panel(panel.node, "Tip", UiTheme.PanelLight, 20f);
        tip.rectTransform.Stretch(36f, 80f, 36f, 150f);
        tipButton = tip.node.AddComponent<Button>();
        tipButton.targetGraphic = tip;
        tipButton.onClick.AddListener(OnTipClicked);
        // keys go to the close and continue buttons only
        tipButton.navigation = NavigationMode.None;
        cardIcon = UiBuilder.Icon(tip.node, "Icon", UiIcon.Car, UiTheme.Gold, 120f);
        cardIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(120f, 120f));
        cardIcon.rectTransform.pivot = new Vector2(0f, 0.5f);
        cardTitle = UiBuilder.Label(tip.node, "Title", "", UiTheme.TitleSize, UiTheme.Text, TextAnchor.MiddleLeft);
        cardTitle.rectTransform.SetRect(190f, 30f, 570f, 60f);
        cardTitle.shrinkToFit = true;
        cardBody = UiBuilder.Label(tip.node, "Body", "", UiTheme.BodySize, UiTheme.TextDim, TextAnchor.UpperLeft, UiFontStyle.Regular);
        cardBody.rectTransform.SetRect(190f, 100f, 570f, 130f);
        cardBody.wordWrap = true;

        rewardBar = UiBuilder.Bar(panel.node, "Reward", UiTheme.Gold, new Vector2(520f, 22f));
        rewardBar.node.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(36f, -56f), new Vector2(520f, 22f));
        rewardText = UiBuilder.Label(panel.node, "RewardText", "", UiTheme.SmallSize, UiTheme.Gold, TextAnchor.MiddleLeft, UiFontStyle.Regular);
        rewardText.rectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, -14f), new Vector2(560f, 40f));

        var note = UiBuilder.Label(panel.node, "Note", "A tip from the game itself: nothing on this card comes from or goes to the internet.",
            18f, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        note.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(780f, 30f));

        continueButton = UiBuilder.Button(panel.node, "Continue", "Continue", CloseCard, UiTheme.Green, new Vector2(220f, 64f), UiIcon.Play);
        continueButton.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-36f, -28f), new Vector2(220f, 64f));
    }

    private void BuildTopBanner(Node root)
    {
        // in the gap of the garage's top bar, between the rank and the settings button
        var size = new Vector2(410f, 72f);
        var b = BannerPanel(root, "Top banner", size);
        b.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(77f, 18f), size);
        topBanner = b.node;
        topIcon = UiBuilder.Icon(b.node, "Icon", UiIcon.Car, UiTheme.Gold, 44f);
        topIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(44f, 44f));
        topIcon.rectTransform.pivot = new Vector2(0f, 0.5f);
        topTitle = UiBuilder.Label(b.node, "Title", "", UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleLeft);
        topTitle.rectTransform.SetRect(66f, 5f, 292f, 26f);
        topTitle.shrinkToFit = true;
        topBody = UiBuilder.Label(b.node, "Body", "", 14f, UiTheme.TextDim, TextAnchor.UpperLeft, UiFontStyle.Regular);
        topBody.rectTransform.SetRect(66f, 31f, 298f, 38f);
        topBody.wordWrap = true;
        topBody.lineSpacing = 0.95f;
        BannerClose(b.node, BannerSlot.Top);
    }

    private void BuildMediumBanner(Node root)
    {
        // narrow enough to sit left of the centred popups
        var size = new Vector2(190f, 250f);
        var b = BannerPanel(root, "Medium banner", size);
        b.rectTransform.Place(new Vector2(0f, 1f), new Vector2(10f, -10f), size);
        mediumBanner = b.node;
        mediumIcon = UiBuilder.Icon(b.node, "Icon", UiIcon.Car, UiTheme.Gold, 56f);
        mediumIcon.rectTransform.SetRect(14f, 14f, 56f, 56f);
        mediumTitle = UiBuilder.Label(b.node, "Title", "", 20f, UiTheme.Text, TextAnchor.MiddleLeft);
        mediumTitle.rectTransform.SetRect(14f, 80f, 164f, 30f);
        mediumTitle.shrinkToFit = true;
        mediumBody = UiBuilder.Label(b.node, "Body", "", 16f, UiTheme.TextDim, TextAnchor.UpperLeft, UiFontStyle.Regular);
        mediumBody.rectTransform.SetRect(14f, 114f, 164f, 128f);
        mediumBody.wordWrap = true;
        BannerClose(b.node, BannerSlot.BottomLeft);
    }

    private static Image BannerPanel(Node root, string name, Vector2 size)
    {
        var b = UiBuilder.Panel(root, name, new Color(0.1f, 0.12f, 0.18f, 1f), 14f);
        b.outlineColor = new Color(1f, 0.78f, 0.18f, 0.55f);
        b.outlineWidth = 2f;
        b.rectTransform.sizeDelta = size;
        b.node.SetActive(false);
        return b;
    }

    private static void BannerClose(Node banner, BannerSlot slot)
    {
        var x = UiBuilder.IconButton(banner, "Close", UiIcon.Cross, () => CloseBanner(slot), UiTheme.ButtonDark, 34f);
        x.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-6f, 6f), new Vector2(34f, 34f));
        x.rectTransform.pivot = new Vector2(1f, 0f);
    }
}
