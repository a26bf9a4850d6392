using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Raylib;

/// <summary>Wires the interface into the desktop window: one call from the application start-up.</summary>
public static class RaylibUiBackend
{
    private static RaylibUiOverlay? _overlay;

    /// <summary>Installs the interface system on <paramref name="host"/> and registers the canvas overlay with the window renderer.
    /// Safe to call more than once.</summary>
    public static RaylibUiOverlay Install(GameHost host)
    {
        var ui = UiSystem.For(host);
        _overlay ??= new RaylibUiOverlay();
        ui.TextMeasurer = _overlay.Fonts;
        RaylibOverlays.Register(_overlay);
        return _overlay;
    }

    /// <summary>Removes the overlay and frees its fonts and textures; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (_overlay is null) return;
        RaylibOverlays.Unregister(_overlay);
        _overlay.Painter.Dispose();
        _overlay.Fonts.Dispose();
        _overlay = null;
    }
}
