using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.UI;

/// <summary>
/// The booster shop before a run: five one-run boosters bought with coins, the current mission, and
/// the Play button. Opening it loads the chosen world behind it and then freezes that world through
/// the master clock until Play.
/// </summary>
public sealed class BoosterManager : Behaviour, ITurnOffGamePlayUI
{
    /// <summary>Seconds every checkpoint adds on top of its usual time while the extra-time booster is on.</summary>
    public const int ExtraTimeSeconds = 30;

    public Button? PlayButton;
    public Label? boosterInfoTitleText;
    public Label? boosterInfoDescText;
    public UiIcon[] boosterSp = { UiIcon.NitroFlame, UiIcon.Shield, UiIcon.Magnet, UiIcon.Coin, UiIcon.Clock };
    /// <summary>Coin price per booster type; sized to what one run pays (see the economy note beside the garage prices).</summary>
    public int[] boostersPrices = { 1500, 1000, 1200, 2500, 800 };
    public List<Booster> boosters = new();
    public Label? coinsText;
    public Label? messageText;

    // the shop of each host
    private static BoosterManager? instance
    {
        get => GameHost.Current.Scoped<HostSlot<BoosterManager>>().Value;
        set => GameHost.Current.Scoped<HostSlot<BoosterManager>>().Value = value;
    }

    private Routine? _turnOff;
    private bool _frozeWorld;
    private bool _levelReady;
    private float _messageTimer;

    /// <summary>The shop of the running game: the one built with the scene, found even while it is hidden.</summary>
    public static BoosterManager? Instance
    {
        get
        {
            if (!GameHost.HasCurrent) return null;
            if (instance is { } found && Exists(found)) return found;
            instance = GameHost.Current.FindObjectOfType<BoosterManager>(true);
            if (instance is null)
            {
                // A shop without its page: hidden, so it never runs the opening steps of a shown screen.
                var n = new Node("(singleton) " + nameof(BoosterManager));
                n.SetActive(false);
                instance = n.AddComponent<BoosterManager>();
            }
            return instance;
        }
    }

    /// <summary>True once the world behind the shop is loaded and the car made: Play can start the run.</summary>
    public bool LevelReady => _levelReady;

    /// <summary>Whether the shop holds the master clock paused right now.</summary>
    public bool FrozeWorld => _frozeWorld;

    public static string GetTitle(BoosterType type) => type switch
    {
        BoosterType.Nitro => "Nitro Boost",
        BoosterType.Shield => "Shield Boost",
        BoosterType.StartMagnet => "Magnet",
        BoosterType.DoubleCoins => "Double Coins",
        BoosterType.ExtraTime => "Extra Time",
        _ => "",
    };

    public static string GetDescription(BoosterType type) => type switch
    {
        BoosterType.Nitro => "This Booster Lets you move fast and destroy everything",
        BoosterType.Shield => "This Booster help you retain speed for first collision",
        BoosterType.StartMagnet => "Start Game with extra seconds of magnet",
        BoosterType.DoubleCoins => "Coins has double value",
        BoosterType.ExtraTime => "Get " + ExtraTimeSeconds + " extra seconds at every checkpoint",
        _ => "",
    };

    /// <summary>The card that sells a booster.</summary>
    public Booster BoosterOf(BoosterType type)
    {
        CollectBoosters();
        return boosters[(int)type];
    }

    public int PriceOf(BoosterType type) => (uint)type < (uint)boostersPrices.Length ? boostersPrices[(int)type] : 0;

    protected override void Awake()
    {
        var slot = Host.Scoped<HostSlot<BoosterManager>>();
        slot.Value ??= this;
        CollectBoosters();
        if (PlayButton is not null && PlayButton.onClick.ListenerCount == 0) PlayButton.onClick.AddListener(GoNow);
    }

