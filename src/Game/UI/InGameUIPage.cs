/*
 * Drives the race HUD: it builds the page's widgets, keeps their numbers current and turns clicks
 * and held controls into calls on the session, the player's car and its inputs. Build creates the
 * page hidden and fills the fields, OnEnable resets it for a run, NowStartGame plays the
 * countdown, and LateUpdate then polls GamePlay and the score data each frame, while health, coins
 * and nitro are pushed in by calls. Pausing runs from PauseClicked through an end-of-frame
 * coroutine to OpenPausePanel. The flag _pausedClock records that this page stopped the master
 * clock, so ClosePausePanel resumes it only in that case.
 */
using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// The race screen: coins, nitro, speed, distance, health, the high-speed marker, the mission, the
/// run's buttons and the steering controls of the chosen control scheme. Numbers sit in the corners;
/// the centre stays clear for the road except for the start countdown.
/// </summary>
public sealed class InGameUIPage : Behaviour, IRunHud
{
    /// <summary>Speed above which the high-speed marker shows, m/s.</summary>
    public const float HIGH_SPEED = 71.8f;
    /// <summary>
    /// Preferences key of the speed unit. A stored 1 means mph; a missing entry or another number
    /// reads as km/h.
    /// </summary>
    public const string SPEED_UNIT = "SPEED_UNIT";
    /// <summary>
    /// Kilometres per hour in one mile per hour; SpeedFactorOf divides the km/h factor by it.
    /// </summary>
    private const float KmhPerMph = 1.609344f;

    /// <summary>
    /// Build fills these widget fields. The code that uses them tolerates null, so a page lacking a
    /// widget simply leaves that readout out.
    /// </summary>
    public Label? coinsText;
    public Label? nitroCountText;
    public Label? speedText;
    public Label? meterText;
    public Node? countDownPanel;
    public Node? timerHighSpeed;
    public Node? missionMode;
    public GameOverPage? gameOverPage;
    public Image? nitroBarIndicator;
    public Image? healthBar;
    public Button? pauseButton;

    /// <summary>
    /// IRunHud asks for properties, which a public field cannot satisfy, so these two explicit
    /// members hand the same fields to callers that hold the interface.
    /// </summary>
    Label? IRunHud.nitroCountText => nitroCountText;
    Button? IRunHud.pauseButton => pauseButton;
    public Button? nitroBtn;
    public Button? hornBtn;
    public Button? dipperBtn;
    public Button? tankFireBtn;
    public PlayerEffects? playerEffects;
    /// <summary>
    /// Seconds of master clock time left before the distance is written again; LateUpdate counts it
    /// down and reloads it.
    /// </summary>
    public float updateTimer = 0.1f;
    /// <summary>
    /// Speed in m/s that the speed label was last written for, not the converted number on screen.
    /// Negative infinity forces a rewrite on the next LateUpdate.
    /// </summary>
    public float prevVal;
    /// <summary>One steering layout per control scheme; exactly one shows.</summary>
    public Node?[] inputModeUI = Array.Empty<Node?>();

    public Label? speedUnitText;
    public Label? timeText;
    public Label? countDownText;
    public Node? vehicleTimerPanel;
    public Label? vehicleTimerText;
    public Node? nitroBarPanel;
    /// <summary>Shown on the mission panel once the run's mission is done.</summary>
    public Node? missionDoneMark;

    /// <summary>
    /// Set on the first Wire, so that Awake and OnEnable can both call it without adding the
    /// listeners twice.
    /// </summary>
    private bool _wired;
    /// <summary>
    /// True from an accepted pause request until its coroutine resumes at the end of the frame;
    /// further requests are dropped meanwhile.
    /// </summary>
    private bool _pausePending;
    /// <summary>
    /// True only while this page owes the master clock a Resume. It pairs one Pause with one
    /// Resume.
    /// </summary>
    private bool _pausedClock;
    /// <summary>
    /// Unit now displayed, 0 or 1. The initial -1 matches neither, so the first refresh always
    /// counts as a change.
    /// </summary>
    private int _speedUnit = -1;
    /// <summary>
    /// Handle of the running countdown, null when none runs. OnEnable leaves the countdown panel
    /// alone while it is set.
    /// </summary>
    private Routine? _countdown;

    /// <summary>True while the pause panel holds the game.</summary>
    public bool PausePanelOpen => _pausedClock;

    public void SetActive(bool state) => node.SetActive(state);

    protected override void Awake() => Wire();

