/*
 * Walks through the game by its own pages, from the garage through mode, map and shop into a race,
 * and out again by crash, pause or quit. Launch must come first in each test: it builds the host
 * and the scene and returns the UI that the other helpers act on. ToTheShop then leads to the page
 * whose Play button starts a run. The profile lives in one preference file, which OnDisk reads
 * with a separate store, so tests can tell what is saved from what is only in memory. A second
 * launch on the same file stands for the next session.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// Whole runs through the real pages of the game scene: garage, mode, shop, HUD, game over, results,
/// and what the profile file holds afterwards, read again by the next launch.
/// </summary>
public sealed class RunLoopTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-runloop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by Launch, not by a constructor, and replaced by a second launch; Dispose releases
    /// whichever host is current.
    /// </summary>
    private GameHost _host = null!;

    /// <summary>
    /// Shared by Launch and OnDisk, so both see the same file.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        _host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private UIManager Launch()
    {
        _host = new GameHost(_dir, new PreferenceStore(PrefsPath) { AutoSaveInterval = 0 });
        // the notices of a first launch and of a new day are not what this test is about
        if (!_host.Prefs.HasKey(UIManager.PrivacyPolicyKey)) _host.Prefs.SetInt(UIManager.PrivacyPolicyKey, 1);
        // Today's date as the last claim makes the daily bonus count as taken. Like the privacy
        // key, it is stored before the scene loads, so that no popup covers the garage.
        _host.Prefs.SetString(DailyBonus.LAST_CLAIM, DateTime.Now.Date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _host.Prefs.SetInt(DailyBonus.DAY_INDEX, 0);
        GameScene.Register(_host, new GameSceneOptions { Seed = 11 });
        _host.LoadSceneNow(GameScene.BuildIndex);
        _host.RunFor(0.5, Frame);
        return UIManager.Instance!;
    }

    /// <summary>The stored values as a fresh store reads them from the file.</summary>
    private PreferenceStore OnDisk() => new(PrefsPath) { AutoSaveInterval = 0 };

    private void Run(double seconds) => _host.RunFor(seconds, Frame);

    /// <summary>Garage Play, a traffic mode, the world map's first world: the shop opens.</summary>
    private BoosterManager ToTheShop(UIManager ui)
    {
        ui.garagePage!.playButton.Press();
        Run(0.2);
        Assert.Equal(UIScreens.ChooseModeScreen, ui.currPage);
        ui.SetTrafficDirection(0);
        // Each wait lets the page change finish; the check that follows names the page at which
        // the walk got stuck.
        Run(2.5);
        Assert.Equal(UIScreens.MapSelectionScreen, ui.currPage);
        ui.SetGameWorld(0);
        Run(0.8);
        var shop = ui.getBoosterPage!;
        Assert.True(shop.node.activeInHierarchy);
        // Callers press Play as soon as they have the shop, so it must be ready on return.
        Assert.True(shop.LevelReady);
        return shop;
    }

    [Fact]
    public void AWholeLoopCreditsWhatTheResultsSayAndTheNextLaunchFindsIt()
    {
        var ui = Launch();
        var profile = PlayerDataPersistant.Instance;
        // Later amounts are worked out from this one, so the test does not depend on what a new
        // profile owns.
        int start = profile.Coins;

        // first run: a booster, a crash, no continue
        var shop = ToTheShop(ui);
        var magnet = shop.BoosterOf(BoosterType.StartMagnet);
        magnet.buyBtn!.Press();
        int afterBooster = start - shop.PriceOf(BoosterType.StartMagnet);
        Assert.Equal(afterBooster, profile.Coins);
        // No frame runs between the purchase and this read, so buying has to save at once. The
        // default of -1 tells a missing key from a balance of zero.
        Assert.Equal(afterBooster, OnDisk().GetInt(PlayerDataPersistant.COINS_KEY, -1));
        shop.PlayButton!.Press();
        Run(4);
        var gp = GamePlay.Instance!;
        var hud = ui.inGamePage!;
        Assert.True(gp.Gameplaystarted);
        Assert.True(gp.MagnetActive, "the bought magnet did not act");
        Assert.Equal(UIScreens.PlayModeScreen, ui.currPage);
        Run(3);
        gp.CarHealth = 0;
        var over = hud.gameOverPage!;
        // The page is expected without another frame: health reaching zero ends the run and opens
        // it.
        Assert.True(over.ShowingContinue);
        over.declineBtn!.Press();
        Assert.True(over.ShowingResults);
        Assert.Equal("MissionFailed", over.gameOverTitle!.text);
        Assert.True(over.totalCurrency > 0);
        // Leaves time for a late credit to show up. The results list a total, yet a failed mission
        // pays nothing, in memory or on disk.
        Run(2.5);
        Assert.Equal(afterBooster, profile.Coins);
        Assert.Equal(afterBooster, OnDisk().GetInt(PlayerDataPersistant.COINS_KEY, -1));

        // second run: the mission (collect 50 coins) is completed before the crash
        over.restartBtn!.Press();
        Run(0.8);
        Assert.True(shop.node.activeInHierarchy);
        // Coins picked up in the failed run must not count towards the mission in this one.
        Assert.Equal(0, MissionManager.Instance!.MissionProgress);
        shop.PlayButton!.Press();
        Run(4);
        Assert.True(gp.Gameplaystarted);
        Assert.Equal(0, MissionManager.Instance!.MissionProgress);
        // Sends fifty pickups of one coin each to the game's node, which meets the target of 50
        // without relying on where the autopilot drives.
        for (int i = 0; i < 50; i++) gp.node.SendMessage(GameMessages.OnBonusCollected, new BonusData(ObjectType.BonusCoin, 1));
        Assert.True(MissionManager.Instance.currentMission!.isDone);
        Run(2);
        Assert.True(hud.missionDoneMark!.activeInHierarchy, "the HUD does not say the mission is completed");
        // Read just before the crash, as the car may have picked up more coins than the fifty
        // sent.
        int runCoins = gp.CoinsCollected;
        int xp = profile.XP;
        gp.CarHealth = 0;
        // With the mission done, the page goes straight to the results and offers no continue.
        Assert.False(over.ShowingContinue);
        Assert.True(over.ShowingResults);
        Assert.Equal("MissionCompleted", over.gameOverTitle!.text);
        // Both parts are paid: 50 coins from the run and a results total of 200 would raise the
        // balance by 250.
        int credited = runCoins + over.totalCurrency;
        Assert.Equal(afterBooster + credited, profile.Coins);
        var disk = OnDisk();
        Assert.Equal(afterBooster + credited, disk.GetInt(PlayerDataPersistant.COINS_KEY, -1));
        // The stored index has moved from the first mission, 0, to the next.
        Assert.Equal(1, disk.GetInt(MissionManager.CURRENT_MISSION, -1));
        Assert.Equal(profile.XP, disk.GetInt(PlayerDataPersistant.XP_KEY, -1));
        // A higher rank is accepted in place of more XP, so the check also holds if ranking up
        // uses XP.
        Assert.True(profile.XP > xp || profile.Rank > 1);

        // quit to the garage at once: nothing is lost
        over.quitBtn!.Press();
        Run(0.3);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Assert.Equal(GameplayStates.Offgame, gp.GameState);
        Assert.False(TimeManager.Master!.IsPaused);
        // Copied into locals because the profile is read afresh through Instance after the next
        // launch.
        int coins = profile.Coins, rank = profile.Rank, xpNow = profile.XP, total = profile.TotalScore;

        // the next launch reads the same profile
        _host.Dispose();
        // Done here as in Dispose, so that the second launch does not find static configuration
        // left by the first.
        Configurations.Unload();
        // From here on the old UI, shop and page variables belong to a host that is gone.
        Launch();
        var next = PlayerDataPersistant.Instance;
        Assert.Equal(coins, next.Coins);
        Assert.Equal(rank, next.Rank);
        Assert.Equal(xpNow, next.XP);
        Assert.Equal(total, next.TotalScore);
        Assert.Equal(1, _host.Prefs.GetInt(MissionManager.CURRENT_MISSION, -1));
    }

    [Fact]
    public void QuittingFromThePausePopupLeavesTheGarageClearAndTheClockRunning()
    {
        var ui = Launch();
        var shop = ToTheShop(ui);
        shop.PlayButton!.Press();
        Run(4);
        _host.Input.InjectKey(Key.Escape, true);
        _host.RunFrames(1, Frame);
        _host.Input.InjectKey(Key.Escape, false);
        _host.RunFrames(2, Frame);
        Assert.True(TimeManager.Master!.IsPaused);
        Assert.True(ui.popupsMan!.gamePauseBtns!.activeSelf);
        var strip = ui.popupsMan.settings!.node.Find("Mission strip/Mission")!;
        Assert.True(strip.activeSelf, "the pause popup does not show the mission");
        Assert.Equal("Collect Coins 50 Times", strip.Find("Description")!.GetComponent<Laneblaze.Engine.UI.Label>()!.text);
        // The race has just left its countdown and nothing has been collected yet.
        Assert.Equal("0/50", strip.Find("Progress")!.GetComponent<Laneblaze.Engine.UI.Label>()!.text);

        // what the popup's quit button does
        ui.popupsMan.OnClickQuitResume(true);
        Run(0.3);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Assert.False(ui.popupsMan.node.activeSelf, "the pause popup stayed over the garage");
        Assert.False(ui.inGamePage!.node.activeSelf);
        // Quitting leaves the paused state without a resume, so this path has to let the clock run
        // again by itself.
        Assert.False(TimeManager.Master.IsPaused);
        Assert.Equal(GameplayStates.Offgame, GamePlay.Instance!.GameState);
    }

    /// <summary>
    /// Presses a key, a gamepad button or both; null leaves that device alone. The press lasts one
    /// frame and two frames follow the release, so that the next tap counts as a new press.
    /// </summary>
    private void Tap(Key? key, GamepadButton? pad = null)
    {
        if (key is { } k) _host.Input.InjectKey(k, true);
        if (pad is { } b) _host.Input.InjectGamepadButton(b, true);
        _host.RunFrames(1, Frame);
        // A pattern variable declared in an if condition stays in scope after it, hence the second
        // name.
        if (key is { } k2) _host.Input.InjectKey(k2, false);
        if (pad is { } b2) _host.Input.InjectGamepadButton(b2, false);
        _host.RunFrames(2, Frame);
    }

    [Theory]
    [InlineData(Key.P, null)]
    [InlineData(null, GamepadButton.Start)]
    [InlineData(Key.Escape, null)]
    public void TheSameKeyPausesAndResumesARace(Key? key, GamepadButton? pad)
    {
        var ui = Launch();
        ToTheShop(ui).PlayButton!.Press();
        Run(4);
        // The second round shows that resuming leaves the same key able to pause again.
        for (int round = 0; round < 2; round++)
        {
            Tap(key, pad);
            Assert.True(TimeManager.Master!.IsPaused, $"round {round}: not paused");
            Assert.True(ui.popupsMan!.node.activeSelf);
            Assert.Equal(GameplayStates.Paused, GamePlay.Instance!.GameState);
            Tap(key, pad);
            Assert.False(TimeManager.Master.IsPaused, $"round {round}: not resumed");
            Assert.False(ui.popupsMan.node.activeSelf, "the pause popup stayed over the race");
            Assert.Equal(GameplayStates.Racing, GamePlay.Instance.GameState);
            Assert.Equal(UIScreens.PlayModeScreen, ui.currPage);
            Run(0.3);
        }
    }

    [Fact]
    public void QuitRaceAsksOnceEscapeKeepsTheRacePausedAndEnterQuits()
    {
        var ui = Launch();
        ToTheShop(ui).PlayButton!.Press();
        Run(4);
        Tap(Key.Escape);
        // The button is looked up by its place under the popup and its click event is raised
        // directly, so the test depends on the node name "Quit".
        var quit = ui.popupsMan!.gamePauseBtns!.Find("Quit")!.GetComponent<Laneblaze.Engine.UI.Button>()!;
        var dialog = ui.confirmDialog!;

        quit.onClick.Invoke();
        Run(0.1);
        Assert.True(dialog.IsOpen);
        Assert.Equal(PopupsMan.QuitQuestion, dialog.title.text);
        Assert.Equal("Keep racing", dialog.noButton.node.Find("Caption")!.GetComponent<Laneblaze.Engine.UI.Label>()!.text);
        Assert.Equal(GameplayStates.Paused, GamePlay.Instance!.GameState);

        // Escape answers the question, not the pause: the race stays paused under the popup
        Tap(Key.Escape);
        Assert.False(dialog.IsOpen);
        Assert.True(TimeManager.Master!.IsPaused);
        Assert.True(ui.popupsMan.node.activeSelf);
        Assert.Equal(GameplayStates.Paused, GamePlay.Instance.GameState);

        // Escape closed the first question, so it has to be asked again before Enter can answer
        // it.
        quit.onClick.Invoke();
        Run(0.1);
        // The yes button already has the focus when the dialog opens, which is why a single Enter
        // confirms.
        Assert.Same(dialog.yesButton, Laneblaze.Engine.UI.UiSystem.For(_host).Selected);
        Tap(Key.Enter);
        // Closing the dialog, leaving the race and releasing the clock all have to be done within
        // these 0.3 s.
        Run(0.3);
        Assert.False(dialog.IsOpen);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Assert.False(ui.popupsMan.node.activeSelf);
        Assert.False(TimeManager.Master.IsPaused);
        Assert.Equal(GameplayStates.Offgame, GamePlay.Instance.GameState);
    }
}
