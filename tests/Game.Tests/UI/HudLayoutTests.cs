using Laneblaze.Engine;
using Laneblaze.Engine.UI;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>
/// The HUD's top row with every marker that can show at once switched on: nothing covers anything
/// else, at the designed 1280x720 and on a window of another shape.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // "Completed" sits on its mission strip; everything else stands alone.
    private static readonly string[] Marks =
        { "Time", "Health", "Coins", "Distance", "Mission", "Mission/Completed", "Vehicle time", "Speed", "High speed", "Pause" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void MarkersShownTogetherDoNotCoverOneAnother(int width, int height)
    {
        _host.Input.ScreenWidth = width;
        _host.Input.ScreenHeight = height;
        UiSystem.For(_host).SetScreenSize(width, height);
        var canvas = UiBuilder.Canvas(_host, "Interface");
        var hud = InGameUIPage.Build(canvas.node);
        hud.node.SetActive(true);
        _host.RunFrame(1 / 60.0);
        // a mission done while at high speed in a special vehicle (the HUD's own update would hide
        // them here, with no race running, so they are laid out without one)
        hud.timerHighSpeed!.SetActive(true);
        hud.missionDoneMark!.SetActive(true);
        hud.vehicleTimerPanel!.SetActive(true);
        UiSystem.For(_host).LayoutAll();

        foreach (var name in Marks) Assert.True(hud.node.Find(name)!.activeInHierarchy, name + " is not shown");
        var rects = Marks.Select(name => (name, rect: (hud.node.Find(name) ?? throw new InvalidOperationException("no " + name)).GetComponent<RectTransform>()!.ScreenRect)).ToArray();
        var faults = new List<string>();
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                if (b.StartsWith(a + "/", StringComparison.Ordinal))
                {
                    if (ra.Intersect(rb) != rb) faults.Add($"{b} {rb} leaves {a} {ra}");
                }
                else if (ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax)
                    faults.Add($"{a} {ra} covers {b} {rb}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
