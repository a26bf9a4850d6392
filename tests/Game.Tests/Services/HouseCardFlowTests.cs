using System.Text.Json;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>
/// The real game scene from the garage to the results and back: the house cards come up where the
/// screens ask for them, hold the game until closed, and the seven events land in the data folder's file.
/// </summary>
public sealed class HouseCardFlowTests : IDisposable
{
    private const double Frame = HouseCardScene.Frame;
    private readonly HouseCardScene _scene = new();
    private GameHost _host => _scene.Host;
    private string _dir => _scene.Folder;

    public void Dispose() => _scene.Dispose();

    private void Escape()
    {
        _host.Input.InjectKey(Key.Escape, true);
        _host.RunFrames(1, Frame);
        _host.Input.InjectKey(Key.Escape, false);
        _host.RunFrames(2, Frame);
    }

    [Fact]
    public void FromTheGarageToTheResultsTheCardsComeWhereTheScreensAskAndTheEventsAreWritten()
    {
        var ui = _scene.Start();
        var layer = HouseAdLayer.Find()!;
        var ads = AdsManager.Instance!;

        // the first menu: the app-open card, and the top banner once it is closed
        Assert.Equal(FullScreenKind.AppOpen, layer.Shown?.Kind);
        Assert.Same(layer.OpenCard, ui!.FrontNode);
        Escape();
        Assert.Null(layer.OpenCard);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        Assert.True(layer.IsBannerVisible(BannerSlot.Top));

        // mode choice, then the map behind an interstitial
        ui.ShowPage(UIScreens.ChooseModeScreen);
        ui.SetTrafficDirection(0);
        _host.RunFor(2.3, Frame);
        Assert.Equal(UIScreens.MapSelectionScreen, ui.currPage);
        Assert.Equal(FullScreenKind.Interstitial, layer.Shown?.Kind);
        Assert.False(layer.IsBannerVisible(BannerSlot.Top));
        layer.CloseCard();
        _host.RunFrames(2, Frame);
        Assert.True(layer.IsBannerVisible(BannerSlot.Top));

        // boosters and the run; the banner keeps out of the way of the driving
        ui.mapPage!.BtnClickedPlayBuy(0);
        Assert.Equal(UIScreens.GetBoosterScreen, ui.currPage);
        _host.RunFor(0.7, Frame);
        ui.getBoosterPage!.GoNow();
        _host.RunFor(3.5, Frame);
        var gp = GamePlay.Instance!;
        Assert.True(gp.Gameplaystarted);
        Assert.False(layer.IsBannerVisible(BannerSlot.Top));

        ui.inGamePage!.PauseClicked();
        _host.RunFrames(3, Frame);
        Assert.Equal(GameplayStates.Paused, gp.GameState);
        ui.inGamePage.OnClickResume();
        _host.RunFor(0.5, Frame);

        // a crash with the mission not done: the continue, behind a card that holds the game still
        var over = ui.inGamePage.gameOverPage!;
        Laneblaze.Game.Progression.MissionManager.Instance!.currentMission!.isDone = false;
        gp.CarHealth = 0;
        _host.RunFrames(3, Frame);
        Assert.True(over.ShowingContinue);
        over.OnClickAgainstCoins(null);
        _host.RunFrames(2, Frame);
        Assert.Equal(FullScreenKind.Interstitial, layer.Shown?.Kind);
        Assert.True(TimeManager.Master!.IsPaused, "the run went on under the card");
        float z = gp.player!.node.position.Z;
        _host.RunFor(0.5, Frame);
        Assert.Equal(z, gp.player!.node.position.Z, 2);
        Escape();
        Assert.Null(layer.OpenCard);
        Assert.False(TimeManager.Master!.IsPaused);
        Assert.True(gp.Gameplaystarted);
        _host.RunFor(2.5, Frame);

        // the next crash: decline, results with their card, then the medium banner over the results
        Laneblaze.Game.Progression.MissionManager.Instance!.currentMission!.isDone = false;
        gp.CarHealth = 0;
        _host.RunFrames(3, Frame);
        Assert.True(over.ShowingContinue);
        over.DontContinue();
        _host.RunFrames(2, Frame);
        Assert.True(over.ShowingResults);
        Assert.Equal(FullScreenKind.Interstitial, layer.Shown?.Kind);
        layer.CloseCard();
        _host.RunFrames(2, Frame);
        Assert.True(layer.IsBannerVisible(BannerSlot.BottomLeft));
        Assert.False(layer.IsBannerVisible(BannerSlot.Top));
        over.OnClickQuitRestart(true);
        _host.RunFrames(3, Frame);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
        // the medium banner went with the results; the garage has its top banner back
        Assert.False(layer.IsBannerVisible(BannerSlot.BottomLeft));
        Assert.True(layer.IsBannerVisible(BannerSlot.Top));

        var names = File.ReadAllLines(Path.Combine(_dir, FireBaseAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameter").GetString()!, e.GetProperty("value").GetInt32()))
            .ToList();
        var expected = new[]
        {
            ("TrafficDirection_0", "", 0), ("SetGameWorld_worldId_0", "", 0), ("GamePause_", "Event", 2), ("SaveMe_", "Event", 2),
            ("ComputeProgress_", "Event", 2), ("Gameover", "", 1), ("GameOver_PageShow", "Event", 3),
        };
        int at = 0;
        foreach (var e in names) if (at < expected.Length && e == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing {(at < expected.Length ? expected[at].ToString() : "")} in: " + string.Join(", ", names));
        Assert.Contains(("SetGameWorld_worldId_1", "", 1), names);
        Assert.IsType<HouseAdNetwork>(ads.network);
    }
}
