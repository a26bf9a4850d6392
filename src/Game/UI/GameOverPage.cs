/*
 * Closes a run in one or two steps, depending on whether the current mission is done. SetActive
 * opens the page and ShowGameOver picks the panel: an unfinished mission gets the continue offer,
 * which pauses the master clock, and a finished one goes straight to the results. Declining the
 * offer also leads to the results, while accepting it resumes the run. ComputeProgress fills the
 * rows, sums them, pays the profile if the mission is done and then turns to the ads. The pause is
 * tracked in one flag, so every way out of the offer can release it without harm.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// The end of a run: a continue offer while the mission is not done (the game stands still meanwhile),
/// then the results with five rows and two totals counted up. What the results say was won is what
/// the profile gets, and it is on disk before the results show.
/// </summary>
public sealed class GameOverPage : Behaviour
{
    public const int SAVE_ME_COST = 50;

    /// <summary>
    /// Indexed by row, like postFix and reward, and its length sets how many rows Build creates. A
    /// change in order must be made in all three tables and in the Row calls of ComputeProgress.
    /// </summary>
    public static readonly string[] titles = { "Distance", "Overtakes", "High Speed", "Coins Collected", "Mission Completed" };
    public static readonly string[] postFix = { "(Meter)", "", "(Sec)", "", "" };
    /// <summary>
    /// Currency for each unit counted, of which RowCurrency uses only the whole part: 5 a metre, 1
    /// a second, nothing for 0.01. The mission row takes its figure from the mission instead.
    /// </summary>
    public static readonly float[] reward = { 5.0f, 0.01f, 1.0f, 0.01f, 1.0f, 1.0f };
    /// <summary>
    /// Picked by position: 0 and 1 caption the restart button, 2 and 3 are the title, with the
    /// second of each pair for a finished mission.
    /// </summary>
    public static readonly string[] commomStrings = { "Restart", "Next Mission", "MissionFailed", "MissionCompleted" };

    public Button? saveMeBtn;
    public Button? declineBtn;
    public Button? restartBtn;
    public Button? quitBtn;
    public Node? saveMePanel;
    public Node? gameOverPanel;
    public Node? gameOverItemsParent;
    public Label? gameOverTitle;
    public Label? totalScoreText;
    public Label? totalCurrencyWonText;
    public Label? currencyCaptionText;
    public const string CurrencyCaption = "CURRENCY WON";
    /// <summary>A failed mission pays nothing: the caption says so and the figure reads 0.</summary>
    public const string UnpaidCaption = "CURRENCY WON (not paid)";
    public Label? nextRestartText;
    /// <summary>Says what the profile got, or that the run's coins are lost.</summary>
    public Label? creditText;
    public Label? continueMissionText;
    /// <summary>
    /// Position in this array is the row number. Once it is filled, CollectItems does not gather
    /// the rows again.
    /// </summary>
    public GameOverItem[] gameOverItems = Array.Empty<GameOverItem>();
    /// <summary>
    /// The sum of all rows, kept even for a failed mission, when the panel shows 0 and nothing is
    /// paid.
    /// </summary>
    public int totalCurrency;
    public int totalScore;

    /// <summary>What the last results put into the profile.</summary>
    public int creditedCoins, creditedExperience, creditedScore;

    /// <summary>
    /// True only while this page owes the master clock a Resume for its own Pause.
    /// </summary>
    private bool _heldClock;
    /// <summary>
    /// Kept so that filling the results again can stop the running counts before new ones write to
    /// the same labels.
    /// </summary>
    private Routine? _countCurrency, _countScore;

    /// <summary>True while the continue offer is on screen.</summary>
    public bool ShowingContinue => node.activeInHierarchy && saveMePanel is { activeSelf: true };

    /// <summary>True while the results are on screen.</summary>
    public bool ShowingResults => node.activeInHierarchy && gameOverPanel is { activeSelf: true };

    protected override void Awake() => CollectItems();

    private void CollectItems()
    {
        // Runs from Awake, Build and ComputeProgress, whichever comes first with the parent set;
        // the other calls return here.
        if (gameOverItems.Length > 0 || gameOverItemsParent is null) return;
        var list = new List<GameOverItem>();
        for (int i = 0; i < gameOverItemsParent.childCount; i++)
        {
            var item = gameOverItemsParent.GetChild(i).GetComponent<GameOverItem>();
            if (item is null) continue;
            // The row must know its number before any value is set, since the number selects its
            // reward.
            item.InitRow();
            list.Add(item);
        }
        gameOverItems = list.ToArray();
    }

    public void SetActive(bool state)
    {
        node.SetActive(state);
        // With no mission manager or no current mission this counts as not done, so the continue
        // offer appears.
        if (state) ShowGameOver(CurrentMission?.isDone ?? false);
    }

    /// <summary>
    /// True shows the results, false the continue offer. The panels are switched before Focus is
    /// called, because Focus ignores a button that is not active.
    /// </summary>
    public void ShowGameOver(bool show)
    {
        saveMePanel?.SetActive(!show);
        gameOverPanel?.SetActive(show);
        if (!show)
        {
            HoldClock();
            if (continueMissionText is not null && CurrentMission is { } m)
                continueMissionText.text = m.prefixString + "  " + MissionManager.Instance!.MissionProgress.ToString(CultureInfo.InvariantCulture)
                    + "/" + m.targetState.ToString(CultureInfo.InvariantCulture);
            Focus(saveMeBtn);
            return;
        }
        // The results need no pause, so the one taken for the offer ends here. Nothing happens
        // when the page opened straight on the results.
        ReleaseClock();
        ComputeProgress();
        Focus(restartBtn);
    }

    /// <summary>Fills the results and, for a completed mission, credits the profile and saves it.</summary>
    public void ComputeProgress()
    {
        CollectItems();
        // Missing managers are allowed: without them the counts are 0 and the mission counts as
        // failed, so nothing is credited.
        var gp = GamePlay.HasInstance ? GamePlay.Instance : null;
        var mm = MissionManager.HasInstance ? MissionManager.Instance : null;
        var mission = mm?.currentMission;
        bool done = mission?.isDone ?? false;
        int distance = Distance;
        int coins = gp?.CoinsCollected ?? 0;
        int checkpoints = gp?.CheckpointCounter ?? 0;

        if (nextRestartText is not null) nextRestartText.text = done ? commomStrings[1] : commomStrings[0];
        if (gameOverTitle is not null)
        {
            gameOverTitle.text = done ? commomStrings[3] : commomStrings[2];
            gameOverTitle.color = done ? UiTheme.Green : UiTheme.Red;
        }

        // Each row works out its own currency here, so all five must be set before the sum below
        // reads them.
        Row(0)?.SetValue(distance);
        Row(1)?.SetValue(gp?.backwashRunCount ?? 0);
        Row(2)?.SetValue(GetRandomHighSpeedCount());
        Row(3)?.SetValue(coins);
        Row(4)?.SetValueMission_GameOver();

        totalCurrency = 0;
        // For example, 1500 metres give 7500, 25 high speed seconds give 25 and a mission reward
        // of 500 is added whole, making 8025. Overtakes and coins add 0.
        foreach (var item in gameOverItems) totalCurrency += item.currency;
        totalScore = TotalScore(coins, checkpoints, distance);
        // what is shown as won is what is paid: nothing when the mission failed
        int paidCurrency = done ? totalCurrency : 0;
        if (totalCurrencyWonText is not null)
        {
            totalCurrencyWonText.text = GameUtils.GetValueFormated(paidCurrency);
            totalCurrencyWonText.color = done ? UiTheme.Gold : UiTheme.Unpaid;
        }
        if (currencyCaptionText is not null) currencyCaptionText.text = done ? CurrencyCaption : UnpaidCaption;
        // The rows of a failed run keep their figures but take the unpaid colour, to match the
        // caption.
        foreach (var item in gameOverItems)
            if (item.currencyCountText is not null) item.currencyCountText.color = done ? UiTheme.Gold : UiTheme.Unpaid;
        if (totalScoreText is not null) totalScoreText.text = GameUtils.GetValueFormated(totalScore);

        if (_countCurrency is not null) StopCoroutine(_countCurrency);
        if (_countScore is not null) StopCoroutine(_countScore);
        _countCurrency = _countScore = null;
        // The final texts are already in place, so a hidden page still reads correctly without
        // animation. The currency of a failed run is not counted up, as that would replace its 0
        // with the unpaid sum.
        if (node.activeInHierarchy)
        {
            if (totalCurrencyWonText is not null && done) _countCurrency = StartCoroutine(IncrementCoroutine(totalCurrencyWonText, totalCurrency, 0));
            if (totalScoreText is not null) _countScore = StartCoroutine(IncrementCoroutine(totalScoreText, totalScore, 0));
        }

        // Cleared first so that a failed run does not keep the figures of an earlier one.
        creditedCoins = creditedExperience = creditedScore = 0;
        if (done)
        {
            var profile = PlayerDataPersistant.Instance;
            // Whole hundreds of metres only: 1999 metres give 19 points, and less than 100 give
            // none.
            creditedExperience = distance / 100;
            profile.UpdateExperiencePoints(creditedExperience);
            // The currency won (it holds the mission's reward) is paid with the run's coins: the panel's figures are what the player gets.
            creditedCoins = coins + totalCurrency;
            // The coins picked up are added here one for one, since their row pays nothing: 12
            // coins and 8025 currency credit 8037.
            profile.Coins = profile.Coins + creditedCoins;
            // The manager cannot be null here, because done is true only with a mission taken from
            // it. This comes after the rows and totals, which still needed the finished mission's
            // reward and progress.
            mm!.SelectNewMission();
            creditedScore = totalScore;
            profile.TotalScore = profile.TotalScore + totalScore;
            // Saved last, so that the experience, coins and score set above are all in what is
            // written.
            profile.Save();
        }
        if (creditText is not null)
        {
            creditText.text = done
                ? "+" + GameUtils.GetValueFormated(creditedCoins) + " coins   +" + GameUtils.GetValueFormated(creditedExperience) + " XP"
                : "Mission not completed: the run's " + GameUtils.GetValueFormated(coins) + " coins are lost";
            creditText.color = done ? UiTheme.Gold : UiTheme.Red;
        }

        var ads = AdsManager.Instance;
        ads?.HideBanner();
        ads?.HideMediumBanner();
        // Both banners are hidden before the full-screen ad is asked for; its callback,
        // AfterInter, brings up the medium one beside the results.
        ads?.ShowInterstitialAd(AfterInter);
        FireBaseAnalytics.Report("ComputeProgress_", "Event", 2);
    }

    /// <summary>The total score: the run's coins plus its checkpoints times its distance.</summary>
    public static int TotalScore(int coins, int checkpoints, int distance) => coins + checkpoints * distance;

    /// <summary>
    /// Drawn at random as one to two percent of the distance, cut to a whole number: 2000 metres
    /// give roughly 20 to 40. Each call draws again, so the row is given the value once and its
    /// currency follows from that.
    /// </summary>
    public int GetRandomHighSpeedCount() => (int)(Rand.Range(0.01f, 0.02f) * Distance);

    /// <summary>Continue the run: full health and ten more seconds; nothing is charged.</summary>
    public void OnClickAgainstCoins(Button? button)
    {
        var ads = AdsManager.Instance;
        // With an ads manager but no connection the button is disabled and the offer stays open,
        // still paused. Without an ads manager the run simply continues.
        if (ads is not null && !ads.InternetStatus())
        {
            if (button is not null) button.interactable = false;
            return;
        }
        // The clock is released before the player is revived, so the run does not come back
        // paused.
        ReleaseClock();
        var hud = UIManager.HasInstance ? UIManager.Instance?.inGamePage : null;
        if (hud is not null) hud.RessurectPlayer();
        else node.SetActive(false);
        ads?.HideBanner();
        ads?.HideMediumBanner();
        ads?.ShowInterstitialAd(ContinueGame);
        FireBaseAnalytics.Report("SaveMe_", "Event", 2);
    }

    /// <summary>
    /// Declining moves on to the results within the same page, which also releases the clock and
    /// settles the run.
    /// </summary>
    public void DontContinue()
    {
        ShowGameOver(true);
        FireBaseAnalytics.Report("Gameover", "", 1);
    }

    /// <summary>
    /// True leaves for the garage, false restarts.
    /// </summary>
    public void OnClickQuitRestart(bool quit)
    {
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (quit) ui?.QuitFromGame();
        else ui?.RestartFromGame();
        // the results' medium banner goes with them (it would lie over the garage's buttons); the top banner is back
        ui?.HideMidRect();
        // whichever page comes next, this one is done
        if (node.activeSelf) node.SetActive(false);
        FireBaseAnalytics.Report("GameOver_PageShow", "Event", 3);
    }

    /// <summary>
    /// Runs as the callback of the ad requested with the results. OnClickQuitRestart takes this
    /// banner away again.
    /// </summary>
    public void AfterInter() => AdsManager.Instance?.ShowMediumBanner();

    public void ContinueGame() => AdsManager.Instance?.ShowBanner();

    /// <summary>
    /// Covers the page being hidden from elsewhere while the offer is up, which would otherwise
    /// leave the game paused.
    /// </summary>
    protected override void OnDisable() => ReleaseClock();

    public IEnumerator IncrementCoroutine(Label label, int target, int start) => CountUp(label, target, start, 2f, true);

    /// <summary>Counts a label from start to target over the duration, a step a frame; the last step keeps the page's format.</summary>
    public static IEnumerator CountUp(Label label, int target, int start, float duration, bool thousands)
    {
        label.text = start.ToString(CultureInfo.InvariantCulture);
        float elapsed = 0f;
        // The start value stays up for one frame before time begins to add up.
        yield return null;
        while (true)
        {
            elapsed += Time.deltaTime;
            // The share of time passed, held between 0 and 1, scales the distance to the target,
            // and the cast drops the fraction: from 0 to 300 over 2 seconds, half a second in
            // shows 75.
            int value = start + (int)(Math.Clamp(elapsed / duration, 0f, 1f) * (target - start));
            label.text = thousands ? GameUtils.GetValueFormated(value) : value.ToString(CultureInfo.InvariantCulture);
            if (elapsed >= duration) break;
            yield return null;
        }
        // Written from the whole number itself, because the float arithmetic above can be slightly
        // off for very large targets.
        label.text = thousands ? GameUtils.GetValueFormated(target) : target.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the page ----

    /// <summary>Builds the page (hidden): the continue offer and the results panel.</summary>
    public static GameOverPage Build(Node parent)
    {
        var root = UiBuilder.Page(parent, "Game over", false).node;
        UiBuilder.Backdrop(root, "Dim");

        // continue offer
        var offer = UiBuilder.Panel(root, "Continue", UiTheme.PanelSolid, UiTheme.Radius * 1.5f, true);
        offer.outlineColor = UiTheme.Outline;
        offer.outlineWidth = 2f;
        offer.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 360f));
        UiBuilder.Label(offer.node, "Title", "CONTINUE?", UiTheme.TitleSize, UiTheme.Gold, TextAnchor.MiddleCenter)
            .rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 60f));
        var why = UiBuilder.Label(offer.node, "Text", "Your mission is not done yet. Keep this run going with full health and 10 more seconds.",
            24f, UiTheme.Text, TextAnchor.UpperCenter, UiFontStyle.Regular);
        why.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(580f, 80f));
        why.wordWrap = true;
        var missionLine = UiBuilder.Label(offer.node, "Mission", "", 26f, UiTheme.Green, TextAnchor.MiddleCenter);
        missionLine.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 184f), new Vector2(580f, 40f));
        // The buttons are built without an action because the page component they call does not
        // exist yet; the listeners are added at the end.
        var yes = UiBuilder.Button(offer.node, "Continue", "CONTINUE", null, new Color(0.18f, 0.62f, 0.3f), new Vector2(270f, 84f), UiIcon.Play, 30f);
        yes.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-145f, -28f), new Vector2(270f, 84f));
        var no = UiBuilder.Button(offer.node, "Decline", "NO THANKS", null, UiTheme.ButtonDark, new Vector2(270f, 84f), UiIcon.Cross, 28f);
        no.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(145f, -28f), new Vector2(270f, 84f));

        // results
        var results = UiBuilder.Panel(root, "Results", UiTheme.PanelSolid, UiTheme.Radius * 1.5f, true);
        results.outlineColor = UiTheme.Outline;
        results.outlineWidth = 2f;
        results.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 640f));
        var title = UiBuilder.Label(results.node, "Title", "", UiTheme.TitleSize, UiTheme.Green, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(800f, 60f));
        var rows = UiBuilder.Rect(results.node, "Rows");
        // Five rows at a step of 52 take 260 units, from 90 to 350, just above the rule at 360.
        // Another row would need everything below moved.
        rows.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(780f, 5 * 52f));
        for (int i = 0; i < titles.Length; i++)
        {
            var row = UiBuilder.Panel(rows.node, "Row " + i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear, 10f, false);
            // A step of 52 with a height of 48 leaves a gap of 4 between rows.
            row.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, i * 52f), new Vector2(780f, 48f));
            var item = row.node.AddComponent<GameOverItem>();
            item.titleItem = UiBuilder.Label(row.node, "Title", titles[i], 26f, UiTheme.Text);
            // The insets divide the 780 wide row into columns: the title ends at 320, where the
            // count begins, the count ends at 560, and the currency starts at 620, with the coin
            // between them.
            item.titleItem.rectTransform.Stretch(18f, 0f, 460f, 0f);
            item.ItemCountText = UiBuilder.Label(row.node, "Count", "", 26f, UiTheme.TextDim, TextAnchor.MiddleRight);
            item.ItemCountText.rectTransform.Stretch(320f, 0f, 220f, 0f);
            UiBuilder.Icon(row.node, "Coin", UiIcon.Coin, UiTheme.Gold, 26f).rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(26f, 26f));
            item.currencyCountText = UiBuilder.Label(row.node, "Currency", "0", 26f, UiTheme.Gold, TextAnchor.MiddleRight);
            item.currencyCountText.rectTransform.Stretch(620f, 0f, 18f, 0f);
        }
        UiBuilder.Panel(results.node, "Rule", UiTheme.Outline, 1f, false).rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(780f, 2f));
        var currencyCaption = UiBuilder.Label(results.node, "Currency caption", CurrencyCaption, 24f, UiTheme.TextDim);
        currencyCaption.rectTransform.Place(new Vector2(0f, 0f), new Vector2(68f, 376f), new Vector2(420f, 40f));
        var currency = UiBuilder.Label(results.node, "Currency won", "0", 38f, UiTheme.Gold, TextAnchor.MiddleRight);
        currency.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-68f, 372f), new Vector2(360f, 48f));
        UiBuilder.Label(results.node, "Score caption", "TOTAL SCORE", 24f, UiTheme.TextDim).rectTransform.Place(new Vector2(0f, 0f), new Vector2(68f, 424f), new Vector2(360f, 40f));
        var score = UiBuilder.Label(results.node, "Total score", "0", 38f, UiTheme.Text, TextAnchor.MiddleRight);
        score.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-68f, 420f), new Vector2(360f, 48f));
        var credit = UiBuilder.Label(results.node, "Credit", "", 26f, UiTheme.Gold, TextAnchor.MiddleCenter);
        credit.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 476f), new Vector2(800f, 40f));
        credit.shrinkToFit = true;
        var quit = UiBuilder.Button(results.node, "Quit", "GARAGE", null, UiTheme.ButtonDark, new Vector2(260f, 84f), UiIcon.Home, 28f);
        quit.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160f, -24f), new Vector2(260f, 84f));
        var again = UiBuilder.Button(results.node, "Restart", "Restart", null, new Color(0.18f, 0.62f, 0.3f), new Vector2(300f, 84f), UiIcon.Play, 28f);
        again.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-150f, -24f), new Vector2(300f, 84f));

        // Added once the widgets exist, so that its fields can be filled in directly below.
        var page = root.AddComponent<GameOverPage>();
        page.saveMeBtn = yes;
        page.declineBtn = no;
        page.restartBtn = again;
        page.quitBtn = quit;
        page.saveMePanel = offer.node;
        page.gameOverPanel = results.node;
        page.gameOverItemsParent = rows.node;
        page.gameOverTitle = title;
        page.totalCurrencyWonText = currency;
        page.currencyCaptionText = currencyCaption;
        page.totalScoreText = score;
        // The button's own caption is reused, so ComputeProgress can switch it between restart and
        // next mission.
        page.nextRestartText = again.node.Find("Caption")?.GetComponent<Label>();
        page.creditText = credit;
        page.continueMissionText = missionLine;
        yes.onClick.AddListener(() => page.OnClickAgainstCoins(yes));
        no.onClick.AddListener(page.DontContinue);
        again.onClick.AddListener(() => page.OnClickQuitRestart(false));
        quit.onClick.AddListener(() => page.OnClickQuitRestart(true));
        // The rows' parent is known only now, so the rows are gathered here and not left to Awake
        // alone.
        page.CollectItems();
        return page;
    }

    /// <summary>
    /// Null for a row that does not exist, which lets ComputeProgress skip it.
    /// </summary>
    private GameOverItem? Row(int i) => i < gameOverItems.Length ? gameOverItems[i] : null;

    private static GameMission? CurrentMission => MissionManager.HasInstance ? MissionManager.Instance?.currentMission : null;

    /// <summary>
    /// Taken from the UI manager's player data, and 0 when either is missing. Score, experience and
    /// the first row all start from this figure.
    /// </summary>
    private static int Distance
    {
        get
        {
            var data = UIManager.HasInstance ? UIManager.Instance?.playerDataUI : null;
            return data?.InterfaceDistance ?? 0;
        }
    }

    // The offer stops the whole game; the page lets go of exactly the pause it took.
    private void HoldClock()
    {
        // A second call while the pause is held must not pause again, since only one Resume will
        // follow.
        if (_heldClock) return;
        var master = TimeManager.HasInstance ? TimeManager.Master : null;
        if (master is null) return;
        master.Pause();
        _heldClock = true;
    }

    private void ReleaseClock()
    {
        if (!_heldClock) return;
        // The flag is cleared whether or not a clock is found, so repeated calls do nothing.
        // Resume is skipped if something else has already ended the pause.
        _heldClock = false;
        var master = TimeManager.HasInstance ? TimeManager.Master : null;
        if (master is not null && master.IsPaused) master.Resume();
    }

    private void Focus(Selectable? s)
    {
        // A missing, hidden or disabled button leaves the current selection as it is.
        if (s is not null && s.isActiveAndEnabled) UiSystem.For(Host).SetSelected(s);
    }
}
