/*
 * Sends real pointer input through the host to a card's buttons, rather than invoking their
 * handlers, so that layout and hit testing are part of what is checked. Start brings up the garage
 * with the app-open card over it; the race tests close that card first and then use Race to get
 * from the menus to a running race. Click does one press and release at the button's centre, and a
 * single call has to be enough to close the card.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>
/// A card's close and Continue buttons take the first mouse click in every place a card comes up:
/// over the menus, over a paused race and over the continue offer of a live race.
/// </summary>
public sealed class HouseCardClickTests : IDisposable
{
    private const double Frame = HouseCardScene.Frame;
    private readonly HouseCardScene _scene = new();
    private GameHost _host => _scene.Host;

    public void Dispose() => _scene.Dispose();

    private UIManager Start() => _scene.Start();

    /// <summary>One click as a player makes it: the pointer comes over the button, then a press and a release.</summary>
    private void Click(Button b, bool moveFirst)
    {
        var input = _host.Input;
        if (moveFirst)
        {
            // the pointer arrives from elsewhere, so the interface lays out as it would on screen
            input.InjectMousePosition(new Vector2(5f, 5f));
            _host.RunFrame(Frame);
        }
        // Read after the frame above, so the centre matches the layout that frame produced.
        var at = b.rectTransform.ScreenRect.center;
        input.InjectMousePosition(at);
        // When this frame is left out, the pointer lands on the button and presses in the same
        // frame, with no hover before it.
        if (moveFirst) _host.RunFrame(Frame);
        input.InjectMouseButton(MouseButton.Left, true);
        // Press and release each get a frame of their own; set within one frame, the press could
        // go unseen.
        _host.RunFrame(Frame);
        input.InjectMouseButton(MouseButton.Left, false);
        _host.RunFrames(2, Frame);
    }

    private static Button Target(HouseAdLayer layer, string which) => which == "close" ? layer.closeButton : layer.continueButton;

    /// <summary>
    /// Takes the menus from mode choice through map and boosters to a started race. Any open card
    /// must be closed before the call, and the waits between steps let each page change finish
    /// before the next page is used.
    /// </summary>
    private void Race(UIManager ui)
    {
        ui.ShowPage(UIScreens.ChooseModeScreen);
        ui.SetTrafficDirection(0);
        _host.RunFor(2.3, Frame);
        var layer = HouseAdLayer.Find()!;
        // The map page can come up behind an interstitial, which would otherwise stay open over
        // the steps that follow.
        if (layer.OpenCard is not null) layer.CloseCard();
        ui.mapPage!.BtnClickedPlayBuy(0);
        _host.RunFor(0.7, Frame);
        ui.getBoosterPage!.GoNow();
        _host.RunFor(3.5, Frame);
        Assert.True(GamePlay.Instance!.Gameplaystarted);
    }

    [Theory]
    [InlineData("close", true)]
    [InlineData("continue", true)]
    [InlineData("continue", false)]
    public void OverTheMenusTheFirstClickClosesTheCard(string which, bool moveFirst)
    {
        var ui = Start();
        var layer = HouseAdLayer.Find()!;
        Assert.Equal(FullScreenKind.AppOpen, layer.Shown?.Kind);
        Click(Target(layer, which), moveFirst);
        Assert.Null(layer.OpenCard);
        Assert.Equal(UIScreens.GarageScreen, ui.currPage);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("continue")]
    public void OverTheContinueOfferTheFirstClickClosesTheCardAndTheRunGoesOn(string which)
    {
        var ui = Start();
        HouseAdLayer.Find()!.CloseCard();
        Race(ui);
        var layer = HouseAdLayer.Find()!;
        var gp = GamePlay.Instance!;
        var over = ui.inGamePage!.gameOverPage!;
        // The continue is offered for a crash with the mission not done, so the mission is forced
        // open before the health drops to zero. The crash itself is picked up in the frames run
        // below.
        Laneblaze.Game.Progression.MissionManager.Instance!.currentMission!.isDone = false;
        gp.CarHealth = 0;
        _host.RunFrames(3, Frame);
        Assert.True(over.ShowingContinue);
        over.OnClickAgainstCoins(null);
        _host.RunFrames(2, Frame);
        Assert.NotNull(layer.OpenCard);
        Click(Target(layer, which), true);
        Assert.Null(layer.OpenCard);
        // The card held the run still, so closing it must release the clock as well; the half
        // second that follows shows the run is still on.
        Assert.False(TimeManager.Master!.IsPaused);
        _host.RunFor(0.5, Frame);
        Assert.True(gp.Gameplaystarted);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("continue")]
    public void OverAPausedRaceTheFirstClickClosesTheCard(string which)
    {
        var ui = Start();
        HouseAdLayer.Find()!.CloseCard();
        Race(ui);
        var layer = HouseAdLayer.Find()!;
        ui.inGamePage!.PauseClicked();
        _host.RunFrames(3, Frame);
        Assert.Equal(GameplayStates.Paused, GamePlay.Instance!.GameState);
        AdsManager.Instance!.delayTime = -100f;
        AdsManager.Instance.ShowInterstitial();
        _host.RunFrames(2, Frame);
        Assert.NotNull(layer.OpenCard);
        Click(Target(layer, which), true);
        Assert.Null(layer.OpenCard);
        // Closing the card must not resume the race: the pause was the player's and outlasts the
        // card.
        Assert.Equal(GameplayStates.Paused, GamePlay.Instance!.GameState);
    }
}