    /// <summary>
    /// Hooks up the buttons once. The flag is set even if a button is still null, and a later call
    /// returns at once, so the button fields must be assigned before the first call.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (pauseButton is not null)
        {
            // the pause flow plays the click itself, once
            pauseButton.playClickSound = false;
            pauseButton.onClick.AddListener(PauseClicked);
        }
        nitroBtn?.onClick.AddListener(ActivateNitro);
        hornBtn?.onClick.AddListener(OnClickHorn);
        dipperBtn?.onClick.AddListener(OnClickActivateDipper);
        tankFireBtn?.onClick.AddListener(OnClickFireTank);
    }

    // ---- page shown ----

    protected override void OnEnable()
    {
        Wire();
        gameOverPage?.node.SetActive(false);
        // Gives back a clock hold left from an earlier showing, so that a new run does not begin
        // with time stopped.
        ClosePausePanel();
        // If the page was hidden before the pause coroutine finished, a flag left true would make
        // PauseClicked refuse every later request.
        _pausePending = false;
        // Without an Initializer this is false, so the mission panel shows.
        bool freeRide = Initializer.HasInstance && Initializer.Instance?.gameMode == TrafficGameMode.FreeRide;
        missionMode?.SetActive(!freeRide);
        // PauseClicked refuses while the button is not interactable, so this blocks P, gamepad
        // Start and focus loss as well as the click. Nothing in this class enables it again; the
        // IRunHud property exposes the button for that.
        if (pauseButton is not null) pauseButton.interactable = false;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        gp?.OnInitGameplayTime();
        UpdateIngameCoinsText();
        // The label and prevVal are reset together, because LateUpdate rewrites the text only when
        // the speed has moved away from prevVal.
        prevVal = 0f;
        if (speedText is not null) speedText.text = "0";
        if (MissionManager.HasInstance) MissionManager.Instance?.StartRunProgress();
        RefreshDistance();
        OnNitroActive(gp?.IsNitroActive ?? false);
        UpdateHealth();
        if (countDownPanel is not null && _countdown is null) countDownPanel.SetActive(false);
        // The mode is used as an index into inputModeUI; without a UIManager the keyboard and
        // gamepad scheme is taken.
        ShowInputMode(UIManager.HasInstance ? UIManager.Instance!.InputMode : (int)ControlScheme.KeysAndPad);
        // Forced, so the unit caption is written even if the preference has not changed since the
        // last showing.
        RefreshSpeedUnit(true);
    }

    /// <summary>
    /// Drops the countdown handle and hides its panel, so the next showing starts without a stale
    /// number, and releases the clock if the page goes away while paused.
    /// </summary>
    protected override void OnDisable()
    {
        _countdown = null;
        countDownPanel?.SetActive(false);
        ClosePausePanel();
    }

    /// <summary>Shows exactly the steering layout of the control scheme.</summary>
    public void ShowInputMode(int mode)
    {
        // The array index is the scheme number. A mode outside the array, such as 3 with three
        // layouts, matches no entry and hides them all; null or destroyed entries are skipped.
        for (int i = 0; i < inputModeUI.Length; i++)
            if (inputModeUI[i] is { } n && Exists(n)) n.SetActive(i == mode);
    }

    /// <summary>The boosters screen starts the race: fresh numbers and the 3-2-1 countdown.</summary>
    public void NowStartGame()
    {
        UpdateIngameCoinsText();
        prevVal = 0f;
        if (speedText is not null) speedText.text = "0";
        RefreshDistance();
        // A countdown is started only on a page that is active in the hierarchy; otherwise just
        // the numbers are reset.
        if (countDownPanel is not null && node.activeInHierarchy)
        {
            // An earlier countdown is stopped first, or two coroutines would write different
            // numbers to the same label and the older one would hide the panel early.
            if (_countdown is not null) StopCoroutine(_countdown);
            _countdown = StartCoroutine(Countdown());
        }
    }

    // The race goes live 3 s after the ready sequence starts (scaled time, like the countdown).
    private IEnumerator Countdown()
    {
        // NowStartGame has already checked the panel for null. The timeline is 3 at 0 s, 2 at 1 s,
        // 1 at 2 s, GO at 3 s, and the panel goes at 3.7 s.
        countDownPanel!.SetActive(true);
        var sound = SoundManager.HasInstance ? SoundManager.Instance : null;
        for (int n = 3; n >= 1; n--)
        {
            if (countDownText is not null)
            {
                countDownText.SetValue(n, "0");
                countDownText.color = UiTheme.Text;
            }
            sound?.Click();
            yield return new WaitForSeconds(1f);
        }
        if (countDownText is not null)
        {
            countDownText.text = "GO!";
            countDownText.color = UiTheme.Green;
        }
        sound?.PlaySFX(SFXType.Go);
        yield return new WaitForSeconds(0.7f);
        countDownPanel.SetActive(false);
        // Cleared at the end so that OnEnable and NowStartGame see that no countdown is running.
        _countdown = null;
    }

    /// <summary>True while the 3-2-1-GO is on screen.</summary>
    public bool CountdownShowing => countDownPanel is { activeInHierarchy: true };

    public void SetProgressBarVisibility(bool visible) { }

    // ---- every frame ----

    protected override void Update()
    {
        var input = Host.Input;
        // Escape reaches the pause through the screen manager's back button.
        if (input.GetKeyDown(Key.P) || input.GetButtonDown(GamepadButton.Start)) TogglePause();
    }

    /// <summary>
    /// Polls after the frame's Update calls. The score data is updated before RefreshDistance reads
    /// from the same object, and the part after the GamePlay check is skipped when there is no
    /// session.
    /// </summary>
    protected override void LateUpdate()
    {
        var data = ScoreData;
        data?.UpdateSharedData();
        // Without a master clock dt is 0, so the distance timer stands still.
        float dt = TimeManager.Master?.DeltaTime ?? 0f;
        updateTimer -= dt;
        if (updateTimer < 0f)
        {
            // At 60 frames a second, 0.12 s falls below zero on the eighth frame, so the distance
            // label is rewritten about every eighth frame instead of each one.
            updateTimer = 0.12f;
            RefreshDistance();
        }

        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        var car = gp?.player;
        // A missing or destroyed car reads as standing still, which also turns the high-speed
        // marker off.
        float s = car is not null && Exists(car) ? car.Speed : 0f;
        // Must come before the comparison below: a changed unit sets prevVal to negative infinity,
        // which makes that comparison succeed in this same frame.
        RefreshSpeedUnit(false);
        // The label changes only after the speed has moved more than 1 m/s from the last written
        // value: from 20, a speed of 20.8 is ignored and 21.5 is written. The cast drops the
        // fraction of the converted number.
        if (MathF.Abs(s - prevVal) > 1f)
        {
            prevVal = s;
            speedText?.SetValue((long)(s * SpeedFactor), "0");
        }
        timerHighSpeed?.SetActive(IsHighSpeed(s));
        if (gp is null) return;

        if (timeText is not null)
        {
            // Rounded up, so 0 appears only once the time is used up: 0.3 s left shows 1. The
            // colour tests the unrounded value, so 9.2 s left shows 10 and is already red,
            // provided the run has started.
            float left = MathF.Max(0f, gp.GamePlayTime);
            timeText.SetValue((long)MathF.Ceiling(left), "0");
            timeText.color = left < 10f && gp.Gameplaystarted ? UiTheme.Red : UiTheme.Text;
        }
        // Zero or less hides the panel and leaves its text alone; above zero the seconds are
        // rounded up like the run's time.
        float vehicleLeft = gp.SpecialVehicleSecondsLeft;
        vehicleTimerPanel?.SetActive(vehicleLeft > 0f);
        if (vehicleLeft > 0f) vehicleTimerText?.SetValue((long)MathF.Ceiling(vehicleLeft), "0");
        tankFireBtn?.node.SetActive(gp.CurrentVehicleCanFire);
        if (missionDoneMark is not null)
        {
            // With no mission manager or no current mission the mark is hidden.
            var m = MissionManager.HasInstance ? MissionManager.Instance?.currentMission : null;
            missionDoneMark.SetActive(m is not null && m.isDone);
        }
    }

    /// <summary>The high-speed marker's rule: strictly above 71.8 m/s.</summary>
    public static bool IsHighSpeed(float metresPerSecond) => metresPerSecond > HIGH_SPEED;

    /// <summary>Displayed speed per m/s for the chosen unit: km/h (0) or mph (1).</summary>
    public static float SpeedFactorOf(int unit) => unit == 1 ? GameUtils.ToKmh / KmhPerMph : GameUtils.ToKmh;

    /// <summary>
    /// Only unit 1 selects mph, so the initial -1 gives the km/h factor.
    /// </summary>
    private float SpeedFactor => SpeedFactorOf(_speedUnit);

    /// <summary>
    /// Reads the preference on every frame from LateUpdate, so a change made in the settings shows
    /// without reopening the page. Unless forced, it returns early when the unit is the same.
    /// </summary>
    private void RefreshSpeedUnit(bool force)
    {
        int unit = Host.Prefs.GetInt(SPEED_UNIT, 0) == 1 ? 1 : 0;
        if (unit == _speedUnit && !force) return;
        bool changed = unit != _speedUnit;
        _speedUnit = unit;
        if (speedUnitText is not null) speedUnitText.text = unit == 1 ? "MPH" : "KM/H";
        // The same speed has a different number in the new unit. The distance from negative
        // infinity is infinite, so LateUpdate rewrites the label even if the car's speed has not
        // moved.
        if (changed && speedText is not null) prevVal = float.NegativeInfinity;
    }

    /// <summary>
    /// Without score data the label shows seven zeros, the same text that Build gives it.
    /// </summary>
    private void RefreshDistance()
    {
        var data = ScoreData;
        meterText?.SetValue(data?.InterfaceDistance ?? 0, "0000000");
    }

    // ---- buttons ----

    public void ActivateNitro() => (GamePlay.HasInstance ? GamePlay.Instance : null)?.ActivateNitroBooster();

    /// <summary>
    /// Horn, lights and cannon go as messages to the car's node, so this page needs no reference to
    /// the components that handle them. DontRequireReceiver lets a car without a handler ignore the
    /// press; without a car nothing is sent.
    /// </summary>
    public void OnClickHorn() => PlayerNode?.SendMessage(GameMessages.ActivateHorn, SendMessageOptions.DontRequireReceiver);

    public void OnClickActivateDipper() => PlayerNode?.SendMessage(GameMessages.ActivateDipper, SendMessageOptions.DontRequireReceiver);

    public void OnClickFireTank() => PlayerNode?.SendMessage(GameMessages.FireTank, SendMessageOptions.DontRequireReceiver);

    /// <summary>
    /// These pass held controls on to the player's inputs. HoldControl calls them only when its
    /// state changes, with false also when it is hidden, so switching layouts during a press
    /// releases the steering.
    /// </summary>
    public void OnLeftPointer(bool down) => PlayerInputs.OnLeftPointer(down);
    public void OnRightPointer(bool down) => PlayerInputs.OnRightPointer(down);
    public void OnUpPointer(bool down) => PlayerInputs.OnUpPointer(down);
    public void OnDownPointer(bool down) => PlayerInputs.OnDownPointer(down);

    // ---- pause ----

    /// <summary>The pause button, P, gamepad Start, the back button and a lost window focus all come here.</summary>
    public void PauseClicked()
    {
        // Played before the checks, so a refused request clicks too. Wire silences the button's
        // own click to avoid a double sound.
        if (SoundManager.HasInstance) SoundManager.Instance?.Click();
        if (_pausePending || _pausedClock) return;
        if (pauseButton is not null && !pauseButton.interactable) return;
        if (gameOverPage is not null && gameOverPage.node.activeInHierarchy) return;
        _pausePending = true;
        StartCoroutine(PauseAtEndOfFrame());
    }

    /// <summary>
    /// Waits until the frame is over, so a run that ends in the same frame goes to its game-over
    /// page and not to the pause.
    /// </summary>
    private IEnumerator PauseAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        // Cleared before the early exit below, which would otherwise leave later pause requests
        // blocked.
        _pausePending = false;
        // the run may have ended in the same frame
        if (gameOverPage is not null && gameOverPage.node.activeInHierarchy) yield break;
        (GamePlay.HasInstance ? GamePlay.Instance : null)?.ChangeState(GameplayStates.Paused);
        OpenPausePanel();
        Laneblaze.Game.Services.FireBaseAnalytics.Report("GamePause_", "Event", 2);
    }

    /// <summary>P and gamepad Start: pause a race, or leave the pause panel the way Escape does.</summary>
    public void TogglePause()
    {
        // The clock flag decides the direction: not held means a pause request with all its
        // checks, held means leaving the panel.
        if (!_pausedClock) { PauseClicked(); return; }
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        // a key row waiting for its new key takes P as that key
        if (ui?.popupsMan?.settings?.keys is { TakingKeys: true } keys && keys.isActiveAndEnabled) return;
        // Leaving goes through the screen manager's back action, not straight to OnClickResume.
        // Without a UIManager nothing happens and the pause stays.
        ui?.OnClickBackBtn();
    }

    public void OpenPausePanel()
    {
        // The popup is shown on each call, even if the clock is already held.
        if (UIManager.HasInstance) UIManager.Instance?.ShowPopup(0, true);
        // A second call must not pause the clock again, because ClosePausePanel resumes it once.
        if (_pausedClock) return;
        var master = TimeManager.Master;
        if (master is null) return;
        master.Pause();
        // Set only after the clock has really been paused; without a master clock PausePanelOpen
        // stays false.
        _pausedClock = true;
    }

    /// <summary>
    /// Releases the clock but does not touch the popup. It may be called at any time: without a
    /// hold of its own the page leaves a pause made elsewhere alone.
    /// </summary>
    public void ClosePausePanel()
    {
        if (!_pausedClock) return;
        _pausedClock = false;
        var master = TimeManager.HasInstance ? TimeManager.Master : null;
        // Someone else may have resumed the clock in the meantime, so it is resumed only if still
        // paused.
        if (master is not null && master.IsPaused) master.Resume();
    }

    /// <summary>
    /// Restarts the clock first, then returns the session to Racing, then tells the car's inputs
    /// that the pause is over. A missing session or car skips its own step only.
    /// </summary>
    public void OnClickResume()
    {
        ClosePausePanel();
        (GamePlay.HasInstance ? GamePlay.Instance : null)?.ChangeState(GameplayStates.Racing);
        (GamePlay.HasInstance ? GamePlay.Instance : null)?.player?.GetComponent<PlayerInputs>()?.ReturnFromPause();
    }

    public void OnClickQuit()
    {
        // The hold is released before leaving the race, so the screens that follow do not inherit
        // a stopped master clock.
        ClosePausePanel();
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        ui?.QuitFromGame();
        // the pause popup's race buttons mean nothing over the garage
        if (ui?.popupsMan is { } popups && popups.node.activeSelf) popups.node.SetActive(false);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        // Only a started run in the Racing state is paused by losing the focus; PauseClicked still
        // applies its own checks.
        if (gp is not null && gp.Gameplaystarted && gp.GameState == GameplayStates.Racing) PauseClicked();
    }

    // ---- the session's calls ----

    /// <summary>Continue after the game over: full health, ten more seconds, the page goes.</summary>
    public void RessurectPlayer()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        gp?.RefillHealth();
        gp?.RessurectingPlayerNow(10);
        gameOverPage?.node.SetActive(false);
    }

    public void ShowInterAds() => Laneblaze.Game.Services.AdsManager.Instance?.ShowInterstitial();

    /// <summary>
    /// Shows the game-over page only when the race screen is what the player sees. Once that page
    /// is active, PauseClicked and the pending pause coroutine both give up.
    /// </summary>
    public void OnTimeEnded()
    {
        // A car wrecked behind the booster shop ends no run the player sees: the next Play starts afresh.
        if (gameOverPage is null || !node.activeInHierarchy) return;
        if (BoosterManager.Instance is { } shop && shop.node.activeInHierarchy) return;
        gameOverPage.SetActive(true);
    }

    public void UpdateHealth()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        // With no session the bar shows full. HealthFill divides as float, so half health gives
        // 0.5 where an integer division would give 0.
        healthBar?.SetFill(HealthFill(gp?.CarHealth ?? GamePlay.MAX_HEALTH));
    }

    /// <summary>Share of the health bar shown for a health value.</summary>
    public static float HealthFill(int health) => Math.Clamp(health / (float)GamePlay.MAX_HEALTH, 0f, 1f);

    /// <summary>
    /// Writes the coins collected in this run, or 0 without a session. The label is not polled in
    /// LateUpdate, so it changes only when this is called.
    /// </summary>
    public void UpdateIngameCoinsText()
    {
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        coinsText?.SetValue(gp?.CoinsCollected ?? 0, "0");
    }

    public void OnNitroActive(bool active) => nitroBarPanel?.SetActive(active);

    public void OnNitroBarUpdate(float ratio)
    {
        // A progress report shows the bar by itself, so it appears even if OnNitroActive(true) has
        // not come first.
        if (nitroBarPanel is not null && !nitroBarPanel.activeSelf) nitroBarPanel.SetActive(true);
        // NitroFill limits the ratio, so 1.2 gives 1. It replaces NaN with 0 first, because
        // Math.Clamp would return NaN unchanged.
        nitroBarIndicator?.SetFill(NitroFill(ratio));
    }

    /// <summary>The nitro bar's fill for a ratio: clamped to [0, 1].</summary>
    public static float NitroFill(float ratio) => Math.Clamp(float.IsNaN(ratio) ? 0f : ratio, 0f, 1f);

    /// <summary>
    /// Passes the amount to the session when there is one; the label is rewritten by
    /// UpdateIngameCoinsText, not here.
    /// </summary>
    public void OnCoinsForCollision(Vector3 worldPos, int howManyCoins, bool waterfallEffect)
    {
        if (GamePlay.HasInstance) GamePlay.Instance!.AwardCollisionCoins(howManyCoins);
    }

    // ---- the page ----

    private static readonly Color Shadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>Builds the HUD page (hidden) with its game-over page on top.</summary>
    public static InGameUIPage Build(Node parent)
    {
        // The page starts hidden and its fields are filled before it is shown, which matters
        // because Wire hooks up only the buttons present on its first run.
        var page = UiBuilder.Page(parent, "HUD", false).node;
        var hud = page.AddComponent<InGameUIPage>();

        // top left: time, health, coins
        var timePanel = UiBuilder.Panel(page, "Time", UiTheme.Panel, UiTheme.Radius, false);
        // Place takes anchor, offset and size. The left column is stacked by hand with gaps of 10:
        // this panel ends at 24 + 84 = 108, health starts at 118 and ends at 166, coins start at
        // 176. A changed height means moving the panels below it.
        timePanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(230f, 84f));
        UiBuilder.Icon(timePanel.node, "Clock", UiIcon.Clock, UiTheme.Text, 40f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f));
        hud.timeText = UiBuilder.Label(timePanel.node, "Seconds", "0", 50f, UiTheme.Text, TextAnchor.MiddleRight);
        // Stretch takes insets for left, top, right and bottom. The left 64 clears the icon, which
        // ends at 16 + 40 = 56.
        hud.timeText.rectTransform.Stretch(64f, 4f, 18f, 4f);

        var healthPanel = UiBuilder.Panel(page, "Health", UiTheme.Panel, UiTheme.Radius, false);
        healthPanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 118f), new Vector2(230f, 48f));
        UiBuilder.Icon(healthPanel.node, "Heart", UiIcon.Heart, UiTheme.Red, 30f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 30f));
        hud.healthBar = UiBuilder.Bar(healthPanel.node, "Bar", UiTheme.Red, new Vector2(164f, 22f));
        // Bar returns the image whose fill is set, so its parent rectangle is the one to position.
        hud.healthBar.rectTransform.parentRect!.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(164f, 22f));

        var coinPanel = UiBuilder.Panel(page, "Coins", UiTheme.Panel, UiTheme.Radius, false);
        coinPanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 176f), new Vector2(230f, 64f));
        UiBuilder.Icon(coinPanel.node, "Coin", UiIcon.Coin, UiTheme.Gold, 36f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(36f, 36f));
        hud.coinsText = UiBuilder.Label(coinPanel.node, "Count", "0", 36f, UiTheme.Gold, TextAnchor.MiddleRight);
        hud.coinsText.rectTransform.Stretch(60f, 4f, 18f, 4f);

        // top right: pause, speed, high-speed marker
        hud.pauseButton = UiBuilder.IconButton(page, "Pause", UiIcon.Pause, null, UiTheme.ButtonDark, 76f);
        hud.pauseButton.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(76f, 76f));
        var speedPanel = UiBuilder.Panel(page, "Speed", UiTheme.Panel, UiTheme.Radius, false);
        // The pause button reaches 24 + 76 = 100 from the right edge, so an offset of 116 leaves a
        // gap of 16.
        speedPanel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-116f, 24f), new Vector2(250f, 84f));
        hud.speedText = UiBuilder.Label(speedPanel.node, "Value", "0", 50f, UiTheme.Text, TextAnchor.MiddleRight);
        // The number ends at 250 - 96 = 154 and the unit caption starts at 162, so the two do not
        // touch.
        hud.speedText.rectTransform.Stretch(14f, 4f, 96f, 4f);
        hud.speedUnitText = UiBuilder.Label(speedPanel.node, "Unit", "KM/H", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleLeft);
        hud.speedUnitText.rectTransform.Stretch(162f, 4f, 8f, 4f);
        var high = UiBuilder.Panel(page, "High speed", new Color(0.75f, 0.16f, 0.16f, 0.9f), UiTheme.Radius, false);
        high.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-116f, 118f), new Vector2(250f, 44f));
        UiBuilder.Icon(high.node, "Gauge", UiIcon.Speedometer, UiTheme.Text, 30f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(30f, 30f));
        UiBuilder.Label(high.node, "Caption", "HIGH SPEED", 24f, UiTheme.Text, TextAnchor.MiddleCenter).rectTransform.Stretch(40f, 0f, 8f, 0f);
        hud.timerHighSpeed = high.node;
        high.node.SetActive(false);

        // top centre: distance, mission, special vehicle time
        var meters = UiBuilder.Panel(page, "Distance", UiTheme.Panel, UiTheme.Radius, false);
        meters.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 64f));
        hud.meterText = UiBuilder.Label(meters.node, "Meters", "0000000", 40f, UiTheme.Text, TextAnchor.MiddleRight);
        hud.meterText.rectTransform.Stretch(16f, 2f, 64f, 2f);
        UiBuilder.Label(meters.node, "Unit", "M", UiTheme.SmallSize, UiTheme.TextDim, TextAnchor.MiddleLeft).rectTransform.Stretch(246f, 2f, 8f, 2f);

        var mission = UiBuilder.Panel(page, "Mission", UiTheme.Panel, UiTheme.Radius, false);
        // The centre column also depends on its neighbours: distance ends at 24 + 64 = 88, the
        // mission starts at 96 and ends at 142, and the vehicle time starts at 150.
        mission.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(440f, 46f));
        UiBuilder.Icon(mission.node, "Target", UiIcon.Target, UiTheme.Green, 26f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(26f, 26f));
        var missionDesc = UiBuilder.Label(mission.node, "Description", "", 22f, UiTheme.Text, TextAnchor.MiddleLeft);
        // The right inset of 150 keeps the description clear of the completed mark, which covers
        // the last 6 + 140 = 146.
        missionDesc.rectTransform.Stretch(46f, 2f, 150f, 2f);
        missionDesc.shrinkToFit = true;
        var missionHint = UiBuilder.Label(mission.node, "Counts", "", 14f, UiTheme.TextDim, TextAnchor.MiddleLeft, UiFontStyle.Regular);
        missionHint.rectTransform.Stretch(46f, 28f, 150f, 1f);
        missionHint.shrinkToFit = true;
        missionHint.node.SetActive(false);
        var missionProgress = UiBuilder.Label(mission.node, "Progress", "", 22f, UiTheme.Text, TextAnchor.MiddleRight);
        missionProgress.rectTransform.Stretch(250f, 2f, 14f, 2f);
        var done = UiBuilder.Panel(mission.node, "Completed", new Color(0.16f, 0.5f, 0.24f, 0.95f), 10f, false);
        // over the strip's own progress end: beside the strip it ran into the speed panels
        done.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(140f, 38f));
        UiBuilder.Icon(done.node, "Check", UiIcon.Check, UiTheme.Text, 24f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(24f, 24f));
        UiBuilder.Label(done.node, "Caption", MissionManager.COMPLETED, 20f, UiTheme.Text, TextAnchor.MiddleCenter).rectTransform.Stretch(30f, 0f, 4f, 0f);
        done.node.SetActive(false);
        hud.missionDoneMark = done.node;
        hud.missionMode = mission.node;
        var labels = mission.node.AddComponent<MissionLabels>();
        labels.description = missionDesc;
        labels.progress = missionProgress;
        labels.hint = missionHint;
        labels.inGame = true;
        // Called last, when the three labels and the inGame flag are already set.
        labels.Register();

        var vehicle = UiBuilder.Panel(page, "Vehicle time", new Color(0.12f, 0.3f, 0.5f, 0.9f), UiTheme.Radius, false);
        vehicle.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(240f, 52f));
        UiBuilder.Icon(vehicle.node, "Clock", UiIcon.Clock, UiTheme.Cyan, 30f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 30f));
        UiBuilder.Label(vehicle.node, "Caption", "VEHICLE", UiTheme.SmallSize, UiTheme.TextDim).rectTransform.Stretch(52f, 0f, 80f, 0f);
        hud.vehicleTimerText = UiBuilder.Label(vehicle.node, "Seconds", "10", 32f, UiTheme.Cyan, TextAnchor.MiddleRight);
        hud.vehicleTimerText.rectTransform.Stretch(140f, 0f, 16f, 0f);
        hud.vehicleTimerPanel = vehicle.node;
        vehicle.node.SetActive(false);

        // right side, above the steering controls: nitro, horn, lights, cannon
        var nitro = UiBuilder.Panel(page, "Nitro", UiTheme.Panel, UiTheme.Radius, false);
        // Anchored to the bottom right, so negative offsets go up. The tallest brake control below
        // reaches 72 + 96 = 168, under this panel's 200. The panel ends at 296, the horn and
        // lights start at 308 and end at 372, and the fire button starts at 384.
        nitro.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -200f), new Vector2(236f, 96f));
        UiBuilder.Icon(nitro.node, "Flame", UiIcon.NitroFlame, UiTheme.Cyan, 36f).rectTransform.Place(new Vector2(0f, 0f), new Vector2(14f, 10f), new Vector2(36f, 36f));
        hud.nitroCountText = UiBuilder.Label(nitro.node, "Charges", "0", 34f, UiTheme.Cyan, TextAnchor.MiddleLeft);
        hud.nitroCountText.rectTransform.Place(new Vector2(0f, 0f), new Vector2(58f, 4f), new Vector2(70f, 48f));
        var barRoot = UiBuilder.Rect(nitro.node, "Bar panel");
        barRoot.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(208f, 24f));
        hud.nitroBarIndicator = UiBuilder.Bar(barRoot.node, "Bar", UiTheme.Cyan, new Vector2(208f, 24f));
        hud.nitroBarIndicator.rectTransform.parentRect!.Stretch();
        hud.nitroBarPanel = barRoot.node;
        hud.nitroBtn = UiBuilder.IconButton(nitro.node, "Nitro button", UiIcon.NitroFlame, null, new Color(0.1f, 0.45f, 0.6f, 0.95f), 48f);
        hud.nitroBtn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-12f, 8f), new Vector2(48f, 48f));
        hud.hornBtn = UiBuilder.IconButton(page, "Horn", UiIcon.Horn, null, UiTheme.ButtonDark, 64f);
        hud.hornBtn.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -308f), new Vector2(64f, 64f));
        hud.dipperBtn = UiBuilder.IconButton(page, "Lights", UiIcon.Headlight, null, UiTheme.ButtonDark, 64f);
        hud.dipperBtn.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-100f, -308f), new Vector2(64f, 64f));
        hud.tankFireBtn = UiBuilder.Button(page, "Fire", "FIRE", null, new Color(0.8f, 0.2f, 0.15f, 0.95f), new Vector2(150f, 64f), UiIcon.Target);
        hud.tankFireBtn.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -384f), new Vector2(150f, 64f));
        // Stays hidden until LateUpdate finds a vehicle that can fire.
        hud.tankFireBtn.node.SetActive(false);

        // steering controls, one layout per control scheme
        hud.inputModeUI = new Node?[]
        {
            SteeringLayout(page, hud, 0, "Move the mouse left or right to steer   ·   {Nitro} nitro   ·   Esc pause"),
            SteeringLayout(page, hud, 1, "Hold the arrows to steer   ·   BRAKE slows down"),
            SteeringLayout(page, hud, 2, "{SteerLeft}/{SteerRight} steer   ·   {Brake} brake   ·   {Nitro} nitro   ·   {Horn} horn   ·   {HeadlightFlash} lights   ·   C camera   ·   Esc pause"),
        };

        // start countdown, the only thing in the middle
        var count = UiBuilder.Rect(page, "Countdown");
        count.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(420f, 220f));
        hud.countDownText = UiBuilder.Label(count.node, "Number", "3", 180f, UiTheme.Text, TextAnchor.MiddleCenter);
        hud.countDownText.rectTransform.Stretch();
        hud.countDownText.shadowColor = Shadow;
        hud.countDownText.shadowOffset = new Vector2(5f, 5f);
        hud.countDownText.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        hud.countDownText.outlineWidth = 4f;
        hud.countDownPanel = count.node;
        count.node.SetActive(false);

        hud.gameOverPage = GameOverPage.Build(page);
        // The order matters: the game-over page is a child of this page, so its automatic
        // navigation is set after the page-wide None. The other way round, the page-wide setting
        // could take it away again.
        UiBuilder.SetNavigation(page, NavigationMode.None);
        UiBuilder.SetNavigation(hud.gameOverPage.node, NavigationMode.Automatic);
        return hud;
    }

    /// <summary>
    /// Builds one scheme's hint strip and held controls. The mode must equal the layout's position
    /// in inputModeUI, because ShowInputMode compares the two; a mode other than 0 or 1 gets the
    /// small key layout.
    /// </summary>
    private static Node SteeringLayout(Node page, InGameUIPage hud, int mode, string hint)
    {
        var root = UiBuilder.Rect(page, "Controls " + mode).Stretch();
        var hintPanel = UiBuilder.Panel(root.node, "Hint", new Color(0.04f, 0.05f, 0.08f, 0.78f), UiTheme.Radius * 0.75f, false);
        // The keyboard hint lists many more actions, so its strip is wider; shrinkToFit handles
        // text that is still too long.
        float hintWidth = mode == 2 ? 860f : 640f;
        hintPanel.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(hintWidth, 40f));
        var label = UiBuilder.Label(hintPanel.node, "Text", "", UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch(12f, 0f, 12f, 0f);
        label.shrinkToFit = true;
        label.shadowColor = Shadow;
        // the keys named are the player's own, also after a change in the settings
        ControlsHint.Attach(label, hint);

        switch (mode)
        {
            // Steering comes from the mouse here, so the brake is the only control.
            case 0:
                Hold(root.node, "Brake", UiIcon.ArrowDown, "BRAKE", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(150f, 110f), hud.OnDownPointer);
                break;
            case 1:
                Hold(root.node, "Left", UiIcon.ArrowLeft, "", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 150f), hud.OnLeftPointer);
                Hold(root.node, "Right", UiIcon.ArrowRight, "", new Vector2(0f, 1f), new Vector2(194f, -24f), new Vector2(150f, 150f), hud.OnRightPointer);
                Hold(root.node, "Brake", UiIcon.ArrowDown, "BRAKE", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(150f, 110f), hud.OnDownPointer);
                break;
            default:
                // These controls sit 72 above the bottom edge, clear of the hint strip, which
                // reaches 20 + 40 = 60. The right arrow starts at 24 + 96 + 12 = 132.
                Hold(root.node, "Left", UiIcon.ArrowLeft, "", new Vector2(0f, 1f), new Vector2(24f, -72f), new Vector2(96f, 96f), hud.OnLeftPointer);
                Hold(root.node, "Right", UiIcon.ArrowRight, "", new Vector2(0f, 1f), new Vector2(132f, -72f), new Vector2(96f, 96f), hud.OnRightPointer);
                Hold(root.node, "Brake", UiIcon.ArrowDown, "", new Vector2(1f, 1f), new Vector2(-24f, -72f), new Vector2(96f, 96f), hud.OnDownPointer);
                break;
        }
        // Only a starting state; OnEnable calls ShowInputMode, which picks the layout of the
        // chosen scheme.
        root.node.SetActive(mode == 2);
        return root.node;
    }

    /// <summary>
    /// Makes one held control. The callback gets true on a press and false on release, on the
    /// pointer leaving or on hiding. An empty caption gives a larger, centred icon.
    /// </summary>
    private static HoldControl Hold(Node parent, string name, UiIcon icon, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action<bool> onHold)
    {
        var bg = UiBuilder.Panel(parent, name, new Color(0.1f, 0.12f, 0.18f, 0.7f), size.Y * 0.3f, true);
        bg.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        bg.outlineWidth = 3f;
        bg.rectTransform.Place(anchor, offset, size);
        var c = bg.node.AddComponent<HoldControl>();
        c.targetGraphic = bg;
        c.pressedScale = 0.92f;
        c.navigation = NavigationMode.None;
        c.onHold = onHold;
        // Sized from the shorter side: a captioned 150 x 110 control gets 110 * 0.4 = 44, a bare
        // 96 x 96 one gets 52.8.
        float iconSize = MathF.Min(size.X, size.Y) * (caption.Length > 0 ? 0.4f : 0.55f);
        var ic = UiBuilder.Icon(bg.node, "Icon", icon, UiTheme.Text, iconSize);
        // With a caption the icon's anchor moves from the middle up to 35 percent of the height,
        // leaving the bottom for the text.
        ic.rectTransform.Place(new Vector2(0.5f, caption.Length > 0 ? 0.35f : 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        if (caption.Length > 0)
            UiBuilder.Label(bg.node, "Caption", caption, UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleCenter)
                .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X, 30f));
        return c;
    }

    private static PlayerDataUI? ScoreData => UIManager.HasInstance ? UIManager.Instance?.playerDataUI : null;

    /// <summary>
    /// Node of the current car, or null when there is no session, no car, or the car has been
    /// destroyed; callers use ?. and then do nothing.
    /// </summary>
    private static Node? PlayerNode
    {
        get
        {
            var p = GamePlay.HasInstance ? (GamePlay.HasInstance ? GamePlay.Instance : null)?.player : null;
            return p is not null && Exists(p) ? p.node : null;
        }
    }
}
