using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

/// <summary>Headless, with nobody pointing at it, the interface is not laid out; painting or pointing lays it out again.</summary>
public sealed class UiIdleLayoutTests : UiTestBed
{
    private sealed class CountingRenderer : IRenderer
    {
        public int Frames;
        public void Render(GameHost host) => Frames++;
    }

    [Fact]
    public void LayoutWaitsForSomeoneToSeeOrPointAtTheInterface()
    {
        var box = UiBuilder.Rect(Canvas.node, "Box").Place(new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(100f, 40f));
        Frame();
        int pass = Ui.LayoutPass;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(pass, Ui.LayoutPass);

        // Moved while idle: the paint that follows sees it where it is now.
        box.Place(new Vector2(0f, 0f), new Vector2(200f, 100f), new Vector2(100f, 40f));
        Frame();
        Ui.Paint(new RecordingPainter());
        Assert.Equal(200f, box.ScreenRect.x, 3);
        Assert.Equal(100f, box.ScreenRect.y, 3);

        // The pointer moves: laid out every frame it moves.
        pass = Ui.LayoutPass;
        MoveTo(new Vector2(50f, 50f));
        Assert.True(Ui.LayoutPass > pass, "a moving pointer needs current rects");

        // A renderer draws the frames: laid out every frame.
        Frame();
        pass = Ui.LayoutPass;
        var r = new CountingRenderer();
        Host.Renderer = r;
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal(5, r.Frames);
        Assert.True(Ui.LayoutPass >= pass + 5, $"drawn frames are laid out: {Ui.LayoutPass - pass} passes in 5 frames");
    }

    [Fact]
    public void AFocusableWidgetKeepsTheLayoutGoing()
    {
        var b = UiBuilder.Button(Canvas.node, "Go", "Go");
        b.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        Frame();
        int pass = Ui.LayoutPass;
        for (int i = 0; i < 3; i++) Frame();
        Assert.True(Ui.LayoutPass >= pass + 3, "keys can move the focus between widgets: their rects stay current");
    }

    [Fact]
    public void PointerOnlyWidgetsLetTheLayoutRest()
    {
        var b = UiBuilder.Button(Canvas.node, "Horn", "Horn");
        b.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));
        b.navigation = NavigationMode.None;
        Frame();
        int pass = Ui.LayoutPass;
        for (int i = 0; i < 10; i++) Press(Key.Down);
        Assert.Equal(pass, Ui.LayoutPass);

        // a focusable widget appears (a page opens over the controls): laid out again at once
        var menu = UiBuilder.Button(Canvas.node, "Resume", "Resume");
        menu.rectTransform.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(200f, 60f));
        Press(Key.Down);
        Assert.True(Ui.LayoutPass > pass, "a widget keys can reach needs current rects");
        Assert.Same(menu, Ui.Selected);
    }
}
