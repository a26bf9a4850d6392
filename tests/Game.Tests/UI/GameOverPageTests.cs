/*
 * Plays runs to their end on a RunScreensRig and reads the game over page, the profile and the
 * stored preferences afterwards. EndRun sets up the figures and then zeroes the car's health,
 * which ends the run at once: a completed mission goes straight to the results, a failed one to
 * the continue offer with the master clock stopped. From the offer a test either declines, which
 * shows the results and frees the clock, or pays and races on. Credit reaches the profile only for
 * a completed mission, so most tests compare it with values taken before the run.
 */
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The end of a run: the continue offer, the results' rows and totals, and what the profile gets.</summary>
public sealed class GameOverPageTests : IDisposable
{
    private readonly RunScreensRig _r = new();

    public void Dispose() => _r.Dispose();

    // Mission 15 collects 500 coins for a reward of 500.
    private const int CoinsMission = 15;

    /// <summary>A race that ends with the given figures; the mission is completed first when asked.</summary>
    private void EndRun(int metres, int drafts, int coins, int checkpoints, bool missionDone)
    {
        // The mission has to be selected before the race starts, and the figures have to be in
        // place before the last line, because the page works out its rows the moment the run ends.
        _r.SelectMission(CoinsMission);
        _r.StartRace();
        if (missionDone) _r.missions.MissionProgress = 500;
        _r.Gp.UpdateRunParameter(RunParameters.Backwash, drafts);
        _r.Gp.CoinsCollected = coins;
        // Only the missing checkpoints are sent, since the race may already have counted one. A
        // counter that is past the wanted number sends nothing and fails the check below.
        for (int c = _r.Gp.CheckpointCounter; c < checkpoints; c++) _r.Gp.node.SendMessage(GameMessages.OnUpdateGameplayTime, false);
        Assert.Equal(checkpoints, _r.Gp.CheckpointCounter);
        _r.SetDistance(metres);
        // Setting the health to zero finishes the run within this assignment, so callers can
        // inspect the page without running a frame.
        _r.Gp.CarHealth = 0;
    }

    private int[] RowCurrencies() => _r.Over.gameOverItems.Select(i => i.currency).ToArray();

