namespace Laneblaze.Engine.Raylib;

/// <summary>The overlays a host's window renderer draws after the scene, in order.</summary>
public sealed class RaylibOverlays
{
    private readonly List<IRaylibOverlay> _items = new();

    /// <summary>The overlays of <paramref name="host"/>'s window.</summary>
    public static RaylibOverlays Of(GameHost host) => host.Scoped<RaylibOverlays>();

    public IReadOnlyList<IRaylibOverlay> All => _items;

    public void Register(IRaylibOverlay overlay)
    {
        if (_items.Contains(overlay)) return;
        _items.Add(overlay);
        _items.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Unregister(IRaylibOverlay overlay) => _items.Remove(overlay);
}
