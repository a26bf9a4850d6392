/*
 * Checks the daily bonus at two levels. DailyBonusTests calls DailyBonus.Check and
 * DailyBonus.Claim directly with a fixed date, while DailyBonusPageTests opens the garage in a
 * Showroom and works from the current date. Both prepare a past claim by writing two preferences:
 * the date of the last claim as a tick count in text, and the zero-based index of the reward it
 * paid. The next reward follows from those two values, so they have to be set before the bonus is
 * checked or the garage is opened.
 */
using System.Globalization;
using Laneblaze.Engine;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Tests.UI;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Progression;

public sealed class DailyBonusTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// Three rewards make a round of three days: indexes 0, 1 and 2 pay 100, 150 and 250, and the
    /// day after index 2 starts again at 0.
    /// </summary>
    private static readonly int[] Rewards = { 100, 150, 250 };
    private readonly ProfileTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The index is that of the reward last paid, not of the next one. A negative daysAgo puts the
    /// claim in the future: -1 stores 11 March.
    /// </summary>
    private void Claimed(int daysAgo, int index)
    {
        LevelManagerDate(Today.Date.AddDays(-daysAgo));
        _bed.Prefs.SetInt(DailyBonus.DAY_INDEX, index);
    }

    /// <summary>
    /// Ticks are 64-bit numbers beyond the range of an int preference, so they are stored as text,
    /// in the invariant culture to keep the format the same on every machine.
    /// </summary>
    private void LevelManagerDate(DateTime d) =>
        _bed.Prefs.SetString(DailyBonus.LAST_CLAIM, d.Ticks.ToString(CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(null, 0, true, 0)]       // never claimed
    [InlineData(0, 1, false, 1)]         // already claimed today
    [InlineData(1, 0, true, 1)]          // yesterday: one day on
    [InlineData(1, 2, true, 0)]          // yesterday was the last reward: round again
    [InlineData(2, 1, true, 0)]          // a day missed: start again
    [InlineData(40, 2, true, 0)]
    [InlineData(-1, 1, false, 1)]        // the clock was set back before the last claim
    public void TheBonusIsDueOncePerCalendarDayAndItsDayFollowsTheClaims(int? daysAgo, int index, bool due, int day)
    {
        // With null neither key is written, so the row tests an empty profile and its index has no
        // effect.
        if (daysAgo is { } d) Claimed(d, index);
        Assert.Equal((due, day), DailyBonus.Check(Today, Rewards.Length));
    }

    [Fact]
    public void ClaimingPaysOnceADayAndSavesTheCoinsWithTheDate()
    {
        var p = _bed.LoadProfile();
        int coins = p.Coins;
        Assert.Equal(100, DailyBonus.Claim(p, Today, Rewards));
        // Ten hours later is 19:30 on the same date. The calendar day counts, not the time
        // elapsed.
        Assert.Equal(0, DailyBonus.Claim(p, Today.AddHours(10), Rewards));
        Assert.Equal(coins + 100, p.Coins);
        var file = _bed.ReadFile();
        Assert.Equal(coins + 100, file.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        // The stored value is midnight of the claim day, not 9:30, so the hour of a claim has no
        // influence on the next one.
        Assert.Equal(Today.Date.Ticks.ToString(CultureInfo.InvariantCulture), file.GetString(DailyBonus.LAST_CLAIM, ""));

        // the next launch on the next days: day 2, then day 3
        _bed.Restart();
        p = _bed.LoadProfile();
        Assert.Equal(150, DailyBonus.Claim(p, Today.AddDays(1), Rewards));
        Assert.Equal(250, DailyBonus.Claim(p, Today.AddDays(2), Rewards));
        // the clock goes back a day: nothing, and the claim of the day after is still only day 1 of a new round
        Assert.Equal(0, DailyBonus.Claim(p, Today.AddDays(1), Rewards));
        Assert.Equal(100, DailyBonus.Claim(p, Today.AddDays(3), Rewards));
        // 100 + 150 + 250 + 100 = 600; the two refused claims add nothing.
        Assert.Equal(coins + 600, p.Coins);
    }

    [Fact]
    public void AnUnreadableStoredDateCountsAsNeverClaimed()
    {
        // The text parses as a number, but a DateTime cannot have negative ticks. The stored index
        // 1 must then be ignored as well, which gives day 0.
        _bed.Prefs.SetString(DailyBonus.LAST_CLAIM, "-5");
        _bed.Prefs.SetInt(DailyBonus.DAY_INDEX, 1);
        Assert.Equal((true, 0), DailyBonus.Check(Today, Rewards.Length));
    }
}

public sealed class DailyBonusPageTests
{
    [Fact]
    public void TheFirstGarageOfANewDayOpensThePageAndCollectingPaysTodaysReward()
    {
        var yesterday = DateTime.Now.Date.AddDays(-1).Ticks.ToString(CultureInfo.InvariantCulture);
        using var s = new Showroom(prefs =>
        {
            prefs.SetString(DailyBonus.LAST_CLAIM, yesterday);
            prefs.SetInt(DailyBonus.DAY_INDEX, 0);
        });
        var rewards = Configurations.Instance.dailyRewardPrices;
        var page = s.Ui.dailyBonusPage!;
        // the first showing of the garage on a new day opens the page by itself
        s.OpenGarage();
        Assert.True(page.node.activeSelf);
        // Yesterday's claim was index 0, so today is index 1. The caption counts from one and
        // reads "Day2".
        Assert.Equal(1, page.currDayIndx);
        Assert.Equal(string.Format(UIDailyBonusPage.TITLE, Laneblaze.Game.Common.GameUtils.GetValueFormated(rewards[1])), page.title.text);
        Assert.Equal(rewards.Length, page.bonusObj.Count);
        Assert.Equal("Day2", page.bonusObj[1].dayTextField.text);
        Assert.True(page.bonusObj[1].node.localScale.X > 1f);

        s.Frames(3);
        Assert.Same(page.collectButton, Laneblaze.Engine.UI.UiSystem.For(s.Rig.Host).Selected);

        int coins = s.Profile.Coins;
        page.DailyItemClicked();
        Assert.False(page.node.activeSelf);
        Assert.Equal(coins + rewards[1], s.Profile.Coins);
        page.SetActive(true);
        Assert.False(page.collectButton.interactable);
        Assert.Equal(UIDailyBonusPage.CollectedCaption, page.collectButton.node.Find("Caption")!.GetComponent<Laneblaze.Engine.UI.Label>()!.text);
        Assert.NotEqual(UiTheme.Green, page.collectButton.targetGraphic!.color);
        // The second collect is tried both by a direct call and through the button's event. The
        // first collect hid the page, so a page that is still open shows that the repeated ones
        // did nothing at all.
        page.DailyItemClicked();
        page.collectButton.onClick.Invoke();
        Assert.Equal(coins + rewards[1], s.Profile.Coins);
        Assert.True(page.node.activeSelf, "the spent button closed the page");
    }
}
