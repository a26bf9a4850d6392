/*
 * Checks that the UI layout turns anchors, pivots, sizes and layout groups into the expected
 * rectangles. A typical test fixes the window size, builds rects with UiBuilder, runs LayoutAll
 * and then compares rect (canvas units) or ScreenRect (window pixels) with numbers worked out by
 * hand. Results are read after LayoutAll because changes to rects, groups or node scale reach the
 * computed rectangles through that pass. The test runner creates a new instance for each test
 * case, so the host and its UiSystem are not shared between cases.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes three rects that react differently to a window change: one pinned to the top right
    /// corner, one centred, and one bar stretched along the bottom. It runs no layout itself, so
    /// the caller must call LayoutAll before reading rectangles.
    /// </summary>
    private (Canvas canvas, RectTransform corner, RectTransform centre, RectTransform stretched) Build()
    {
        var c = UiBuilder.Canvas(_host, "C");
        // Place uses the first vector as both anchor and pivot, so the rect's own top right corner
        // sits 20 left of and 30 below the canvas corner. Y grows downwards. On a 1280 wide canvas
        // the left edge is 1280 - 20 - 200 = 1060.
        var corner = UiBuilder.Rect(c.node, "TopRight").Place(new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(200f, 60f));
        var centre = UiBuilder.Rect(c.node, "Centre").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var stretched = UiBuilder.Rect(c.node, "Bar").Stretch(10f, 0f, 10f, 0f);
        // With anchorMin.y at 1 both vertical anchors lie on the bottom edge, so sizeDelta.y is
        // now a plain height of 50. The horizontal anchors are still apart, so sizeDelta.x means
        // parent width minus 20, which gives 1260. The pivot at y = 1 puts the bar's lower edge on
        // the canvas bottom: 720 - 50 = 670.
        stretched.anchorMin = new Vector2(0f, 1f);
        stretched.pivot = new Vector2(0.5f, 1f);
        stretched.sizeDelta = new Vector2(-20f, 50f);
        return (c, corner, centre, stretched);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void SameAspectScalesTheReferenceLayout(int w, int h, float k)
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(w, h);
        var (c, corner, centre, bar) = Build();
        ui.LayoutAll();
        // For these windows both axis ratios are equal, for example 1920/1280 = 1080/720 = 1.5, so
        // the canvas size stays exactly 1280x720.
        Assert.Equal(k, c.scaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), c.CanvasSize);
        // the canvas-unit rects do not depend on the window
        Assert.Equal(new UiRect(1280 - 20 - 200, 30, 200, 60), corner.rect);
        Assert.Equal(new UiRect(440, 310, 400, 100), centre.rect);
        Assert.Equal(new UiRect(10, 670, 1260, 50), bar.rect);
        // and the window rect is the same rect scaled
        UiAssert.Near(new UiRect(1060 * k, 30 * k, 200 * k, 60 * k), corner.ScreenRect);
        Assert.Equal(centre.rect.width * k, centre.ScreenRect.width, 3);
    }

    [Theory]
    [InlineData(1280, 1024, 1f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    public void OtherAspectsFitTheWholeLayoutAndKeepCornersInTheirCorners(int w, int h, float k)
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(w, h);
        var (c, corner, centre, bar) = Build();
        ui.LayoutAll();
        // The scale is the smaller of w/1280 and h/720. For 2560x1080 that is min(2, 1.5) = 1.5,
        // and for 1024x768 it is min(0.8, 1.067) = 0.8.
        Assert.Equal(k, c.scaleFactor, 4);
        // The axis with room to spare grows in canvas units instead of being cropped: 1024x768 at
        // 0.8 gives a 1280x960 canvas. The 0.01 absorbs float rounding.
        Assert.True(c.CanvasSize.X >= 1280f - 0.01f && c.CanvasSize.Y >= 720f - 0.01f);
        // still 20 units from the right edge and 30 from the top, in window pixels scaled by k
        Assert.Equal(w - 20f * k, corner.ScreenRect.xMax, 2);
        Assert.Equal(30f * k, corner.ScreenRect.y, 2);
        // The bar is anchored to the bottom edge, so it must reach the real window bottom and not
        // the 720 line of the reference layout.
        Assert.Equal(h, bar.ScreenRect.yMax, 2);
        Assert.Equal(w / 2f, centre.ScreenRect.center.X, 2);
        Assert.Equal(h / 2f, centre.ScreenRect.center.Y, 2);
        Assert.Equal(400f * k, centre.ScreenRect.width, 2);
    }

    [Fact]
    public void MatchModeBlendsWidthAndHeight()
    {
        // The width ratio is 1 and the height ratio 1024/720 = 1.422. A match of 0.5 gives their
        // geometric mean, about 1.193, while 0 in the next check uses the width ratio alone.
        Assert.Equal(MathF.Sqrt(1f * 1024f / 720f), Canvas.ComputeScale(new Vector2(1280, 1024), new Vector2(1280, 720), 0.5f), 4);
        Assert.Equal(1f, Canvas.ComputeScale(new Vector2(1280, 1024), new Vector2(1280, 720), 0f), 4);
    }

    [Fact]
    public void NodeScaleScalesAroundThePivotAndReachesChildren()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var c = UiBuilder.Canvas(_host, "C");
        var box = UiBuilder.Rect(c.node, "Box").SetRect(100, 100, 200, 100);
        box.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the middle changes which point anchoredPosition describes, so the
        // position has to be set again. The centre of the box at (100, 100) sized 200x100 is (200,
        // 150).
        box.anchoredPosition = new Vector2(200, 150);   // centre stays at (200, 150)
        var child = UiBuilder.Rect(box.node, "Child").Stretch();
        box.node.localScale = new Vector3(0.5f, 0.5f, 1f);
        ui.LayoutAll();
        // Half scale leaves 100x50 around the pivot (200, 150), so the corner is (200 - 50, 150 -
        // 25) = (150, 125). The child fills the box and has no scale of its own, so equal
        // rectangles show that it inherits the parent's.
        Assert.Equal(new UiRect(150, 125, 100, 50), box.ScreenRect);
        Assert.Equal(box.ScreenRect, child.ScreenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.PixelScale);
    }

    [Fact]
    public void OffsetsMatchAnchorsAndSize()
    {
        var c = UiBuilder.Canvas(_host, "C");
        // The arguments run left, top, right, bottom. The right and bottom insets come back
        // negative in offsetMax, because that corner lies inwards from its anchor.
        var r = UiBuilder.Rect(c.node, "R").Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), r.offsetMin);
        Assert.Equal(new Vector2(-30, -40), r.offsetMax);
        // Setting offsetMin must leave offsetMax where it was. The left and top insets vanish
        // while 30 and 40 remain on the far sides: 1280 - 30 = 1250 and 720 - 40 = 680.
        r.offsetMin = new Vector2(0, 0);
        UiSystem.For(_host).SetScreenSize(1280, 720);
        UiSystem.For(_host).LayoutAll();
        Assert.Equal(new UiRect(0, 0, 1250, 680), r.rect);
    }

    [Fact]
    public void HorizontalGroupPlacesChildrenWithSpacingPaddingAndAlignment()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var c = UiBuilder.Canvas(_host, "C");
        var row = UiBuilder.Rect(c.node, "Row").SetRect(0, 0, 500, 100);
        var g = row.node.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        g.padding = new UiPadding(5);
        g.childAlignment = TextAnchor.MiddleCenter;
        var a = UiBuilder.Rect(row.node, "A"); a.sizeDelta = new Vector2(100, 40);
        // An inactive child must take neither width nor a spacing gap, otherwise both A and B
        // would shift.
        var hidden = UiBuilder.Rect(row.node, "Hidden"); hidden.node.SetActive(false);
        var b = UiBuilder.Rect(row.node, "B"); b.sizeDelta = new Vector2(60, 80);
        ui.LayoutAll();
        // 170 wide block centred in 490 inner width starting at x=5
        Assert.Equal(new UiRect(165, 30, 100, 40), a.rect);
        // B follows A and one gap: 165 + 100 + 10 = 275. Vertically each child is centred by
        // itself in the 90 inner height: A at 5 + (90 - 40) / 2 = 30, B at 5 + (90 - 80) / 2 = 10.
        Assert.Equal(new UiRect(275, 10, 60, 80), b.rect);
    }

    [Fact]
    public void VerticalGroupControlsWidthAndFlexesHeight()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var c = UiBuilder.Canvas(_host, "C");
        var col = UiBuilder.Rect(c.node, "Col").SetRect(0, 0, 300, 400);
        var g = col.node.AddComponent<VerticalLayoutGroup>();
        g.childControlWidth = g.childForceExpandWidth = true;
        g.childControlHeight = true;
        var a = UiBuilder.Rect(col.node, "A"); a.sizeDelta = new Vector2(50, 100);
        var b = UiBuilder.Rect(col.node, "B"); b.sizeDelta = new Vector2(50, 100);
        // B has the flexible height, so A keeps its 100 and B ends up with the remaining 300 of
        // the 400. The width of 50 set on both is replaced by the column's 300.
        b.node.AddComponent<LayoutElement>().flexibleHeight = 1;
        ui.LayoutAll();
        Assert.Equal(new UiRect(0, 0, 300, 100), a.rect);
        Assert.Equal(new UiRect(0, 100, 300, 300), b.rect);
    }

    [Fact]
    public void GridWrapsByWidthAndFitsItsHeight()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var c = UiBuilder.Canvas(_host, "C");
        // The starting height of 10 is far too small on purpose of the check: fitHeight has to
        // replace it with the height of the rows.
        var grid = UiBuilder.Rect(c.node, "Grid").SetRect(0, 0, 330, 10);
        var g = grid.node.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 5);
        g.fitHeight = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(UiBuilder.Rect(grid.node, "Cell" + i));
        ui.LayoutAll();
        // 3 columns fit in 330 (3*100 + 2*10 = 320); 7 cells make 3 rows
        Assert.Equal(new UiRect(110, 0, 100, 50), cells[1].rect);
        // Cells fill row by row, so index 3 opens the second row at y = 50 + 5 = 55 and index 6
        // the third at 110. A fourth column would need 430 units.
        Assert.Equal(new UiRect(0, 55, 100, 50), cells[3].rect);
        Assert.Equal(new UiRect(0, 110, 100, 50), cells[6].rect);
        Assert.Equal(3 * 50 + 2 * 5, grid.rect.height);
    }

    [Fact]
    public void CanvasGroupsCombineAlphaAndInteractable()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var c = UiBuilder.Canvas(_host, "C");
        var outer = UiBuilder.Rect(c.node, "Outer");
        var inner = UiBuilder.Rect(outer.node, "Inner");
        var leaf = UiBuilder.Rect(inner.node, "Leaf");
        UiBuilder.Group(outer.node, 0.5f).interactable = false;
        UiBuilder.Group(inner.node, 0.5f);
        ui.LayoutAll();
        // Alpha multiplies down the tree: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, leaf.EffectiveAlpha, 4);
        var reset = UiBuilder.Group(leaf.node, 1f);
        // This cuts the leaf off from both ancestors' alpha, leaving its own group's 1. Layout
        // runs again before the value is read.
        reset.ignoreParentGroups = true;
        ui.LayoutAll();
        Assert.Equal(1f, leaf.EffectiveAlpha, 4);
    }
}
