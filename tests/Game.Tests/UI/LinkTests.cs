/*
 * Follows a link from the settings to the opener and requires that only absolute https addresses
 * get through. The address rule, the loading of the links file and the landing page are tested in
 * turn, the last with a list standing in for the browser.
 */
using Laneblaze.Engine;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class LinkTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("https://example.org", true)]
    [InlineData("http://example.org/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://", false)]
    [InlineData("example.org", false)]
    [InlineData("/tmp/x.html", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpsAddressesMayBeOpened(string? url, bool allowed) => Assert.Equal(allowed, LinkSettings.IsAllowed(url));

    [Fact]
    public void TheFileKeepsHttpsEntriesAndDropsTheRest()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lb-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "links.json");
            // One good entry, one with a refused scheme and one that is not a string. A bad entry
            // becomes empty without costing the good one, and broken JSON or a missing file gives
            // empty links instead of an exception.
            File.WriteAllText(path, "{\"privacyPolicy\":\"https://example.org/p\",\"moreGames\":\"file:///x\",\"rateUs\":42}");
            var l = LinkSettings.Load(path);
            Assert.Equal("https://example.org/p", l.PrivacyPolicy);
            Assert.Equal("", l.MoreGames);
            Assert.Equal("", l.RateUs);
            File.WriteAllText(path, "{ not json");
            Assert.Equal("", LinkSettings.Load(path).PrivacyPolicy);
            Assert.Equal("", LinkSettings.Load(Path.Combine(dir, "missing.json")).PrivacyPolicy);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void WithNoLinksConfiguredTheLinkButtonsAreHiddenAndNothingOpens()
    {
        var opened = new List<string>();
        using var rig = new MenuRig();
        Application.UrlOpener = opened.Add;   // what the window would open, on this rig's host
        Assert.Null(rig.Ui.landingPage!.rateButton);
        Assert.Null(rig.Ui.landingPage.moreGamesButton);
        Assert.Null(rig.Ui.landingPage.privacyButton);
        rig.Ui.RateUs();
        rig.Ui.MoreGames();
        rig.Ui.PrivacyPolicy();
        Assert.Empty(opened);

        // The http address is set on the object directly and so does not pass through Load. The
        // interface itself has to refuse it, both by leaving out the button and when MoreGames is
        // called.
        using var linked = new MenuRig(links: new LinkSettings { RateUs = "https://example.org/rate", MoreGames = "http://example.org/more" });
        // The opener is set again because it goes with the host, and the second rig has its own.
        // Both rigs write to the same list, so its single entry covers the whole test.
        Application.UrlOpener = opened.Add;
        Assert.NotNull(linked.Ui.landingPage!.rateButton);
        Assert.Null(linked.Ui.landingPage.moreGamesButton);
        linked.Ui.landingPage.rateButton!.onClick.Invoke();
        linked.Ui.MoreGames();
        Assert.Equal(new[] { "https://example.org/rate" }, opened);
    }
}
