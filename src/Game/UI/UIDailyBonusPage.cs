/*
 * Shows the daily rewards and pays out the one that is due. Build creates the page once, with one
 * DailyBonusItem per configured reward. Each enabling then runs HighlightCurrentBonus, which takes
 * due and currDayIndx from DailyBonus.Check and redraws the title, note, items and button from
 * that pair. DailyItemClicked pays through DailyBonus.Claim only while due is set. Paying and
 * closing both end in SetActive, which hides the page and has UIManager choose the focus again.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.UI;

/// <summary>
/// The daily bonus: the row of daily rewards with today's picked out, paid once per calendar day
/// (see <see cref="DailyBonus"/> for the date rule). Collect pays and closes the page; Escape closes
/// it and leaves the bonus for later the same day.
/// </summary>
public sealed class UIDailyBonusPage : Behaviour, IPageFocus
{
    public const string TITLE = "CONGRATS!YOU EARNED DAILY BONUS OF {0}";

    public Label title = null!;
    public Label note = null!;
    public Button collectButton = null!;
    /// <summary>
    /// One item per reward, in reward order, so that currDayIndx indexes both this list and the
    /// reward array.
    /// </summary>
    public List<DailyBonusItem> bonusObj = new();
    /// <summary>
    /// Zero-based: index 2 is shown to the player as day 3.
    /// </summary>
    public int currDayIndx;
    public bool due;

    /// <summary>Today's local date; tests set their own.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    public Selectable? PreferredFocus => collectButton.interactable ? collectButton : closeButton;

    public Button closeButton = null!;

    /// <summary>
    /// Read from the configuration at each use, whereas the items keep the amounts they were given
    /// in Build.
    /// </summary>
    private int[] Rewards => Configurations.Instance.dailyRewardPrices;

    protected override void OnEnable()
    {
        HighlightCurrentBonus();
    }

    public void HighlightCurrentBonus()
    {
        var rewards = Rewards;
        (due, currDayIndx) = DailyBonus.Check(clock(), rewards.Length);
        // The length test comes first because Math.Clamp throws when its upper bound is below the
        // lower one, as 0 and -1 would be for an empty array.
        int prize = rewards.Length > 0 ? rewards[Math.Clamp(currDayIndx, 0, rewards.Length - 1)] : 0;
        title.text = due ? string.Format(TITLE, GameUtils.GetValueFormated(prize)) : "DAILY BONUS COLLECTED";
        // The next day's number is the index plus two, wrapping to 1 past the end. With 7 rewards,
        // index 2 gives day 4, while index 6 gives 8, which is over 7 and so becomes day 1.
        note.text = due ? "Come back tomorrow for day " + (currDayIndx + 2 > rewards.Length ? 1 : currDayIndx + 2) + " — miss a day and it starts again"
            : "Come back tomorrow for the next day's reward";
        for (int i = 0; i < bonusObj.Count; i++)
        {
            // The second argument marks a day as already paid. With index 2, days 0 and 1 are
            // marked while the bonus is due, and day 2 joins them once it has been collected.
            bonusObj[i].SetBackground(false, i < currDayIndx || (!due && i == currDayIndx));
            bonusObj[i].node.localScale = Vector3.One;
        }
        // Runs after the loop, which has just reset this item like the others. The uint casts turn
        // a negative index into a huge number, so one comparison rejects both ends of the range.
        if ((uint)currDayIndx < (uint)bonusObj.Count) bonusObj[currDayIndx].HighlightPrizeDay(!due);
        collectButton.interactable = due;
        ShowCollectState(due);
    }

    public const string CollectCaption = "COLLECT", CollectedCaption = "COLLECTED";

    /// <summary>A collected bonus leaves a grey "COLLECTED" button, not a bright one that does nothing.</summary>
    private void ShowCollectState(bool due)
    {
        if (collectButton.targetGraphic is { } bg) bg.color = due ? UiTheme.Green : UiTheme.ButtonDark;
        if (collectButton.node.Find("Caption")?.GetComponent<Label>() is { } caption)
        {
            caption.text = due ? CollectCaption : CollectedCaption;
            caption.color = due ? UiTheme.Text : UiTheme.Unpaid;
        }
        if (collectButton.node.Find("Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.icon = due ? UiIcon.Coin : UiIcon.Check;
            icon.color = due ? UiTheme.Text : UiTheme.Unpaid;
        }
    }

    /// <summary>Pays today's reward (once per day) and closes the page.</summary>
    public void DailyItemClicked()
    {
        // already collected today: the button is only a sign
        if (!due) return;
        ShopNavigation.Click();
        // The clock is read again, so Claim gets the date of the click and not the date the page
        // was drawn with.
        DailyBonus.Claim(PlayerDataPersistant.Instance, clock(), Rewards);
        if ((uint)currDayIndx < (uint)bonusObj.Count) bonusObj[currDayIndx].node.localScale = Vector3.One;
        ShopNavigation.UpdateCoins();
        SetActive(false);
    }

    /// <summary>Leaves without collecting: the bonus stays due for the rest of the day.</summary>
    public void Close()
    {
        // A call on a hidden page ends here, without a click or a focus refresh.
        if (!node.activeSelf) return;
        ShopNavigation.Click();
        SetActive(false);
    }

    public void SetActive(bool state)
    {
        // The node switches first, so RefreshFocus picks a target from the page's new state.
        node.SetActive(state);
        if (UIManager.HasInstance) UIManager.Instance?.RefreshFocus();
    }

    public static UIDailyBonusPage Build(Node parent)
    {
        var page = UiBuilder.Page(parent, "DailyBonus", false);
        var d = page.node.AddComponent<UIDailyBonusPage>();
        UiBuilder.Backdrop(page.node);
        var panel = ShowroomLook.Panel(page.node, "Panel", true, 26f);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 470f));
        UiBuilder.Icon(panel.node, "Gift", UiIcon.Gift, UiTheme.Gold, 64f).rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(64f, 64f));
        d.title = ShowroomLook.Caption(panel.node, "Title", "", 34f, UiTheme.Gold);
        d.title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(940f, 48f));
        d.title.shrinkToFit = true;
        var row = UiBuilder.Rect(panel.node, "Days");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(940f, 160f));
        var h = row.node.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 22f;
        h.childAlignment = TextAnchor.MiddleCenter;
        // An empty reward array still yields one item, which shows 0.
        int count = Math.Max(1, Configurations.Instance.dailyRewardPrices.Length);
        for (int i = 0; i < count; i++)
        {
            var item = DailyBonusItem.Build(row.node, i);
            var rewards = Configurations.Instance.dailyRewardPrices;
            item.SetValues(i, i < rewards.Length ? rewards[i] : 0);
            d.bonusObj.Add(item);
        }
        d.note = UiBuilder.Label(panel.node, "Note", "", 19f, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        d.note.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(900f, 32f));
        d.collectButton = UiBuilder.Button(panel.node, "Collect", CollectCaption, d.DailyItemClicked, UiTheme.Green, new Vector2(320f, 76f), UiIcon.Coin, 32f);
        // DailyItemClicked calls ShopNavigation.Click itself, so the button's own sound is off to
        // avoid a double click. The same goes for the close button.
        d.collectButton.playClickSound = false;
        d.collectButton.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(320f, 76f));
        var close = UiBuilder.IconButton(panel.node, "Close", UiIcon.Cross, d.Close, UiTheme.ButtonDark, 56f);
        close.playClickSound = false;
        close.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(56f, 56f));
        d.closeButton = close;
        return d;
    }
}
