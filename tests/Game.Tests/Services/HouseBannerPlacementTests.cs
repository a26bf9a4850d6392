/*
 * Opens menu pages by their ScreenDirectory names with a banner joined on, and compares the
 * banner's screen rectangle with the visible text and buttons of the front page. TextRect narrows
 * a label to the part its words take up and Overlap does the comparison. Other tests check that
 * leaving the results swaps the medium banner for the top one, and that joined names resolve as a
 * whole or not at all. All of them share the rig, card layer and AdsManager set up in the
 * constructor.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Services;
using Laneblaze.Game.Tests.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Services;

/// <summary>Where the house banners lie over the menus: never on a title, a button or a price, and never left behind.</summary>
public sealed class HouseBannerPlacementTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly HouseAdLayer _layer;

    public HouseBannerPlacementTests()
    {
        _layer = HouseAdLayer.Build(_rig.Host);
        var ads = new Node(_rig.Host, "AdsManager").AddComponent<AdsManager>();
        ads.menuAdOnStart = false;
        _rig.Host.RunFor(0.5, MenuRig.Frame);
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("FirstLand", "HouseBanner")]
    [InlineData("GarageScreen", "HouseBanner")]
    [InlineData("ChooseModeScreen", "HouseBanner")]
    [InlineData("MapSelectionScreen", "HouseBanner")]
    [InlineData("GetBoosterScreen", "HouseBanner")]
    [InlineData("DailyBonus", "HouseBanner")]
    [InlineData("RankLadder", "HouseBanner")]
    [InlineData("PurchasePopup", "HouseBanner")]
    [InlineData("SettingsPopup", "HouseMediumBanner")]
    public void NoBannerLiesOverAWordOrAButtonOfThePageInFront(string page, string banner)
    {
        // A joined name opens the page and the banner in one call, for example
        // GarageScreen+HouseBanner.
        Assert.True(ScreenDirectory.Open(_rig.Ui, page + "+" + banner));
        _rig.Host.RunFor(1.2, MenuRig.Frame);
        // The slot chosen here also picks the rectangle to measure: topBanner for Top,
        // mediumBanner for BottomLeft.
        var slot = banner == "HouseBanner" ? BannerSlot.Top : BannerSlot.BottomLeft;
        Assert.True(_layer.IsBannerVisible(slot), banner + " is not drawn over " + page);
        var b = (slot == BannerSlot.Top ? _layer.topBanner : _layer.mediumBanner).GetComponent<RectTransform>()!.ScreenRect;

        var front = _rig.Ui.FrontNode!;
        int looked = 0;
        var covered = new List<string>();
        foreach (var l in front.GetComponentsInChildren<Label>())
        {
            // Hidden and blank labels can't be covered, and leaving them out of the count keeps
            // the check on looked honest.
            if (!l.isActiveAndEnabled || string.IsNullOrWhiteSpace(l.text)) continue;
            looked++;
            // The text's own rectangle is used because a label's box can be much wider than its
            // words, and a banner over the empty part does no harm.
            if (Overlap(b, TextRect(l))) covered.Add("label \"" + l.text + "\"");
        }
        foreach (var btn in front.GetComponentsInChildren<Button>())
        {
            if (!btn.isActiveAndEnabled) continue;
            looked++;
            if (Overlap(b, btn.rectTransform.ScreenRect)) covered.Add("button " + btn.node.name);
        }
        // Without this an empty page would pass, since nothing on it could be covered. At least
        // three visible labels or buttons are required.
        Assert.True(looked > 2, "nothing was laid out on " + page);
        Assert.True(covered.Count == 0, banner + " covers on " + page + ": " + string.Join(", ", covered));
    }

    [Theory]
    [InlineData(true, UIScreens.GarageScreen)]
    [InlineData(false, UIScreens.GetBoosterScreen)]
    public void LeavingTheResultsTakesTheMediumBannerAwayAndBringsTheTopOneBack(bool quit, UIScreens next)
    {
        var ads = AdsManager.Instance!;
        // the results as the flow leaves them: both banners hidden, then the medium one after the card
        ads.HideBanner();
        ads.ShowMediumBanner();
        _rig.Host.RunFrames(2, MenuRig.Frame);
        Assert.True(_layer.IsBannerVisible(BannerSlot.BottomLeft));

        // Quitting leads to the garage and restarting to the booster page; the banners must be
        // swapped on both ways out.
        _rig.Ui.inGamePage!.gameOverPage!.OnClickQuitRestart(quit);
        _rig.Host.RunFrames(3, MenuRig.Frame);
        Assert.Equal(next, _rig.Ui.currPage);
        Assert.False(_layer.IsBannerVisible(BannerSlot.BottomLeft));
        Assert.False(AdsManager.mediumBannerOpened);
        Assert.True(_layer.IsBannerVisible(BannerSlot.Top));
    }

    [Theory]
    [InlineData("chooseModeScreen+housebanner", "ChooseModeScreen+HouseBanner")]
    [InlineData("GarageScreen+RankLadder+HouseBanner", "GarageScreen+RankLadder+HouseBanner")]
    [InlineData("ChooseModeScreen+NoSuchPage", null)]
    [InlineData("+HouseBanner", null)]
    public void JoinedScreenNamesResolveOnlyWhenEveryPartExists(string typed, string? resolved)
    {
        // Case is ignored and the registered spelling comes back, so chooseModeScreen+housebanner
        // gives ChooseModeScreen+HouseBanner. One unknown or empty part makes the whole name null,
        // and Open must then refuse the same text.
        Assert.Equal(resolved, ScreenDirectory.Resolve(typed));
        Assert.Equal(resolved is not null, ScreenDirectory.Open(_rig.Ui, typed));
    }

    /// <summary>The part of a label's box its text covers (one line measured; wrapped text fills the box).</summary>
    private static UiRect TextRect(Label l)
    {
        var box = l.rectTransform.ScreenRect;
        if (l.wordWrap) return box;
        // Capped at the box, so text measured wider than its label never counts as reaching
        // outside it.
        float w = Math.Min(box.width, l.Measure(ApproxTextMeasurer.Instance, l.fontSize).X);
        // The remainder gives the horizontal side: 0 left, 1 centre, 2 right. For a box at x 100,
        // 200 wide, with 80 of text, the text starts at 100, 160 or 220.
        float x = ((int)l.alignment % 3) switch
        {
            0 => box.x,
            1 => box.x + (box.width - w) / 2f,
            _ => box.xMax - w,
        };
        return new UiRect(x, box.y, w, box.height);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one ending
    /// at x 100 and one starting there are apart. A rectangle of zero width, such as that of an
    /// empty text, overlaps nothing.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.width > 0 && b.width > 0 && a.xMin < b.xMax && b.xMin < a.xMax && a.y < b.y + b.height && b.y < a.y + a.height;
}
