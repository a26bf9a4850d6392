/*
 * Checks the rules of a run as GamePlay keeps them: health, timer, checkpoints, nitro, magnet,
 * turbo, coins, missions and the saved profile. A typical test calls StartRace on its own
 * SessionScene, writes a value or sends a message, runs the simulated clock with RunSeconds, and
 * reads the state or the journal. RunSeconds(1.6) after a start gets past the 1.5 s in which the
 * timer is frozen, which a test needs before it can watch GamePlayTime fall. Several limits are
 * checked just before and just after they pass, so small changes to the waits matter.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Session;

public sealed class GamePlayTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    private int TimeEnded => s.journal.Count(e => e == "car:OnTimeEnded");

    [Fact]
    public void TheSessionStartsWithoutASpecialVehicle()
    {
        var fresh = new Node(s.host, "fresh").AddComponent<GamePlay>();
        Assert.Equal(CarID.None, fresh.specialCarInUse);
        Assert.Equal(CarID.None, s.gp.specialCarInUse);
        Assert.Equal(-1f, fresh.nitroRatio);
        Assert.Equal(500f, fresh.checkpointTimeList);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void AFatalCollisionEndsTheRunOnceEvenWhenHealthIsWrittenAgain(int value)
    {
        s.StartRace();
        // Both inputs end as 0, since health is held at 0 or above: -4 is stored as 0.
        s.gp.CarHealth = value;
        Assert.Equal(0, s.gp.CarHealth);
        Assert.False(s.gp.Gameplaystarted);
        Assert.Equal(1, TimeEnded);
        // Further writes at zero must not report the end again, neither at once nor in the frames
        // that follow.
        s.gp.CarHealth = 0;
        s.gp.CarHealth = -1;
        s.RunSeconds(0.2);
        Assert.Equal(1, TimeEnded);
        // A continue makes the run live again, and the next loss of the car ends it again.
        s.gp.RefillHealth();
        s.gp.RessurectingPlayerNow(10);
        Assert.True(s.gp.Gameplaystarted);
        // The guard against a second end has to be lifted by the continue, so this loss counts as
        // number two.
        s.gp.CarHealth = 0;
        Assert.Equal(2, TimeEnded);
    }

    [Fact]
    public void ANitroHoldsTheEndOfTheRunUntilItIsOver()
    {
        s.StartRace();
        s.RunSeconds(1.6);
        // With 0.01 s left the timer reaches 0 almost at once and stays there while the flag on
        // the player delays the end. Within 0.05 s of the flag being cleared the end has to
        // follow.
        s.gp.GamePlayTime = 0.01f;
        s.Player.nitroActive = true;
        s.RunSeconds(1.0);
        Assert.Equal(0f, s.gp.GamePlayTime);
        Assert.True(s.gp.Gameplaystarted);
        Assert.Equal(0, TimeEnded);
        s.Player.nitroActive = false;
        s.RunSeconds(0.05);
        Assert.Equal(1, TimeEnded);
        Assert.False(s.gp.Gameplaystarted);
    }

    [Theory]
    [InlineData(37.8f, 538f)]
    [InlineData(4.9f, 505f)]
    [InlineData(0.5f, 501f)]
    public void ACheckpointAddsWholeSecondsAndTheBoosterSecond(float left, float expected)
    {
        s.StartRace();
        s.RunSeconds(1.6);
        s.gp.GamePlayTime = left;
        // One frame lets the timer fall and the low-time warning set its flag. The flag is read
        // before the message, because the checkpoint clears it.
        s.RunSeconds(1.0 / 60.0);
        bool warned = s.gp.endingTimePlayed;
        s.gp.node.SendMessage(GameMessages.OnUpdateGameplayTime, false);
        float after = s.gp.GamePlayTime;
        // For 37.8, one frame leaves 37.78, cut to 37, plus 500 and the extra second gives 538.
        // For 0.5 the whole part is 0, so 501.
        Assert.Equal((int)(left - 1f / 60f) + 501, (int)after); // trunc of what was left at the gate
        Assert.Equal(expected, after, 0);
        Assert.False(s.gp.endingTimePlayed);
        Assert.Equal(left < 5f, warned);
        Assert.Equal(2, s.gp.CheckpointCounter);
        // frozen for 1.5 s after the checkpoint
        s.RunSeconds(1.4);
        Assert.Equal(after, s.gp.GamePlayTime);
        s.RunSeconds(0.3);
        Assert.True(s.gp.GamePlayTime < after);
    }

    [Fact]
    public void TheTimerRunsAtOnceAfterAContinue()
    {
        s.StartRace();
        s.RunSeconds(1.6);
        s.gp.GamePlayTime = 0.1f;
        s.RunSeconds(0.3);
        Assert.Equal(1, TimeEnded);
        s.gp.RefillHealth();
        s.gp.RessurectingPlayerNow(10);
        Assert.Equal(10f, s.gp.GamePlayTime, 3);
        Assert.Contains("car:OnStartRunning", s.journal);
        Assert.Contains("level:PlayerIsResurrected", s.journal);
        Assert.Equal(2f, s.Player.keepSpeedTimer);
        // Half a second takes 10 to about 9.5; with the freeze used after a start or a checkpoint
        // it would still read 10.
        s.RunSeconds(0.5);
        Assert.InRange(s.gp.GamePlayTime, 9.45f, 9.55f);
    }

    [Fact]
    public void NothingRunsDownWhileTheGameIsPaused()
    {
        s.StartRace();
        // The wait passes the freeze, so the timer is moving when the pause comes; a frozen timer
        // would hold its value without any pause.
        s.RunSeconds(2);
        float t = s.gp.GamePlayTime;
        TimeManager.Master!.Pause();
        s.RunSeconds(3);
        Assert.Equal(t, s.gp.GamePlayTime);
        TimeManager.Master.Resume();
        s.RunSeconds(0.5);
        Assert.True(s.gp.GamePlayTime < t);
    }

    /// <summary>
    /// Broadcasts a pick-up from the level root, so the delivery of the message is tested along
    /// with its effect. The coins argument matters for the coin types and is left at 0 for the
    /// others.
    /// </summary>
    private void Bonus(ObjectType type, int coins = 0) =>
        s.levelRoot.BroadcastMessage(GameMessages.OnBonusCollected, new BonusData(type, coins));

    [Fact]
    public void TwoMagnetsThreeSecondsApartLastEightSecondsFromTheSecond()
    {
        s.StartRace();
        Bonus(ObjectType.BonusMagnet);
        Assert.True(s.gp.MagnetActive);
        s.RunSeconds(3);
        Bonus(ObjectType.BonusMagnet);
        // The second magnet sets the time back to 8 s: still on at 7.9, off at 8.1. Added to the 5
        // s left it would run for 13, and ignored it would stop at 5.
        s.RunSeconds(7.9);
        Assert.True(s.gp.MagnetActive);
        s.RunSeconds(0.2);
        Assert.False(s.gp.MagnetActive);
        Assert.Equal(-1f, s.gp.magnetBonusTimer);
        Assert.Equal("car:ActivateMagnetFx(False)", s.journal.Last(e => e.StartsWith("car:ActivateMagnetFx")));
    }

    [Fact]
    public void DoubleCoinsDoublesACoinBonus()
    {
        s.StartRace();
        s.levelRoot.BroadcastMessage(GameMessages.OnEquipBooster, BoosterType.DoubleCoins);
        // 5 counts as 10 and 3 as 6, which makes 16. Smoke is no coin, so its 100 adds nothing.
        Bonus(ObjectType.BonusCoin, 5);
        Assert.Equal(10, s.gp.CoinsCollected);
        Bonus(ObjectType.BonusCoinSpecial, 3);
        Assert.Equal(16, s.gp.CoinsCollected);
        Bonus(ObjectType.Smoke, 100);
        Assert.Equal(16, s.gp.CoinsCollected);
    }

    // The coin readout adds coin values; a coin mission counts the coins themselves, one each, and
    // big coins only for the big-coin mission. A run of big coins reads 0 on the coin mission.
    [Theory]
    [InlineData(MissionType.CollectCoins, new[] { 1, 1, 1 }, new int[0], 3, 3)]
    [InlineData(MissionType.CollectCoins, new[] { 7, 2 }, new int[0], 9, 2)]
    [InlineData(MissionType.CollectCoins, new int[0], new[] { 5, 5, 5, 5, 5, 5, 5, 5 }, 40, 0)]
    [InlineData(MissionType.CollectCoins, new[] { 1 }, new[] { 5, 5 }, 11, 1)]
    [InlineData(MissionType.CollectSpecialCoins, new[] { 1, 1 }, new[] { 5, 5, 5 }, 17, 3)]
    public void ACoinMissionCountsCoinsPickedUpNotTheirValue(MissionType mission, int[] coins, int[] bigCoins, int readout, int progress)
    {
        s.StartRace();
        var mm = new Node(s.host, "missions").AddComponent<MissionManager>();
        mm.missions = new List<GameMission> { new GameMission(mission, 50, 50) };
        mm.CurrentMissionIndex = 0;
        mm.StartRunProgress();
        foreach (int value in coins) Bonus(ObjectType.BonusCoin, value);
        foreach (int value in bigCoins) Bonus(ObjectType.BonusCoinSpecial, value);
        // Compares both numbers at once: coins worth 7 and 2 read 9 but count as 2 coins.
        Assert.Equal((readout, progress), (s.gp.CoinsCollected, mm.MissionProgress));
    }

    [Fact]
    public void BonusesAreIgnoredOnceThePlayerIsDeadAndCountForMissions()
    {
        s.StartRace();
        var mm = new Node(s.host, "missions").AddComponent<MissionManager>();
        mm.missions = new List<GameMission> { new GameMission(MissionType.CollectNitro, 10000, 100) };
        mm.CurrentMissionIndex = 0;
        Bonus(ObjectType.BonusNitro);
        Bonus(ObjectType.BonusShield);
        Assert.Equal(1, s.gp.NitroCounter);
        Assert.Equal(1, mm.MissionProgress);
        Assert.Contains("car:OnShieldActive(True)", s.journal);
        s.Player.isDead = true;
        Bonus(ObjectType.BonusNitro);
        Assert.Equal(1, s.gp.NitroCounter);
    }

    [Fact]
    public void TheNitroButtonNeedsAChargeAndNoRunningNitro()
    {
        s.StartRace();
        s.gp.ActivateNitroBooster();
        Assert.False(s.gp.IsNitroActive);
        s.gp.NitroCounter = 2;
        s.gp.ActivateNitroBooster();
        Assert.True(s.gp.IsNitroActive);
        Assert.Equal(1, s.gp.NitroCounter);
        // Pressed while a nitro runs, the button must not use up the second charge.
        s.gp.ActivateNitroBooster();
        Assert.Equal(1, s.gp.NitroCounter);
        Assert.Contains("car:OnNitroActive(True)", s.journal);
        s.RunSeconds(5.1);
        Assert.False(s.gp.IsNitroActive);
        Assert.Contains("car:OnNitroActive(False)", s.journal);
        s.gp.NitroCounter = -3;
        Assert.Equal(0, s.gp.NitroCounter);
    }

    [Fact]
    public void NitroAfterTheEndExtendsTheRunWithoutLettingTheTimerEndIt()
    {
        s.StartRace();
        s.gp.FinishGame();
        s.gp.ActivateNitro();
        Assert.True(s.gp.Gameplaystarted);
        // Gameplaystarted is true again for the nitro, while wasgameplaystarted keeps that the run
        // was already over. The count below stays 1, from FinishGame, and EndExtendGameplay stops
        // the run once more.
        Assert.False(s.gp.wasgameplaystarted);
        s.RunSeconds(0.5);
        Assert.Equal(1, TimeEnded);
        s.gp.node.SendMessage(GameMessages.EndExtendGameplay);
        Assert.False(s.gp.Gameplaystarted);
    }

    [Fact]
    public void ATruckTurboEndingAfterTheRunDoesNotBringItBack()
    {
        s.StartRace();
        s.gp.ActivateTruckTurbo(true);
        Assert.Equal(1f, s.gp.truckTurboRatio);
        s.RunSeconds(1);
        s.gp.FinishGame();
        Assert.Equal(-1f, s.gp.truckTurboRatio);
        // Goes past the moment when the turbo would have run out, so a leftover end of the turbo
        // would show by restarting the run.
        s.RunSeconds(2);
        Assert.False(s.gp.Gameplaystarted);
    }

    [Fact]
    public void ATruckTurboLastsTwoSecondsAndIsNotRestartedWhileRunning()
    {
        s.StartRace();
        s.gp.ActivateTruckTurbo(true);
        s.RunSeconds(1);
        // Halfway through, a second call changes nothing: the ratio stays near 0.5 and the turbo
        // is over after 2.1 s in total. A restart would show 1 and still be running then.
        s.gp.ActivateTruckTurbo(true);
        Assert.InRange(s.gp.truckTurboRatio, 0.45f, 0.55f);
        s.RunSeconds(1.1);
        Assert.Equal(-1f, s.gp.truckTurboRatio);
        Assert.True(s.gp.Gameplaystarted);
    }

    [Fact]
    public void ChangingToTheCurrentStateBroadcastsNothing()
    {
        s.StartRace();
        s.journal.Clear();
        s.gp.ChangeState(GameplayStates.Racing);
        Assert.Empty(s.journal);
        s.gp.ChangeState(GameplayStates.Paused);
        TimeManager.Master!.Pause();
        s.gp.ChangeState(GameplayStates.Racing);
        Assert.False(TimeManager.Master.IsPaused);
        s.gp.ChangeState(GameplayStates.Offgame);
        // Both sides are sorted, so this checks that four receivers heard the message once each,
        // and not their order.
        Assert.Equal(new[] { "gameplay:OnGameover", "level:OnGameover", "world:OnGameover", "car:OnGameover" }.OrderBy(x => x), s.journal.Where(e => e.EndsWith("OnGameover")).OrderBy(x => x));
        Assert.False(s.Player.node.activeSelf);
    }

    [Fact]
    public void BoostersAtTheStartGiveNitroAndMagnetWhenTheRaceStarts()
    {
        s.gp.ResetRunParameter();
        s.gp.LoadNewLevel(false);
        s.hud.node.SetActive(true);
        var boosters = BoosterManager.Instance!;
        // Equipped before StartReadyGoSequence, which takes them over as flags. The flags wait
        // through the countdown and are cleared when the race starts and the effects begin.
        boosters.BoosterOf(BoosterType.Nitro).equipped = true;
        boosters.BoosterOf(BoosterType.StartMagnet).equipped = true;
        s.gp.StartReadyGoSequence();
        Assert.True(s.gp.startWithNitro);
        Assert.True(s.gp.InitBoosters[(int)BoosterType.Nitro]);
        Assert.True(s.gp.InitBoosters[(int)BoosterType.StartMagnet]);
        s.RunSeconds(3.05);
        Assert.True(s.gp.IsNitroActive);
        Assert.True(s.gp.MagnetActive);
        Assert.InRange(s.gp.magnetBonusTimer, 12.8f, 13f);
        Assert.False(s.gp.startWithNitro);
        Assert.False(s.gp.startWithMagnet);
    }

    [Fact]
    public void OneOnOneSendsAPoliceCarAtTheStart()
    {
        s.init.gameMode = TrafficGameMode.OneOnOne;
        s.StartRace();
        Assert.Contains("level:ActivateEnemy(Police,FromBehind,1)", s.journal);
    }

    [Fact]
    public void RunStatisticsAndTheirResetWriteTheProfileKeys()
    {
        s.gp.UpdateRunParameter(RunParameters.Backwash, 2);
        s.gp.UpdateRunParameter(RunParameters.MaxCombo, 3);
        // MaxCombo keeps the highest value, so 1 does not replace 3. For Booster the number is an
        // index into InitBoosters: 4 sets that entry, while 9 is refused with an error.
        s.gp.UpdateRunParameter(RunParameters.MaxCombo, 1);
        s.gp.UpdateRunParameter(RunParameters.HitsCount, 1);
        s.gp.UpdateRunParameter(RunParameters.Booster, 4);
        Assert.Equal((2, 3, 1, true), (s.gp.backwashRunCount, s.gp.MaxRunCombo, s.gp.HitsRunCount, s.gp.InitBoosters[4]));
        using (var log = new LogCapture())
        {
            s.gp.UpdateRunParameter(RunParameters.Booster, 9);
            Assert.True(log.Contains("not a booster", LogLevel.Error));
        }
        s.gp.ResetRunParameter();
        Assert.Equal((0, 0, 0, false), (s.gp.backwashRunCount, s.gp.MaxRunCombo, s.gp.HitsRunCount, s.gp.InitBoosters[4]));
        var p = PlayerDataPersistant.Instance;
        Assert.Equal(p.Coins, s.host.Prefs.GetInt("_COINS_", -1));
        Assert.Equal(p.Rank, s.host.Prefs.GetInt("R_RANK", -1));
        Assert.Equal(p.XP, s.host.Prefs.GetInt("P_XP", -1));
        Assert.Equal(p.altBackwashActive ? 1 : 0, s.host.Prefs.GetInt("BK_ACTIVE_BACKWASH", -1));
    }

    [Theory]
    [InlineData(TrafficGameMode.Double, 3, true)]
    [InlineData(TrafficGameMode.Double, 2, false)]
    [InlineData(TrafficGameMode.Single, 4, false)]
    public void WrongDirectionIsTheOncomingLanesOfATwoWayWorld(TrafficGameMode direction, int lane, bool wrong)
    {
        // Changes world 0, the one the session has loaded. In a two-way world lane 3 is oncoming
        // and lane 2 is not; in a one-way world even lane 4 is right.
        Configurations.Instance.worldInfo[0].trafficDirection = direction;
        Assert.Equal(wrong, s.gp.IsInWrongDirection(lane));
    }

    [Fact]
    public void TheEndingTimeWarningStartsOncePerInterval()
    {
        s.StartRace();
        s.RunSeconds(1.6);
        // 0.1 s takes the time from 5.05 to 4.95, below the limit of 5. The checkpoint then gives
        // 4 + 501 = 505 and clears the flag, so the warning can start again.
        s.gp.GamePlayTime = 5.05f;
        s.RunSeconds(0.1);
        Assert.True(s.gp.endingTimePlayed);
        s.gp.node.SendMessage(GameMessages.OnUpdateGameplayTime, false);
        Assert.False(s.gp.endingTimePlayed);
        Assert.Equal(505f, s.gp.GamePlayTime);
    }
}

/// <summary>
/// Checks that profile changes held in memory reach the preferences when the application pauses or
/// shuts down.
/// </summary>
public sealed class ProfileSavingTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void GoingToTheBackgroundOrQuittingSavesWhatWasEarned()
    {
        var profile = PlayerDataPersistant.Instance;
        // This flag is held in memory until the profile is saved.
        bool flag = !profile.altBackwashActive;
        profile.altBackwashActive = flag;
        // Shows that the new value is not stored yet; otherwise the check after the pause would
        // prove nothing.
        Assert.NotEqual(flag ? 1 : 0, s.host.Prefs.GetInt("BK_ACTIVE_BACKWASH", -1));
        s.host.NotifyApplicationPause(true);
        Assert.Equal(flag ? 1 : 0, s.host.Prefs.GetInt("BK_ACTIVE_BACKWASH", -1));
        s.host.NotifyApplicationPause(false);
        // Flipped again, so that shutting down has a change of its own to save.
        profile.altBackwashActive = !flag;
        s.host.Shutdown();
        Assert.Equal(flag ? 0 : 1, s.host.Prefs.GetInt("BK_ACTIVE_BACKWASH", -1));
    }
}
