/*
 * Sets up a host, its UiSystem and one canvas for UI tests, and turns player actions into injected
 * input followed by frames. The helpers run those frames themselves, so a test can check the
 * outcome straight after the call.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

/// <summary>A host with one canvas at a chosen window size, and helpers that drive the pointer and keys like a player.</summary>
public class UiTestBed : IDisposable
{
    protected readonly GameHost Host = new();
    protected readonly UiSystem Ui;
    protected readonly Canvas Canvas;

    protected UiTestBed(int width = 1280, int height = 720)
    {
        Ui = UiSystem.For(Host);
        Ui.SetScreenSize(width, height);
        Canvas = UiBuilder.Canvas(Host, "Canvas");
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Advances the host by one step of a sixtieth of a second.
    /// </summary>
    protected void Frame() => Host.RunFrame(1.0 / 60.0);

    protected void MoveTo(Vector2 p)
    {
        Host.Input.InjectMousePosition(p);
        Frame();
    }

    protected void Click(Vector2 p)
    {
        MoveTo(p);
        Host.Input.InjectMouseButton(MouseButton.Left, true);
        // Press and release need separate frames, so that the UI sees both changes.
        Frame();
        Host.Input.InjectMouseButton(MouseButton.Left, false);
        Frame();
    }

    protected void Press(Key k)
    {
        Host.Input.InjectKey(k, true);
        Frame();
        Host.Input.InjectKey(k, false);
        Frame();
    }

    /// <summary>
    /// Reads the rectangle from the last layout, so run a frame after placing a widget and before
    /// calling this.
    /// </summary>
    protected static Vector2 Center(Component c) => c.node.GetComponent<RectTransform>()!.ScreenRect.center;
}
