namespace Laneblaze.Engine.Raylib;

/// <summary>The overlays the window renderer draws after the scene, in order.</summary>
public static class RaylibOverlays
{
    private static readonly List<IRaylibOverlay> Items = new();

    public static IReadOnlyList<IRaylibOverlay> All => Items;

    public static void Register(IRaylibOverlay overlay)
    {
        if (Items.Contains(overlay)) return;
        Items.Add(overlay);
        Items.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Unregister(IRaylibOverlay overlay) => Items.Remove(overlay);
}
