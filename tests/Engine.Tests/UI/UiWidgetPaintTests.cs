/*
 * Checks what widgets draw by painting the UI into a RecordingPainter and examining the recorded
 * commands. The local Paint helper gives a test the commands of a single pass, which are then
 * filtered by kind, colour or text. Some tests skip painting and read label text or a button's
 * tint directly, and the icon test calls UiIcons.Draw itself. Positions and sizes in the commands
 * are window pixels, equal to canvas units at the default 1280x720.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiWidgetPaintTests : UiTestBed
{
    /// <summary>
    /// Used as a marker to pick the bar's fill out of the other recorded rectangles.
    /// </summary>
    private static readonly Color Red = new(0.94f, 0.25f, 0.25f);

    private readonly RecordingPainter _p = new();

    private void Paint()
    {
        // The frame brings layout and widget states up to date, and clearing before the paint
        // keeps commands of an earlier pass out of the counts.
        Frame();
        _p.Clear();
        Ui.Paint(_p);
    }

    [Fact]
    public void NumbersUseThousandSeparatorsAndAreFormattedOnlyOnChange()
    {
        var l = UiBuilder.Label(Canvas.node, "Coins", "");
        l.SetNumber(1234567);
        Assert.Equal("1,234,567", l.text);
        var first = l.text;
        l.SetNumber(1234567);
        // Compares references, not text: setting the same number again must keep the existing
        // string and so allocate nothing.
        Assert.Same(first, l.text);
        l.SetValue(1234, "0000000");
        Assert.Equal("0001234", l.text);
        l.SetValue(12.345, "0.0");
        Assert.Equal("12.3", l.text);
        Assert.Equal("0", Label.FormatThousands(0));
        Assert.Equal("-1,000", Label.FormatThousands(-1000));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void TextIsAlignedInItsRect(TextAnchor a, float fx, float fy)
    {
        var l = UiBuilder.Label(Canvas.node, "L", "Hello", 30f, align: a);
        l.rectTransform.SetRect(100, 100, 400, 100);
        Paint();
        var cmd = _p.FindText("Hello");
        Assert.NotNull(cmd);
        var size = ApproxTextMeasurer.Instance.Measure("Hello", 30f, l.font);
        // fx and fy are the share of the free space placed before the text. LowerRight (1, 1) puts
        // the text's far corner at (500, 200), the rect's own corner. The expected start is
        // rounded to a whole pixel.
        Assert.Equal(MathF.Round(100 + (400 - size.X) * fx), cmd!.Value.P0.X, 0);
        Assert.Equal(MathF.Round(100 + (100 - size.Y) * fy), cmd.Value.P0.Y, 0);
        Assert.Equal(30f, cmd.Value.A);
    }

    [Fact]
    public void TextIsRasterisedAtTheWindowPixelSize()
    {
        Ui.SetScreenSize(1920, 1080);
        var l = UiBuilder.Label(Canvas.node, "L", "Go", 40f);
        l.outlineWidth = 2f;
        l.outlineColor = Color.Black;
        Paint();
        var texts = _p.Commands.FindAll(c => c.Kind == PaintCommandKind.DrawText);
        Assert.Equal(9, texts.Count);            // eight outline copies and the text
        // 1920x1080 scales the canvas by 1.5, so a 40 unit font is drawn at 60 rather than drawn
        // at 40 and stretched.
        Assert.All(texts, c => Assert.Equal(60f, c.A));
        // The outline copies come first so that the text itself ends up on top of them.
        Assert.Equal(Color.Black, texts[0].Color);
    }

    [Fact]
    public void WrappedTextBreaksAtSpaces()
    {
        var l = UiBuilder.Label(Canvas.node, "L", "drive far and collect every coin", 20f);
        l.wordWrap = true;
        l.rectTransform.SetRect(0, 0, 150, 200);
        Paint();
        var lines = _p.Texts();
        Assert.True(lines.Count > 1);
        // Joining the lines with spaces must give back the sentence, so wrapping drops the space
        // at a break and nothing else.
        Assert.Equal("drive far and collect every coin", string.Join(" ", lines));
        // A line may exceed the width only when it is a single word, which has no space to break
        // at.
        foreach (var line in lines) Assert.True(ApproxTextMeasurer.Instance.Measure(line, 20f, l.font).X <= 150f || !line.Contains(' '));
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.3f, 1f)]
    public void BarsFillHorizontallyWithinTheirRect(float amount, float expected)
    {
        var fill = UiBuilder.Bar(Canvas.node, "Health", Red, new Vector2(306, 26));
        fill.SetFill(amount);
        // SetFill clamps to 0 to 1, so -0.1 becomes 0 and 1.3 becomes 1.
        Assert.Equal(expected, fill.fillAmount);
        Paint();
        var rects = _p.Commands.FindAll(c => c.Kind is PaintCommandKind.FillRoundedRect or PaintCommandKind.FillRect && c.Color == Red);
        // An empty bar must record no fill rectangle, not one of zero width.
        if (expected == 0f) { Assert.Empty(rects); return; }
        Assert.Single(rects);
        // The 306 wide bar leaves 300 for the fill, so half full is 150. The left edge stays in
        // place and the right edge moves.
        Assert.Equal(300f * expected, rects[0].Rect.width, 2);
        Assert.Equal(fill.rectTransform.ScreenRect.x, rects[0].Rect.x, 2);
    }

    [Fact]
    public void RadialFillSweepsClockwiseFromItsStart()
    {
        var im = UiBuilder.Panel(Canvas.node, "Timer", new Color(0.2f, 0.86f, 1f));
        im.fillMethod = ImageFillMethod.Radial360;
        im.fillAmount = 0.25f;
        im.fillStartAngle = 0f;
        im.radialInnerRatio = 0.7f;
        Paint();
        var ring = Assert.Single(_p.Commands.FindAll(c => c.Kind == PaintCommandKind.FillRing));
        Assert.Equal(0f, ring.C);
        // A quarter of 360 degrees is 90. In the ring command A is the inner radius and B the
        // outer one, so their ratio must be radialInnerRatio.
        Assert.Equal(90f, ring.D);
        Assert.Equal(ring.B * 0.7f, ring.A, 3);
    }

    [Fact]
    public void EveryIconDrawsSomethingInsideItsSquare()
    {
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
        {
            if (icon == UiIcon.None) continue;
            // Cleared per icon so that the count below cannot be met by the previous icon's
            // commands.
            _p.Clear();
            UiIcons.Draw(_p, icon, new UiRect(100, 100, 64, 64), Color.White);
            Assert.True(_p.Commands.Count > 0, $"{icon} drew nothing");
            foreach (var c in _p.Commands)
            {
                foreach (var pt in new[] { c.P0, c.P1, c.P2 })
                {
                    // The or-pattern is matched first, then && applies to the whole of it. Points
                    // equal to (0, 0) are skipped, since a command need not fill P0, P1 and P2.
                    // The square spans 100 to 164, and the limits allow 4 pixels beyond it.
                    if (c.Kind is PaintCommandKind.FillTriangle or PaintCommandKind.DrawLine or PaintCommandKind.FillCircle or PaintCommandKind.FillRing && pt != default)
                        Assert.True(pt.X >= 96 && pt.X <= 168 && pt.Y >= 96 && pt.Y <= 168, $"{icon} point {pt} outside");
                }
            }
        }
    }

    [Fact]
    public void ButtonTintFollowsHoverAndDisabledState()
    {
        var b = UiBuilder.Button(Canvas.node, "B", "Play");
        // Without a fade the tint reaches its target within the next frame and can be compared
        // exactly.
        b.colors.fadeDuration = 0f;
        Frame();
        var bg = (Image)b.targetGraphic!;
        MoveTo(Center(b));
        Assert.Equal(b.colors.highlightedColor, bg.CurrentTint);
        b.interactable = false;
        Frame();
        Assert.Equal(b.colors.disabledColor, bg.CurrentTint);
    }

    // a host that never draws leaves tints alone, but the button still answers
    [Fact]
    public void NeverDrawnHostSkipsTintsButButtonsStillClick()
    {
        Host.NeverDrawn = true;
        var b = UiBuilder.Button(Canvas.node, "B", "Play");
        b.colors.fadeDuration = 0f;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Frame();
        var bg = (Image)b.targetGraphic!;
        MoveTo(Center(b));
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        // The state changes to Highlighted, but the background keeps its white tint because
        // nothing will be drawn.
        Assert.Equal(Color.White, bg.CurrentTint);
        Click(Center(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClippedItemsOutsideTheViewAreNotDrawn()
    {
        var sr = UiBuilder.ScrollList(Canvas.node, "List", out var content);
        sr.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // Twenty rows of 40 take at least 800 units in a 200 high view, so row 19 starts far below
        // it and must not be painted at all. SetClip handles rows that are cut by the edge.
        for (int i = 0; i < 20; i++) UiBuilder.Label(content.node, "Row" + i, "Row " + i).rectTransform.sizeDelta = new Vector2(0, 40);
        Paint();
        var texts = _p.Texts();
        Assert.Contains("Row 0", texts);
        Assert.DoesNotContain("Row 19", texts);
        Assert.Contains(_p.Commands, c => c.Kind == PaintCommandKind.SetClip);
    }
}
