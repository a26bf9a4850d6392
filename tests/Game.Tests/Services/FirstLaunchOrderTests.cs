/*
 * Boots the real game scene through HouseCardScene and checks the order in which the privacy
 * notice, the app-open card and the daily bonus take the screen. The first-launch scene is built
 * without the preferences for a seen notice and a claimed bonus, so both are still due; the second
 * test writes the notice one itself. Both tests go through Start and then read the interface and
 * the card layer from the running host.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Content;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>
/// The very first launch of the real game scene with the house cards on: the privacy notice comes first and
/// alone, the welcome card only after it is closed, and the day's bonus only after the card.
/// </summary>
public sealed class FirstLaunchOrderTests : IDisposable
{
    private const double Frame = HouseCardScene.Frame;
    private readonly HouseCardScene _scene = new(firstLaunch: true);
    private GameHost _host => _scene.Host;

    public void Dispose() => _scene.Dispose();

    private UIManager Start()
    {
        // No settle frames are asked for because the half second below, about 30 frames of 1/60 s,
        // does the settling.
        var ui = _scene.Start(settleFrames: 0);
        _host.RunFor(0.5, Frame);
        return ui;
    }

    [Theory]
    [InlineData("ok button")]
    [InlineData("escape")]
    public void TheNoticeComesFirstThenTheWelcomeCardThenTheDailyBonus(string how)
    {
        var ui = Start();
        var layer = HouseAdLayer.Find()!;
        var bonus = ui.dailyBonusPage!.node;

        Assert.True(ui.privacyPolicy!.activeSelf);
        Assert.Same(ui.privacyPolicy, ui.FrontNode);
        Assert.Null(layer.OpenCard);
        Assert.False(bonus.activeSelf, "the daily bonus opened under the notice");
        Assert.False(layer.IsBannerVisible(BannerSlot.Top));

        if (how == "escape")
        {
            // The key is released before the following frames run, so the card that comes up after
            // the notice gets no press of its own.
            _host.Input.InjectKey(Key.Escape, true);
            _host.RunFrames(1, Frame);
            _host.Input.InjectKey(Key.Escape, false);
        }
        else ui.privacyPolicy.GetComponentsInChildren<Laneblaze.Engine.UI.Button>().First(b => b.node.name == "Ok").onClick.Invoke();
        _host.RunFrames(3, Frame);
        Assert.False(ui.privacyPolicy.activeSelf);
        Assert.Equal(FullScreenKind.AppOpen, layer.Shown?.Kind);
        Assert.False(bonus.activeSelf, "the daily bonus opened under the welcome card");

        layer.CloseCard();
        _host.RunFrames(3, Frame);
        Assert.True(bonus.activeSelf);
        Assert.Same(bonus, ui.FrontNode);
        Assert.True(layer.IsBannerVisible(BannerSlot.Top));
    }

    [Fact]
    public void ALaterLaunchShowsTheWelcomeCardAtOnceAndNoNotice()
    {
        // Has to be written before Start loads the scene. The bonus is left unclaimed, so the last
        // check can't pass merely because it was already collected.
        _host.Prefs.SetInt(UIManager.PrivacyPolicyKey, 1);
        var ui = Start();
        Assert.False(ui.privacyPolicy!.activeSelf);
        Assert.Equal(FullScreenKind.AppOpen, HouseAdLayer.Find()!.Shown?.Kind);
        Assert.False(ui.dailyBonusPage!.node.activeSelf, "the daily bonus opened under the welcome card");
    }
}
