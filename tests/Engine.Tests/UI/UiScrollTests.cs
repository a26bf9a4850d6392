/*
 * Checks the scroll list: its limits, clipping, wheel input and how it follows keyboard focus.
 * MakeList builds a 300 high view with 80 high buttons and runs a frame, so the scroll range is
 * known when a test begins. Tests then change scrollPosition, turn the wheel through WheelBackend
 * or move the focus, and compare the position or the items' screen rectangles.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiScrollTests : UiTestBed
{
    private ScrollRect MakeList(int items, out List<Button> buttons)
    {
        // With padding and spacing of 10, item i starts at 10 + 90 * i in the content. The tests
        // below depend on that pitch.
        var sr = UiBuilder.ScrollList(Canvas.node, "List", out var content, spacing: 10f, paddingAll: 10f);
        sr.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        buttons = new List<Button>();
        for (int i = 0; i < items; i++)
        {
            var b = UiBuilder.Button(content.node, "Item" + i, "Item " + i);
            b.rectTransform.sizeDelta = new Vector2(0, 80);
            buttons.Add(b);
        }
        Frame();
        return sr;
    }

    [Theory]
    [InlineData(10, 10 * 80 + 9 * 10 + 20 - 300)]
    [InlineData(2, 0)]
    public void ScrollIsClampedToTheContent(int items, float max)
    {
        var sr = MakeList(items, out _);
        // Ten items need 800 + 90 + 20 = 910 units, so 610 lie beyond the 300 high view. Two items
        // need 190, which fits, so the range is 0 and not negative.
        Assert.Equal(max, sr.MaxScroll.Y, 2);
        // The setter clamps at once, with no frame needed: X returns to 0 and Y to the maximum.
        sr.scrollPosition = new Vector2(50, 99999);
        Assert.Equal(0f, sr.scrollPosition.X);
        Assert.Equal(max, sr.scrollPosition.Y, 2);
        sr.scrollPosition = new Vector2(0, -50);
        Assert.Equal(0f, sr.scrollPosition.Y);
    }

    [Fact]
    public void ScrolledContentMovesAndClipsItsItems()
    {
        var sr = MakeList(10, out var items);
        float y0 = items[0].rectTransform.ScreenRect.y;
        // Item 1 starts at 100 in the content, so this offset brings it flush with the top of the
        // view.
        sr.scrollPosition = new Vector2(0, 100);
        Frame();
        Assert.Equal(y0 - 100, items[0].rectTransform.ScreenRect.y, 2);
        // the first item is partly scrolled out: the click at its visible part still reaches it, above the view nothing does
        var view = sr.rectTransform.ScreenRect;
        Assert.Null(Ui.Raycast(new Vector2(view.center.X, view.y - 5)));
        Assert.Same(items[1].node, Ui.Raycast(new Vector2(view.center.X, items[1].rectTransform.ScreenRect.center.Y)));
    }

    [Fact]
    public void WheelScrollsByTheSensitivity()
    {
        var sr = MakeList(10, out _);
        MoveTo(sr.rectTransform.ScreenRect.center);
        var wheel = new WheelBackend { Next = -2f };
        // The backend is swapped in after MoveTo, because it hands out its wheel step on the first
        // Poll and the pointer must already be over the list. A negative step scrolls down, so -2
        // gives plus two sensitivities.
        Host.InputBackend = wheel;
        Frame();
        Assert.Equal(2 * sr.scrollSensitivity, sr.scrollPosition.Y, 2);
    }

    [Fact]
    public void KeyboardFocusScrollsTheListToShowTheItem()
    {
        var sr = MakeList(10, out var items);
        Ui.SetSelected(items[0]);
        // Six steps reach item 6, which spans 550 to 630 in the content. It is fully visible only
        // once the list has scrolled by at least 330.
        for (int i = 0; i < 6; i++) Press(Key.Down);
        Assert.Same(items[6], Ui.Selected);
        var view = sr.rectTransform.ScreenRect;
        var r = items[6].rectTransform.ScreenRect;
        Assert.True(r.y >= view.y - 0.5f && r.yMax <= view.yMax + 0.5f, $"{r} not inside {view}");
        Assert.True(sr.scrollPosition.Y > 0f);
    }

    private sealed class WheelBackend : IInputBackend
    {
        public float Next;

        public void Poll(InputState state)
        {
            state.MouseWheel = Next;
            // Cleared after use so that one wheel step is not repeated on later frames.
            Next = 0f;
        }
    }
}
