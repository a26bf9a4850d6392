/*
 * Checks how pointer input finds its target and what buttons, scroll lists, sliders and toggles do
 * with it. Tests build widgets on the 1280x720 canvas from UiTestBed, run a frame to lay them out,
 * then use Click and MoveTo or inject the mouse button directly when press and release must happen
 * in different places. At this size canvas units equal window pixels, so the literal points can be
 * compared with the placements. Widgets that are not placed are hit at the window centre, (640,
 * 360).
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiPointerTests : UiTestBed
{
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.82f);

    [Fact]
    public void ClickGoesToTheTopMostWidgetOnly()
    {
        int under = 0, over = 0;
        var a = UiBuilder.Button(Canvas.node, "Under", "Under", () => under++);
        a.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var b = UiBuilder.Button(Canvas.node, "Over", "Over", () => over++);
        // Under covers x 490 to 790 and Over covers 590 to 890, both at y 310 to 410. So x = 560
        // hits Under alone and x = 700 lies in the overlap.
        b.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(300, 100));
        Frame();
        Click(new Vector2(560, 360));   // only the lower one is here
        Click(new Vector2(700, 360));   // both overlap: the later sibling is on top
        Assert.Equal(1, under);
        Assert.Equal(1, over);
    }

    [Fact]
    public void HigherCanvasWinsAndPointerOverUiIsReported()
    {
        int low = 0, high = 0;
        // The two buttons share the window centre but sit on different canvases, so sortOrder
        // decides which one receives the click.
        var top = UiBuilder.Canvas(Host, "Top", sortOrder: 10);
        var lb = UiBuilder.Button(Canvas.node, "Low", "Low", () => low++);
        var hb = UiBuilder.Button(top.node, "High", "High", () => high++);
        Frame();
        Click(new Vector2(640, 360));
        Assert.Equal((0, 1), (low, high));
        Assert.True(Host.Input.PointerOverUi);
        // No widget lies at this point, so both the input flag and a direct Raycast must report
        // nothing.
        MoveTo(new Vector2(20, 20));
        Assert.False(Host.Input.PointerOverUi);
        Assert.Null(Ui.Raycast(new Vector2(20, 20)));
    }

    [Fact]
    public void ReleasingElsewhereIsNoClick()
    {
        int clicks = 0;
        var b = UiBuilder.Button(Canvas.node, "B", "B", () => clicks++);
        Frame();
        MoveTo(new Vector2(640, 360));
        Host.Input.InjectMouseButton(MouseButton.Left, true);
        Frame();
        // Press and release are injected separately so that the held state can be seen between
        // them.
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        // The pointer leaves while the mouse button is still down. The release must then clear
        // IsPressed without counting as a click.
        MoveTo(new Vector2(10, 10));
        Host.Input.InjectMouseButton(MouseButton.Left, false);
        Frame();
        Assert.Equal(0, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void DisabledAndGatedButtonsDoNotClick()
    {
        int clicks = 0;
        var b = UiBuilder.Button(Canvas.node, "B", "B", () => clicks++);
        Frame();
        // The button's own flag is the first gate and the group's flag further down the second.
        // Either one alone is enough to stop the click, and the button's own flag is back on
        // before the group is tried.
        b.interactable = false;
        Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);

        b.interactable = true;
        var g = UiBuilder.Group(b.node);
        g.interactable = false;
        Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());

        g.interactable = true;
        Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);

        // Press clicks from code without a pointer. It still respects the active state: once the
        // node is hidden, the count stays at 2.
        b.Press();
        Assert.Equal(2, clicks);
        b.node.SetActive(false);
        b.Press();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void HiddenPagesAndClickThroughGroupsLetThePointerPass()
    {
        int back = 0, front = 0;
        UiBuilder.Button(Canvas.node, "Back", "Back", () => back++);
        // The popup is added after Back, so it lies on top and its Front button gets the click at
        // the shared centre.
        var popup = UiBuilder.Page(Canvas.node, "Popup");
        UiBuilder.Backdrop(popup.node);
        UiBuilder.Button(popup.node, "Front", "Front", () => front++);
        Frame();
        Click(new Vector2(640, 360));
        Click(new Vector2(100, 100));   // the backdrop swallows it
        Assert.Equal((0, 1), (back, front));

        // An inactive page no longer takes part in hit tests, so the same point now reaches Back.
        popup.node.SetActive(false);
        Click(new Vector2(640, 360));
        Assert.Equal((1, 1), (back, front));

        popup.node.SetActive(true);
        // The popup is visible again, yet blocksRaycasts = false on its group lets the pointer
        // through its backdrop and button. Back rises to 2 while Front stays at 1.
        UiBuilder.Group(popup.node).blocksRaycasts = false;
        Click(new Vector2(640, 360));
        Assert.Equal((2, 1), (back, front));
    }

    [Fact]
    public void EnterExitDownUpAreDeliveredInOrder()
    {
        var log = new List<string>();
        var pad = UiBuilder.Panel(Canvas.node, "Pad", PanelColor);
        var ev = pad.node.AddComponent<UiPointerEvents>();
        ev.onPointerEnter.AddListener(_ => log.Add("enter"));
        ev.onPointerExit.AddListener(_ => log.Add("exit"));
        ev.onPointerDown.AddListener(_ => log.Add("down"));
        ev.onPointerUp.AddListener(_ => log.Add("up"));
        ev.onPointerClick.AddListener(_ => log.Add("click"));
        Frame();
        // Click moves the pointer first, which gives enter, then presses and releases. The release
        // yields up before click, and moving away afterwards gives exit.
        Click(new Vector2(640, 360));
        MoveTo(new Vector2(5, 5));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, log);
    }

    [Fact]
    public void HidingAHeldControlReportsTheRelease()
    {
        bool held = false;
        var pad = UiBuilder.Panel(Canvas.node, "Left", PanelColor);
        var ev = pad.node.AddComponent<UiPointerEvents>();
        ev.onPointerDown.AddListener(_ => held = true);
        ev.onPointerUp.AddListener(_ => held = false);
        Frame();
        MoveTo(new Vector2(640, 360));
        Host.Input.InjectMouseButton(MouseButton.Left, true);
        Frame();
        Assert.True(held);
        // Hiding the node must deliver the pointer-up inside SetActive itself: no frame runs
        // before the next check and the mouse button is still down. Without this, a hold-to-steer
        // control would stay held after its panel closed.
        pad.node.SetActive(false);
        Assert.False(held);
    }

    [Fact]
    public void DraggingInsideAScrollViewScrollsInsteadOfClicking()
    {
        int clicks = 0;
        var sr = UiBuilder.ScrollList(Canvas.node, "List", out var content);
        sr.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        for (int i = 0; i < 10; i++)
        {
            // Ten rows of 80 make at least 800 units of content in a 300 high view, so there is
            // ample room to scroll past 100.
            var b = UiBuilder.Button(content.node, "Item" + i, "Item " + i, () => clicks++);
            b.rectTransform.sizeDelta = new Vector2(0, 80);
        }
        Frame();
        Frame();
        var start = new Vector2(640, 300);
        MoveTo(start);
        Host.Input.InjectMouseButton(MouseButton.Left, true);
        Frame();
        // Ten moves of 12 drag upwards by 120 in total, with a frame after each. Dragging up
        // increases scrollPosition.Y, and the check for more than 100 tolerates a small part of
        // the drag not being turned into scrolling.
        for (int i = 1; i <= 10; i++) MoveTo(start - new Vector2(0, 12 * i));
        Host.Input.InjectMouseButton(MouseButton.Left, false);
        Frame();
        Assert.Equal(0, clicks);
        Assert.True(sr.scrollPosition.Y > 100f, $"scrolled {sr.scrollPosition.Y}");
    }

    [Fact]
    public void SliderFollowsThePointer()
    {
        var s = UiBuilder.Slider(Canvas.node, "S", 0, 10, 0, size: new Vector2(400, 40));
        s.wholeNumbers = true;
        float seen = -1;
        s.onValueChanged.AddListener(v => seen = v);
        Frame();
        // The fill's parent is the track the value is measured along, so the click point is
        // derived from it and not from the whole slider. 70 % of the way along a 0 to 10 range is
        // 7, and wholeNumbers removes rounding noise.
        var track = s.fillRect!.parentRect!.ScreenRect;
        Click(new Vector2(track.x + track.width * 0.7f, track.center.Y));
        Assert.Equal(7f, s.value);
        Assert.Equal(7f, seen);
        Frame();
        // The fill shows the value as an anchor fraction, 7 / 10 = 0.7, read after one more frame.
        Assert.Equal(0.7f, s.fillRect.anchorMax.X, 3);
    }

    [Fact]
    public void TogglesInAGroupStayExclusive()
    {
        var group = Canvas.node.AddComponent<ToggleGroup>();
        var a = UiBuilder.Toggle(Canvas.node, "A", "A", true);
        var b = UiBuilder.Toggle(Canvas.node, "B", "B", false);
        // A is already on when it joins the group. Turning B on must switch A off, and each
        // toggle's graphic must follow its isOn.
        a.group = group;
        b.group = group;
        a.rectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300, 56));
        b.rectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(300, 56));
        Frame();
        Click(Center(b));
        Assert.False(a.isOn);
        Assert.True(b.isOn);
        Assert.True(b.graphic!.enabled);
        Assert.False(a.graphic!.enabled);
        Click(Center(b));   // a group without switch-off keeps one on
        Assert.True(b.isOn);
    }

    [Fact]
    public void ANestedCanvasIsDrawnOnceAsItsOwnRoot()
    {
        var inner = UiBuilder.Rect(Canvas.node, "Inner");
        // This node is both a child of the outer canvas and a canvas itself. If the outer one kept
        // it in its DrawList, the label would be painted twice in one pass.
        var c2 = inner.node.AddComponent<Canvas>();
        c2.sortOrder = 5;
        UiBuilder.Label(inner.node, "L", "once");
        Frame();
        var p = new RecordingPainter();
        Ui.Paint(p);
        Assert.Single(p.Texts(), t => t == "once");
        Assert.DoesNotContain(inner.GetComponent<RectTransform>()!, Canvas.DrawList);
    }
}
