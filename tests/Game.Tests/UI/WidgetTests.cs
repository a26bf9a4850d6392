/*
 * Tests two small UI helpers on nodes of a bare GameHost, which is created for each test and
 * disposed after it. The frame-time tests cover both the text format and the smoothing behind it;
 * the last test covers switching a whole node tree on and off.
 */
using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.0123f, "12.3 ms (81 fps)")]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    public void TheFrameTimeReadsInMillisecondsAndFramesASecond(float seconds, string shown) =>
        Assert.Equal(shown, FPSDisplay.Format(seconds));

    [Fact]
    public void TheFrameTimeMovesATenthOfTheWayEachFrame()
    {
        var n = new Node(_host, "fps");
        var label = n.AddComponent<Label>();
        var f = n.AddComponent<FPSDisplay>();
        f.text = label;
        f.Step(0.02f);
        // From 0, a tenth of 0.02 is 0.002; the next step adds a tenth of the remaining 0.018,
        // giving 0.0038.
        Assert.Equal(0.002f, f.deltaTime, 6);
        f.Step(0.02f);
        Assert.Equal(0.0038f, f.deltaTime, 6);
        for (int i = 0; i < 200; i++) f.Step(0.02f);
        Assert.Equal(0.02f, f.deltaTime, 5);
        Assert.Equal("20.0 ms (50 fps)", label.text);
    }

    [Fact]
    public void SetActiveRecursivelyReachesEveryDescendant()
    {
        var root = new Node(_host, "root");
        var a = new Node(_host, "a", root);
        var b = new Node(_host, "b", a);
        // With b switched off by itself, activating just the root would leave it off, so the call
        // has to reach b's own flag.
        b.SetActive(false);
        root.SetActiveRecursivelyL(true);
        Assert.True(b.activeSelf && b.activeInHierarchy);
        root.SetActiveRecursivelyL(false);
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
    }
}
