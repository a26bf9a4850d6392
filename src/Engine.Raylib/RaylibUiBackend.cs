using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Raylib;

/// <summary>Wires the interface into the desktop window: one call from the application start-up.</summary>
public static class RaylibUiBackend
{
    private static HostSlot<RaylibUiOverlay> SlotOf(GameHost host) => host.Scoped<HostSlot<RaylibUiOverlay>>();

    /// <summary>Installs the interface system on <paramref name="host"/> and registers the canvas overlay with its window renderer.
    /// Safe to call more than once.</summary>
    public static RaylibUiOverlay Install(GameHost host)
    {
        var ui = UiSystem.For(host);
        var slot = SlotOf(host);
        var overlay = slot.Value ??= new RaylibUiOverlay();
        ui.TextMeasurer = overlay.Fonts;
        RaylibOverlays.Of(host).Register(overlay);
        return overlay;
    }

    /// <summary>Removes the host's overlay and frees its fonts and textures; call before the window closes.</summary>
    public static void Uninstall(GameHost host)
    {
        var slot = SlotOf(host);
        if (slot.Value is not { } overlay) return;
        RaylibOverlays.Of(host).Unregister(overlay);
        overlay.Painter.Dispose();
        overlay.Fonts.Dispose();
        slot.Value = null;
    }
}