    [Fact]
    public void ACompletedMissionPaysTheRowsTheRunsCoinsAndTheExperienceAndSavesThemAtOnce()
    {
        int coinsBefore = _r.Profile.Coins, xpBefore = _r.Profile.XP, scoreBefore = _r.Profile.TotalScore;
        EndRun(1234, 5, 40, 3, missionDone: true);

        var over = _r.Over;
        Assert.True(over.ShowingResults);
        Assert.False(over.ShowingContinue);
        Assert.False(_r.Master.IsPaused, "a completed mission never stops the clock");
        var rows = RowCurrencies();
        Assert.Equal(5, rows.Length);
        // 1234 metres at 5 coins each make 6170.
        Assert.Equal(6170, rows[0]);
        Assert.Equal(0, rows[1]);
        // The third row is only bounded, not fixed, so the totals below are built from the value
        // it actually has.
        Assert.InRange(rows[2], 12, 24);
        Assert.Equal(0, rows[3]);
        Assert.Equal(500, rows[4]);
        // 6670 is the 6170 for distance plus the mission's 500.
        Assert.Equal(6670 + rows[2], over.totalCurrency);
        Assert.Equal(3742, over.totalScore);
        Assert.Equal("1234 (Meter)", over.gameOverItems[0].ItemCountText!.text);
        Assert.Equal("500/500", over.gameOverItems[4].ItemCountText!.text);
        Assert.Equal("MissionCompleted", over.gameOverTitle!.text);
        Assert.Equal("Next Mission", over.nextRestartText!.text);

        // what the panel says was won is in the profile and in the store before anything is counted up
        Assert.Equal(xpBefore + 12, _r.Profile.XP);
        // The 40 coins picked up on the road are paid on top of the panel's total and are not part
        // of it, which is why the credit text is also checked against the sum of both.
        Assert.Equal(coinsBefore + 40 + over.totalCurrency, _r.Profile.Coins);
        Assert.Equal(scoreBefore + 3742, _r.Profile.TotalScore);
        Assert.Equal(_r.Profile.Coins, _r.s.host.Prefs.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        Assert.Equal(_r.Profile.XP, _r.s.host.Prefs.GetInt(PlayerDataPersistant.XP_KEY, -1));
        // Completing the mission stores the following index, 16, so a restart of the game resumes
        // at the next mission.
        Assert.Equal(CoinsMission + 1, _r.s.host.Prefs.GetInt(MissionManager.CURRENT_MISSION, -1));
        Assert.Contains(Laneblaze.Game.Common.GameUtils.GetValueFormated(40 + over.totalCurrency), over.creditText!.text);
        Assert.Equal(GameOverPage.CurrencyCaption, over.currencyCaptionText!.text);
    }

    [Fact]
    public void TheResultsAndTheContinueOfferHideTheRaceBehindThem()
    {
        foreach (var panel in new[] { _r.Over.gameOverPanel!, _r.Over.saveMePanel! })
            Assert.True(panel.GetComponent<Laneblaze.Engine.UI.Image>()!.color.a >= 0.95f, panel.name + " lets the HUD show through");
    }

    [Fact]
    public void AFailedMissionOffersTheContinueWithTheGameStoppedThenShowsTheSameFiguresAndCreditsNothing()
    {
        int coinsBefore = _r.Profile.Coins, xpBefore = _r.Profile.XP, scoreBefore = _r.Profile.TotalScore;
        EndRun(1234, 5, 40, 3, missionDone: false);

        var over = _r.Over;
        Assert.True(over.ShowingContinue);
        Assert.False(over.ShowingResults);
        Assert.True(_r.Master.IsPaused);

        // The clock stays stopped for as long as the offer is open; declining has to release it,
        // or the results would never count up.
        over.DontContinue();
        Assert.True(over.ShowingResults);
        Assert.False(_r.Master.IsPaused);
        var rows = RowCurrencies();
        // The third row is compared with itself, so this pins the other four. The last one is 0
        // here because the mission's reward was not earned.
        Assert.Equal(new[] { 6170, 0, rows[2], 0, 0 }, rows);
        Assert.Equal(6170 + rows[2], over.totalCurrency);
        Assert.Equal(3742, over.totalScore);
        Assert.Equal("MissionFailed", over.gameOverTitle!.text);
        Assert.Equal("Restart", over.nextRestartText!.text);
        Assert.Contains("lost", over.creditText!.text);
        // nothing is paid, and the panel does not claim otherwise, even after the figures have counted up
        _r.s.RunSeconds(2.5);
        // 2.5 seconds is enough for the counting to finish, so this 0 is the final figure and not
        // the start of a count.
        Assert.Equal("0", over.totalCurrencyWonText!.text);
        Assert.Equal(GameOverPage.UnpaidCaption, over.currencyCaptionText!.text);
        Assert.Equal("3,742", over.totalScoreText!.text);
        Assert.Equal(coinsBefore, _r.Profile.Coins);
        Assert.Equal(xpBefore, _r.Profile.XP);
        Assert.Equal(scoreBefore, _r.Profile.TotalScore);
        Assert.Equal(CoinsMission, _r.missions.CurrentMissionIndex);
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(1234, 12)]
    public void ExperienceIsTheWholeHundredsOfMetres(int metres, int experience)
    {
        // The metres are divided by 100 and the rest dropped: 99 gives 0, 100 gives 1 and 1234
        // gives 12. The mission is completed in each case because a failed one credits no
        // experience.
        int xpBefore = _r.Profile.XP;
        EndRun(metres, 0, 0, 1, missionDone: true);
        Assert.Equal(experience, _r.Over.creditedExperience);
        Assert.Equal(xpBefore + experience, _r.Profile.XP);
    }

    [Fact]
    public void TheTotalsCountUpAndKeepTheirThousandsSeparatorsAtTheEnd()
    {
        EndRun(1234, 5, 40, 3, missionDone: true);
        var over = _r.Over;
        _r.s.RunSeconds(1.0);
        string halfway = over.totalCurrencyWonText!.text;
        // The separators are stripped before parsing, and the range excludes both 0 and the total,
        // which proves that the count is still under way after one second.
        int shown = int.Parse(halfway.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 1, over.totalCurrency - 1);
        _r.s.RunSeconds(1.5);
        Assert.Equal(Laneblaze.Game.Common.GameUtils.GetValueFormated(over.totalCurrency), over.totalCurrencyWonText.text);
        Assert.Equal("3,742", over.totalScoreText!.text);
        // The rows are written without a separator, unlike the totals, so 6170 is expected here
        // and 3,742 above.
        Assert.Equal("6170", over.gameOverItems[0].currencyCountText!.text);
    }

    [Fact]
    public void ContinuingRefillsTheHealthAddsTenSecondsAndRunsOnAndEveryLaterEndOffersItAgain()
    {
        EndRun(300, 0, 0, 1, missionDone: false);
        var over = _r.Over;
        float left = _r.Gp.GamePlayTime;
        over.OnClickAgainstCoins(over.saveMeBtn);
        Assert.False(over.node.activeSelf);
        Assert.False(_r.Master.IsPaused);
        Assert.Equal(3, _r.Gp.CarHealth);
        // The comparison is to three decimals because the time is a float that has had 10 added to
        // it.
        Assert.Equal(left + 10f, _r.Gp.GamePlayTime, 3);
        Assert.True(_r.Gp.Gameplaystarted);

        // The continued race runs for half a second before the second wreck, so the repeated offer
        // belongs to a run that was really going on.
        _r.s.RunSeconds(0.5);
        _r.Gp.CarHealth = 0;
        Assert.True(over.ShowingContinue);
        Assert.True(_r.Master.IsPaused);
        over.DontContinue();
        Assert.False(_r.Master.IsPaused);
    }

    [Fact]
    public void RestartOpensTheShopAgainAndTheNextRunCountsTheMissionFromZero()
    {
        EndRun(300, 0, 120, 1, missionDone: false);
        // Progress is left at 120 on purpose: without a leftover, the zero checks below would pass
        // even if nothing reset it.
        _r.missions.MissionProgress = 120;
        _r.Over.DontContinue();
        // the results' restart: the screen manager opens the mode choice and then the shop
        _r.Over.OnClickQuitRestart(false);
        _r.shop.node.SetActive(true);
        _r.s.RunSeconds(0.7);
        // Progress is checked before and after Play, so the reset has to happen by the time the
        // shop is up and must not be undone by the start of the run.
        Assert.Equal(0, _r.missions.MissionProgress);
        _r.Play();
        Assert.Equal(0, _r.missions.MissionProgress);
        Assert.True(_r.Gp.Gameplaystarted);
        Assert.Equal(3, _r.Gp.CarHealth);
        Assert.False(_r.Over.node.activeInHierarchy);
    }

    [Fact]
    public void ARunThatEndsBehindTheShopHoldsNoClockAndTheNextPlayRaces()
    {
        _r.StartRace();
        _r.Gp.CarHealth = 0;
        _r.Over.DontContinue();
        _r.shop.node.SetActive(true);
        // Only 0.1 seconds pass, so the finish below arrives while the shop is open but has not
        // yet stopped the clock.
        _r.s.RunSeconds(0.1);
        // the car left from the last run is wrecked again while the shop opens
        _r.Gp.FinishGame();
        _r.s.RunSeconds(0.7);
        // The page must stay hidden here, since a result or an offer raised behind the shop could
        // keep the clock stopped after Play.
        Assert.False(_r.Over.node.activeInHierarchy);
        _r.Play();
        Assert.False(_r.Master.IsPaused);
        Assert.True(_r.Gp.Gameplaystarted);
    }
}
