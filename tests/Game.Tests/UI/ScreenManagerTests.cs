/*
 * Checks which page nodes UIManager switches on and off, how it tracks currPage and prevPage, and
 * where the back button leads from each page. The tests work on the built menus of a MenuRig, and
 * advance its host by frames or seconds when a delayed page or the keyboard focus has to settle.
 * Popups are covered both over the menus and over the HUD, where the same back button has to
 * return to different pages.
 */
using Laneblaze.Engine;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private UIManager Ui => _rig.Ui;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Some of these members are nodes themselves and others are components reached through their
    /// node. The result is null if a page is missing, which the table test turns into a failure
    /// with its null-forgiving use.
    /// </summary>
    private Node? NodeNamed(string name) => name switch
    {
        "garage" => Ui.garagePage?.node,
        "hud" => Ui.inGamePage?.node,
        "popups" => Ui.popupsMan?.node,
        "map" => Ui.mapPage?.node,
        "booster" => Ui.getBoosterPage?.node,
        "mode" => Ui.gameModePage,
        "ads" => Ui.adsLoading,
        "landing" => Ui.landingPage?.node,
        _ => throw new ArgumentException(name),
    };

    private static readonly string[] All = { "garage", "hud", "popups", "map", "booster", "mode", "ads", "landing" };

    private static string[] Split(string list) => list.Length == 0 ? Array.Empty<string>() : list.Split(',');

    /// <summary>
    /// Each row gives the page, the nodes it must turn on and the nodes it must turn off. A node in
    /// neither list has to keep its state.
    /// </summary>
    [Theory]
    [InlineData(UIScreens.FirstLand, "landing", "garage,hud,popups,ads")]
    [InlineData(UIScreens.GarageScreen, "garage", "hud,map,booster,mode,ads,landing")]
    [InlineData(UIScreens.ChooseModeScreen, "mode", "hud,popups,map,ads")]
    [InlineData(UIScreens.GetBoosterScreen, "booster", "ads")]
    [InlineData(UIScreens.PlayModeScreen, "hud", "garage,mode,map,ads")]
    [InlineData(UIScreens.MapSelectionScreen, "map", "hud,popups,mode,ads")]
    [InlineData(UIScreens.LoadingAds, "ads", "")]
    [InlineData(UIScreens.PopupScreen, "", "")]
    public void ShowPageTurnsOnAndOffWhatItsRowSaysAndLeavesTheRest(UIScreens page, string on, string off)
    {
        // Both starting states are needed to tell "left alone" from "set". The garage row does not
        // name popups, so popups must stay on in the first pass and off in the second.
        foreach (bool start in new[] { true, false })
        {
            foreach (var n in All) NodeNamed(n)!.SetActive(start);
            var before = Ui.currPage;
            Ui.ShowPage(page);
            Assert.Equal(page, Ui.currPage);
            // In the second pass the page is already current, so showing it again makes prevPage
            // equal to currPage.
            Assert.Equal(before, Ui.prevPage);
            foreach (var n in All)
            {
                // && binds tighter than ||, so a node is expected on if the row turns it on, or if
                // it started on and the row does not turn it off.
                bool expected = Split(on).Contains(n) || !Split(off).Contains(n) && start;
                Assert.True(NodeNamed(n)!.activeSelf == expected, $"{page} from all {(start ? "on" : "off")}: {n} should be {(expected ? "on" : "off")}");
            }
        }
    }

    [Fact]
    public void AnIdOutsideTheTableChangesNothingAndTheButtonVariantTakesOnlyGarageAndModeChoice()
    {
        Ui.ShowPage(UIScreens.GarageScreen);
        // The casts pick the enum overload, with one id above the table and one below it. Both
        // must leave the garage current.
        Ui.ShowPage((UIScreens)42);
        Ui.ShowPage((UIScreens)(-1));
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
        // An int variable picks the ShowPage(int) overload, which accepts only 1 for the garage
        // and 2 for the mode choice. Ids such as 3 are refused here even though the enum overload
        // can show further pages.
        foreach (int id in new[] { 0, 3, 4, 5, 6, 7, 99 })
        {
            Ui.ShowPage(id);
            Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
        }
        Ui.ShowPage(2);
        Assert.Equal(UIScreens.ChooseModeScreen, Ui.currPage);
        Ui.ShowPage(1);
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
    }

    /// <summary>
    /// The last two rows map a page to itself: back has nowhere to go from the landing page and
    /// must not interrupt the loading overlay.
    /// </summary>
    [Theory]
    [InlineData(UIScreens.GarageScreen, UIScreens.FirstLand)]
    [InlineData(UIScreens.ChooseModeScreen, UIScreens.GarageScreen)]
    [InlineData(UIScreens.GetBoosterScreen, UIScreens.ChooseModeScreen)]
    [InlineData(UIScreens.MapSelectionScreen, UIScreens.ChooseModeScreen)]
    [InlineData(UIScreens.FirstLand, UIScreens.FirstLand)]
    [InlineData(UIScreens.LoadingAds, UIScreens.LoadingAds)]
    public void BackGoesOneStepUpTheMenus(UIScreens from, UIScreens expected)
    {
        Ui.ShowPage(from);
        Ui.OnClickBackBtn();
        Assert.Equal(expected, Ui.currPage);
        Assert.True(_rig.On(Ui.PageNode(expected)), $"{expected} is not showing after back from {from}");
    }

    [Fact]
    public void EscapeReachesTheBackRouting()
    {
        Ui.ShowPage(UIScreens.ChooseModeScreen);
        Laneblaze.Engine.UI.UiSystem.For(_rig.Host).Cancel();
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
    }

    [Fact]
    public void BackFromTheBoosterScreenHidesItAndLetsTimeRunSoTheNextMapOpeningFires()
    {
        // The delay is set here so that the 2.2 second runs below are sure to outlast it.
        Ui.loadingAdsDelay = 2f;
        Ui.ShowPage(UIScreens.ChooseModeScreen);
        Ui.SetTrafficDirection(0);
        _rig.Host.RunFor(2.2, MenuRig.Frame);
        Assert.Equal(UIScreens.MapSelectionScreen, Ui.currPage);
        Ui.SetGameWorld(0);
        // the booster screen freezes the world while it is open
        _rig.Host.timeScale = 0f;
        Ui.OnClickBackBtn();
        Assert.Equal(UIScreens.ChooseModeScreen, Ui.currPage);
        Assert.False(Ui.getBoosterPage!.node.activeSelf);
        // The next map opening waits on the host's clock, so a scale left at 0 would keep the
        // loading overlay up for good.
        Assert.Equal(1f, _rig.Host.timeScale);

        Ui.SetTrafficDirection(1);
        _rig.Host.RunFor(2.2, MenuRig.Frame);
        Assert.Equal(UIScreens.MapSelectionScreen, Ui.currPage);
        Assert.True(Ui.mapPage!.node.activeSelf);
        Assert.False(Ui.adsLoading!.activeSelf);
    }

    [Fact]
    public void TheTrafficModeIndexFollowsEveryChoiceNotOnlyTheFirst()
    {
        // The index is static and may hold a value from another test, so the test sets 1 before it
        // expects 0.
        Ui.SetTrafficDirection(1);
        Assert.Equal(1, UIManager.TrafficModeIndex);
        Ui.SetTrafficDirection(0);
        Assert.Equal(0, UIManager.TrafficModeIndex);
        Ui.SetTrafficDirection(1);
        // Choice 3 also ends at index 0. Choosing 1 just before makes a stale index show up as 1.
        Ui.SetTrafficDirection(3);
        Assert.Equal(0, UIManager.TrafficModeIndex);
    }

    [Fact]
    public void PickingAModeShowsTheLoadingOverlayThenTheMapAfterTwoSeconds()
    {
        Ui.ShowPage(UIScreens.ChooseModeScreen);
        Ui.SetTrafficDirection(2);
        Assert.Equal(UIScreens.LoadingAds, Ui.currPage);
        Assert.True(Ui.adsLoading!.activeSelf);
        // 1.8 seconds falls short of the two-second delay, and the further 0.4 brings the total to
        // 2.2, just past it.
        _rig.Host.RunFor(1.8, MenuRig.Frame);
        Assert.Equal(UIScreens.LoadingAds, Ui.currPage);
        _rig.Host.RunFor(0.4, MenuRig.Frame);
        Assert.Equal(UIScreens.MapSelectionScreen, Ui.currPage);
        // The overlay is shown as a page of its own, so it and not the mode choice is the previous
        // page once the map opens.
        Assert.Equal(UIScreens.LoadingAds, Ui.prevPage);
        Assert.False(Ui.adsLoading.activeSelf);
    }

    [Fact]
    public void APopupOpenedFromTheMenusClosesBackToThePageItCameFrom()
    {
        Ui.ShowPage(UIScreens.GarageScreen);
        Ui.ShowSettingPanel();
        Assert.Equal(UIScreens.PopupScreen, Ui.currPage);
        Assert.Equal(UIScreens.GarageScreen, Ui.prevPage);
        Assert.True(Ui.popupsMan!.node.activeSelf);
        Assert.Same(Ui.popupsMan.popups[0], Ui.popupsMan.OpenPanel);
        // Over the menus a popup carries the top bar; over a paused race it carries the pause
        // buttons instead. Exactly one of the two is on.
        Assert.True(Ui.popupsMan.topBar!.activeSelf);
        Assert.False(Ui.popupsMan.gamePauseBtns!.activeSelf);
        Ui.OnClickBackBtn();
        Assert.False(Ui.popupsMan.node.activeSelf);
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
        Assert.True(Ui.garagePage!.node.activeSelf);
    }

    [Fact]
    public void ThePurchasePopupShowsOnlyItsOwnPanel()
    {
        Ui.ShowPage(UIScreens.GarageScreen);
        Ui.ShowPurchaseScreen();
        var pm = Ui.popupsMan!;
        Assert.False(pm.popups[0].activeSelf);
        Assert.True(pm.popups[1].activeSelf);
        Ui.OnClickBackBtn();
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
    }

    [Fact]
    public void BackOnAPopupOverTheHudClosesItAndLeavesThePageAtPlay()
    {
        Ui.ShowPage(UIScreens.PlayModeScreen);
        // The second argument asks for the pause layout, while index 0 is the same settings panel
        // the menus open.
        Ui.ShowPopup(0, true);
        Assert.True(Ui.popupsMan!.gamePauseBtns!.activeSelf);
        Assert.False(Ui.popupsMan.topBar!.activeSelf);
        Ui.OnClickBackBtn();
        Assert.Equal(UIScreens.PlayModeScreen, Ui.currPage);
        Assert.False(Ui.popupsMan.node.activeSelf);
        Assert.True(Ui.inGamePage!.node.activeSelf);
    }

    [Fact]
    public void QuittingARaceFromThePausePopupLeavesTheGarageUncovered()
    {
        Ui.ShowPage(UIScreens.PlayModeScreen);
        Ui.ShowPopup(0, true);
        // Passing true takes the quit branch, which must hide the popup as well as the HUD, or the
        // popup would lie over the garage.
        Ui.popupsMan!.OnClickQuitResume(true);
        Assert.Equal(UIScreens.GarageScreen, Ui.currPage);
        Assert.True(Ui.garagePage!.node.activeSelf);
        Assert.False(Ui.inGamePage!.node.activeSelf);
        Assert.False(Ui.popupsMan.node.activeSelf);
        // and back now goes up the menus instead of into a closed popup
        Ui.OnClickBackBtn();
        Assert.Equal(UIScreens.FirstLand, Ui.currPage);
    }

    [Fact]
    public void TheFocusGoesToTheShownPageSoTheKeyboardCanUseIt()
    {
        Ui.ShowPage(UIScreens.FirstLand);
        // The focus is read only after a few frames, since it need not move within ShowPage
        // itself.
        _rig.Host.RunFrames(3, MenuRig.Frame);
        var sys = Laneblaze.Engine.UI.UiSystem.For(_rig.Host);
        Assert.Same(Ui.landingPage!.playButton, sys.Selected);
        Ui.ShowPage(UIScreens.ChooseModeScreen);
        _rig.Host.RunFrames(3, MenuRig.Frame);
        Assert.NotNull(sys.Selected);
        Assert.True(IsUnder(sys.Selected!.node, Ui.gameModePage!), "the focus stayed on a hidden page");
        Assert.Same(Ui.gameModePage!.GetComponent<GameModePage>()!.modeButtons[0], sys.Selected);
        // a page without a marked widget starts on its first widget that is not the way back
        Ui.ShowPage(UIScreens.MapSelectionScreen);
        _rig.Host.RunFrames(3, MenuRig.Frame);
        Assert.NotNull(sys.Selected);
        Assert.NotEqual("Back", sys.Selected!.node.name);
        Assert.True(IsUnder(sys.Selected.node, Ui.mapPage!.node));
        // the pause popup starts on Resume
        Ui.ShowPage(UIScreens.PlayModeScreen);
        Ui.ShowPopup(0, true);
        _rig.Host.RunFrames(3, MenuRig.Frame);
        Assert.Equal("Resume", sys.Selected?.node.name);
    }

    /// <summary>
    /// Walks up the parents by reference until the root or the top of the tree. A node counts as
    /// being under itself.
    /// </summary>
    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p is not null; p = p.parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