    private void CollectBoosters()
    {
        if (boosters.Count > 0) return;
        var parent = node.Find("bg/AllBoosters");
        if (parent is not null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                var b = parent.GetChild(i).GetComponent<Booster>();
                if (b is not null) boosters.Add(b);
            }
        }
        // A shop without its page (a bare scene) still sells the five boosters.
        if (boosters.Count == 0)
        {
            var all = node.Find("bg/AllBoosters") ?? node.CreateChild("bg").CreateChild("AllBoosters");
            for (int i = 0; i < 5; i++) boosters.Add(all.CreateChild("Booster " + i).AddComponent<Booster>());
        }
        for (int i = 0; i < boosters.Count; i++) boosters[i].type = (BoosterType)i;
    }

    // ---- opening ----

    protected override void OnEnable()
    {
        CollectBoosters();
        for (int i = 0; i < boosters.Count && i < 5; i++) boosters[i].Initialize(i);
        ShowBoosterInfoPanel(BoosterType.Nitro);
        var missions = MissionManager.HasInstance ? MissionManager.Instance : null;
        if (Initializer.HasInstance && Initializer.Instance?.gameMode == TrafficGameMode.FreeRide) missions?.HideMission();
        else missions?.FillMissionData();
        if (messageText is not null) messageText.text = "";
        _messageTimer = 0f;
        RefreshCoins();
        OnClickedPlay();
        if (_turnOff is not null) StopCoroutine(_turnOff);
        _turnOff = StartCoroutine(TurnOffAfterOpening());
    }

    protected override void OnDisable()
    {
        if (_turnOff is not null) StopCoroutine(_turnOff);
        _turnOff = null;
        // Leaving without Play (back to the menus) must not leave the game's clock held.
        ReleaseWorld();
    }

    /// <summary>Brings the player back, clears the run statistics and loads the chosen world behind the screen.</summary>
    public void OnClickedPlay()
    {
        _levelReady = false;
        if (PlayButton is not null) PlayButton.interactable = false;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        if (gp is null) return;
        // The screen opens over the HUD, which it hides once the world is loaded: the car made while
        // it opens starts following the road because the HUD is up.
        var hud = Hud;
        if (hud is not null)
        {
            hud.node.SetActive(false);
            hud.node.SetActive(true);
        }
        // The wrecked car hands its state to the next one at the swap; the next run starts clean.
        if (gp.player is { } old && Exists(old))
        {
            old.PlayerIsDead = false;
            old.PlayerIsStopping = false;
        }
        gp.node.SendMessage(GameMessages.ReactivatePlayer, SendMessageOptions.RequireReceiver);
        gp.ResetRunParameter();
        gp.LoadNewLevel(false);
    }

    private IEnumerator TurnOffAfterOpening()
    {
        yield return new WaitForSeconds(0.5f);
        while (!_levelReady) yield return null;
        _turnOff = null;
        TurnOffGamePlayUI();
    }

    /// <summary>Hides the HUD and holds the world still behind the screen.</summary>
    public void TurnOffGamePlayUI()
    {
        Hud?.node.SetActive(false);
        if (!_frozeWorld && TimeManager.Master is { } master)
        {
            master.Pause();
            _frozeWorld = true;
        }
    }

    private void ReleaseWorld()
    {
        if (!_frozeWorld) return;
        _frozeWorld = false;
        var master = TimeManager.HasInstance ? TimeManager.Master : null;
        if (master is not null && master.IsPaused) master.Resume();
    }

    // ---- play ----

    /// <summary>The Play button: the world runs again, the HUD comes up and the countdown starts.</summary>
    public void GoNow()
    {
        if (!_levelReady) return;
        // Play pressed before the opening's hide step ran: that step must not run during the countdown.
        if (_turnOff is not null)
        {
            StopCoroutine(_turnOff);
            _turnOff = null;
        }
        ReleaseWorld();
        var hud = Hud;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        // the HUD is shown afresh: its page-shown steps reset the run
        if (hud is not null && hud.node.activeSelf) hud.node.SetActive(false);
        if (ui is not null) ui.ShowPage(UIScreens.PlayModeScreen);
        else hud?.node.SetActive(true);
        hud?.NowStartGame();
        (GamePlay.HasInstance ? GamePlay.Instance : null)?.StartReadyGoSequence();
        node.SetActive(false);
    }

    public void LevelLoaded()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        if (gp is null) return;
        // the play-mode screen (the HUD) is already up: the shop showed it when it opened
        gp.ChangeState(GameplayStates.Racing);
        gp.ChangeState(GameplayStates.Start);
        gp.CreatePlayerCarByRef(Initializer.Instance?.selectedCar);
        gp.ChangeState(GameplayStates.ReadyToRace);
        gp.ChangeState(GameplayStates.Racing);
        _levelReady = true;
        if (PlayButton is not null) PlayButton.interactable = true;
    }

    /// <summary>Switches a car on or off: its tag, collider, input, track runner, sounds, drafting and shadow.</summary>
    public void ActivatePlayer(Node? playerCar, bool activate)
    {
        if (playerCar is null) return;
        playerCar.SetActive(activate);
        playerCar.tag = activate ? Initializer.PLAYER : "Untagged";
        var box = playerCar.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = activate;
        SetEnabled(playerCar.GetComponent<PlayerInputs>(), activate);
        SetEnabled(playerCar.GetComponent<EndlessPlayer>(), activate);
        SetEnabled(playerCar.GetComponent<PlayerSounds>(), activate);
        SetEnabled(playerCar.GetComponent<PlayerBackwash>(), activate);
        var shadowNode = playerCar.Find("veh_shadow");
        var shadow = shadowNode?.GetComponent<PlayerShadow>();
        if (shadow is not null)
        {
            shadow.enabled = activate;
            var p = shadowNode!.localPosition;
            shadowNode.localPosition = new Vector3(p.X, shadow.shadowVerticalOffset, p.Z);
        }
    }

    private static void SetEnabled(Behaviour? b, bool on)
    {
        if (b is not null) b.enabled = on;
    }

    // ---- buying ----

    public bool BuyBoosterIfCan(BoosterType type)
    {
        int price = PriceOf(type);
        var profile = PlayerDataPersistant.Instance;
        if (!profile.CanAfford(price)) return false;
        profile.BuyItem(price);
        // the charge is on disk before the run can start
        profile.Save();
        RefreshCoins();
        return true;
    }

    public void ShowBoosterInfoPanel(BoosterType type)
    {
        if (boosterInfoTitleText is not null) boosterInfoTitleText.text = GetTitle(type);
        if (boosterInfoDescText is not null) boosterInfoDescText.text = GetDescription(type);
    }

    /// <summary>Says plainly why a booster was not bought; the button stays available.</summary>
    public void ShowNotEnoughCoins(BoosterType type)
    {
        if (messageText is null) return;
        messageText.text = "Not enough coins for " + GetTitle(type) + " (" + GameUtils.GetValueFormated(PriceOf(type)) + ")";
        _messageTimer = 2.5f;
    }

    public void UpdateAllButtons()
    {
        foreach (var b in boosters) b.UpdatePurchaseStatus();
    }

    /// <summary>Hands every bought booster to the run, in button order, and unequips it.</summary>
    public void ActivateEquippedBoosters()
    {
        CollectBoosters();
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        var root = LevelManager.HasInstance ? LevelManager.Instance?.node : null;
        foreach (var b in boosters)
        {
            if (!b.equipped) continue;
            gp?.UpdateRunParameter(RunParameters.Booster, (int)b.type);
            root?.BroadcastMessage(GameMessages.OnEquipBooster, b.type, SendMessageOptions.RequireReceiver);
            b.equipped = false;
        }
        UpdateAllButtons();
    }

    protected override void Update()
    {
        RefreshCoins();
        if (_messageTimer > 0f)
        {
            _messageTimer -= Time.unscaledDeltaTime;
            if (_messageTimer <= 0f && messageText is not null) messageText.text = "";
        }
        var input = Host.Input;
        if (_levelReady && input.GetButtonDown(GamepadButton.Start)) GoNow();
    }

    // ---- the page ----

    private static readonly Color[] IconColors = { UiTheme.Cyan, UiTheme.Cyan, UiTheme.Gold, UiTheme.Gold, UiTheme.Green };

    /// <summary>Builds the shop page (hidden) under the interface canvas: five cards, the info panel, the mission and Play.</summary>
    public static BoosterManager Build(Node canvas)
    {
        var page = UiBuilder.Page(canvas, "Boosters", false).node;
        // the menu page that opened it stays on below: the shop covers it whole, like every menu page
        MenuLook.Background(page);
        var bg = UiBuilder.Rect(page, "bg").Stretch().node;
        MenuLook.BackButton(bg);

        var title = UiBuilder.Label(bg, "Title", "BOOSTERS", UiTheme.TitleSize, UiTheme.Text);
        title.rectTransform.Place(new Vector2(0f, 0f), new Vector2(108f, 24f), new Vector2(500f, 60f));
        title.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        // the subtitle stops short of the top banner's place in the middle of the top bar
        var subtitle = UiBuilder.Label(bg, "Subtitle", "One run each: buy them now, they act from the start", UiTheme.SmallSize, UiTheme.TextDim);
        subtitle.rectTransform.Place(new Vector2(0f, 0f), new Vector2(111f, 80f), new Vector2(UI.MenuLook.TitleWidth - 3f, 28f));
        subtitle.shrinkToFit = true;

        var wallet = UiBuilder.Panel(bg, "Wallet", UiTheme.Panel, UiTheme.Radius, false);
        wallet.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-75f, 28f), new Vector2(260f, 64f));
        UiBuilder.Icon(wallet.node, "Coin", UiIcon.Coin, UiTheme.Gold, 38f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(38f, 38f));
        var coins = UiBuilder.Label(wallet.node, "Coins", "0", 32f, UiTheme.Gold, TextAnchor.MiddleRight);
        coins.rectTransform.Stretch(60f, 4f, 16f, 4f);

        var all = UiBuilder.Rect(bg, "AllBoosters").node;
        all.GetComponent<RectTransform>()!.Stretch();
        var cards = new List<Booster>();
        for (int i = 0; i < 5; i++)
        {
            var type = (BoosterType)i;
            var card = UiBuilder.Panel(all, "Booster " + i, UiTheme.Panel, UiTheme.Radius, true);
            card.outlineColor = UiTheme.Outline;
            card.outlineWidth = 2f;
            card.rectTransform.Place(new Vector2(0f, 0f), new Vector2(75f + i * 230f, 122f), new Vector2(210f, 250f));
            var b = card.node.AddComponent<Booster>();
            b.type = type;
            var icon = UiBuilder.Icon(card.node, "Icon", UiIcon.None, IconColors[i], 84f);
            icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(84f, 84f));
            b.iconImage = icon;
            var name = UiBuilder.Label(card.node, "Name", GetTitle(type), 24f, UiTheme.Text, TextAnchor.MiddleCenter);
            name.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(196f, 40f));
            name.shrinkToFit = true;

            var buy = UiBuilder.Button(card.node, "Buy", "", null, UiTheme.ButtonDark, new Vector2(176f, 60f));
            buy.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(176f, 60f));
            UiBuilder.Icon(buy.node, "Coin", UiIcon.Coin, UiTheme.Gold, 30f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(30f, 30f));
            var price = UiBuilder.Label(buy.node, "Price", "0", 28f, UiTheme.Gold, TextAnchor.MiddleCenter);
            price.rectTransform.Stretch(46f, 0f, 10f, 0f);
            b.buyBtn = buy;
            b.ButtonPriceTf = price;

            var bought = UiBuilder.Panel(card.node, "Equipped", new Color(0.16f, 0.5f, 0.24f, 0.95f), UiTheme.Radius * 0.75f, false);
            bought.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(176f, 60f));
            UiBuilder.Icon(bought.node, "Check", UiIcon.Check, UiTheme.Text, 30f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 30f));
            UiBuilder.Label(bought.node, "Caption", "EQUIPPED", 22f, UiTheme.Text, TextAnchor.MiddleCenter).rectTransform.Stretch(40f, 0f, 8f, 0f);
            bought.node.SetActive(false);
            b.purchasedImg = bought.node;
            cards.Add(b);
        }

        var info = UiBuilder.Panel(bg, "Info", UiTheme.Panel, UiTheme.Radius, false);
        info.rectTransform.Place(new Vector2(0f, 0f), new Vector2(75f, 394f), new Vector2(620f, 150f));
        var infoTitle = UiBuilder.Label(info.node, "Title", "", 30f, UiTheme.Gold);
        infoTitle.rectTransform.Place(new Vector2(0f, 0f), new Vector2(22f, 14f), new Vector2(576f, 44f));
        var infoDesc = UiBuilder.Label(info.node, "Description", "", 24f, UiTheme.Text, TextAnchor.UpperLeft, UiFontStyle.Regular);
        infoDesc.rectTransform.Place(new Vector2(0f, 0f), new Vector2(22f, 62f), new Vector2(576f, 76f));
        infoDesc.wordWrap = true;

        MissionPanel.Build(bg, "Mission", new Vector2(715f, 394f), new Vector2(490f, 150f), true);

        var message = UiBuilder.Label(bg, "Message", "", UiTheme.BodySize, UiTheme.Red, TextAnchor.MiddleLeft);
        message.rectTransform.Place(new Vector2(0f, 1f), new Vector2(75f, -64f), new Vector2(620f, 40f));
        message.shadowColor = new Color(0f, 0f, 0f, 0.6f);

        var play = UiBuilder.Button(bg, "Play", "PLAY", null, new Color(0.18f, 0.62f, 0.3f), new Vector2(320f, 96f), UiIcon.Play, 38f);
        play.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-75f, -36f), new Vector2(320f, 96f));

        var m = page.AddComponent<BoosterManager>();
        m.PlayButton = play;
        play.onClick.AddListener(m.GoNow);
        m.boosterInfoTitleText = infoTitle;
        m.boosterInfoDescText = infoDesc;
        m.coinsText = coins;
        m.messageText = message;
        m.boosters = cards;
        foreach (var c in cards) c.Wire();
        m.Host.Scoped<HostSlot<BoosterManager>>().Value = m;
        return m;
    }

    private void RefreshCoins() => coinsText?.SetNumber(PlayerDataPersistant.Instance.Coins);

    private static InGameUIPage? Hud => UIManager.HasInstance ? UIManager.Instance?.inGamePage : null;
}
