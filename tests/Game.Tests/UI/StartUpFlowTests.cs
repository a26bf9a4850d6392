/*
 * Runs the registered scenes on a GameHost with its own temporary data folder, first from the logo
 * to the garage and then through a pause in a quick race. Keys are injected as a press and a later
 * release with frames between them, because the game sees input only while frames run. Both tests
 * read the scene's own objects, such as UIManager and GamePlay, once the scene is running.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The real game scene behind the start-up screens, and a race paused and resumed with the back key.</summary>
public sealed class StartUpFlowTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// A new name for each instance gives an empty folder, which the privacy notice check depends
    /// on.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-startup-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public StartUpFlowTests()
    {
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
    }

    /// <summary>
    /// The host goes first, so it is finished with its files before the folder is deleted. The
    /// worlds are unloaded because they are held statically and would carry over to other tests.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void LogoThenSplashThenTheGarageWithNoHudFrameOnTheWay()
    {
        GameScene.Register(_host, new GameSceneOptions { Seed = 3 });
        StartScreens.Register(_host);
        _host.LoadSceneNow(StartScreens.LogoScene);
        _host.RunFor(0.3, Frame);
        Assert.Equal("Logo", _host.ActiveSceneName);
        // Enter cuts the logo short. It is held for two frames and then released, so it is not
        // still down during the splash.
        _host.Input.InjectKey(Key.Enter, true);
        _host.RunFrames(2, Frame);
        _host.Input.InjectKey(Key.Enter, false);
        Assert.Equal("Splash", _host.ActiveSceneName);

        var loader = _host.FindObjectOfType<Loader>()!;
        Assert.NotNull(loader);
        float lastBar = 0f;
        UIManager? ui = null;
        // Allows at most 480 frames, eight seconds at 60 per second, and stops as soon as the
        // interface reports that it has started up.
        for (int i = 0; i < 60 * 8 && ui is not { StartedUp: true }; i++)
        {
            _host.RunFrame(Frame);
            if (_host.ActiveSceneName == "Splash")
            {
                // The bar may stand still but must not run backwards. The last value seen is kept
                // for the check at the end, when the loader's scene has been left.
                Assert.True(loader.currentValue >= lastBar);
                lastBar = loader.currentValue;
                continue;
            }
            ui = _host.FindObjectOfType<UIManager>();
            Assert.NotNull(ui);
            // Checked on every frame of the game scene until start-up ends, because a single frame
            // of the HUD would be visible as a flash.
            Assert.False(ui!.inGamePage!.node.activeInHierarchy, "the HUD showed before the first page");
        }
        Assert.NotNull(ui);
        Assert.True(ui!.StartedUp);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Assert.True(ui.garagePage!.node.activeSelf);
        Assert.True(ui.privacyPolicy!.activeSelf, "a fresh data folder shows the privacy notice");
        Assert.Equal(GameplayStates.Offgame, GamePlay.Instance!.GameState);
        Assert.True(lastBar > 0.99f, $"the splash let the game in with the bar at {lastBar}");
    }

    [Fact]
    public void EscapeInARacePausesAndEscapeAgainResumesWithThePageAtPlay()
    {
        GameScene.Register(_host, new GameSceneOptions { QuickRace = true, Autopilot = true, Seed = 5 });
        _host.LoadSceneNow(GameScene.BuildIndex);
        // Five seconds is enough for the quick race to load and go live, with the autopilot
        // driving.
        _host.RunFor(5, Frame);
        var gp = GamePlay.Instance!;
        var ui = UIManager.Instance!;
        Assert.True(gp.Gameplaystarted);
        Assert.Equal(UIScreens.PlayModeScreen, ui.currPage);

        _host.Input.InjectKey(Key.Escape, true);
        _host.RunFrames(1, Frame);
        _host.Input.InjectKey(Key.Escape, false);
        _host.RunFrames(2, Frame);
        // Escape must be taken as a pause here and not as a request to leave the game.
        Assert.False(_host.QuitRequested);
        Assert.Equal(GameplayStates.Paused, gp.GameState);
        Assert.True(TimeManager.Master!.IsPaused);
        Assert.Equal(UIScreens.PopupScreen, ui.currPage);
        Assert.True(ui.popupsMan!.node.activeSelf);
        Assert.True(ui.popupsMan.gamePauseBtns!.activeSelf);
        float z = gp.player!.node.position.Z;
        _host.RunFor(0.5, Frame);
        // Equal to two decimals after half a second of frames, so the car really stands still
        // while the popup is open.
        Assert.Equal(z, gp.player!.node.position.Z, 2);

        _host.Input.InjectKey(Key.Escape, true);
        _host.RunFrames(1, Frame);
        _host.Input.InjectKey(Key.Escape, false);
        _host.RunFrames(2, Frame);
        Assert.Equal(UIScreens.PlayModeScreen, ui.currPage);
        Assert.False(ui.popupsMan.node.activeSelf);
        Assert.Equal(GameplayStates.Racing, gp.GameState);
        Assert.False(TimeManager.Master!.IsPaused);
        _host.RunFor(0.5, Frame);
        // After the same half second the car must be more than 5 units further on, which shows
        // that the world moves again and not just that the state has changed.
        Assert.True(gp.player!.node.position.Z > z + 5f, "the car did not move on after the resume");
    }
}
