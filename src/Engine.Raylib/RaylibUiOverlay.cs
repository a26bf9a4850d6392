using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Raylib;

/// <summary>Draws every interface canvas over the 3D view, inside the window's frame.</summary>
public sealed class RaylibUiOverlay : IRaylibOverlay
{
    public RaylibUiFonts Fonts { get; }
    public RaylibUiPainter Painter { get; }

    public int Order => 100;

    public RaylibUiOverlay()
    {
        Fonts = new RaylibUiFonts();
        Painter = new RaylibUiPainter(Fonts);
    }

    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.For(host);
        if (!ReferenceEquals(ui.TextMeasurer, Fonts)) ui.TextMeasurer = Fonts;
        var size = ui.ScreenSize;
        if (size.X != screenWidth || size.Y != screenHeight)
        {
            // the window changed size since the last layout: lay out again for this frame
            ui.SetScreenSize(screenWidth, screenHeight);
            ui.LayoutAll();
        }
        Painter.BeginPaint(host.FrameCount);
        try { ui.Paint(Painter); }
        finally { Painter.EndPaint(); }
    }

    public void AfterFrame() => Painter.AfterFrame();
}
