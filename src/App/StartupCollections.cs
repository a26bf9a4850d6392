using System.Runtime;

namespace Laneblaze.App;

/// <summary>
/// Holds the collector off while the game starts and loads its first world. Start-up allocates about a
/// hundred megabytes (synthesised sounds, meshes, the catalogue), nearly all of it kept; collecting it in
/// slices along the way only copies the same objects up the generations several times over.
/// </summary>
public static class StartupCollections
{
    // Room enough for a start-up and a first world with a margin; if it is ever passed the runtime
    // simply collects and the pause ends by itself.
    private const long Budget = 240L * 1024 * 1024;

    private static bool _held;

    public static void Hold()
    {
        if (_held) return;
        try { _held = GC.TryStartNoGCRegion(Budget); }
        catch (ArgumentOutOfRangeException) { _held = false; }
        catch (InvalidOperationException) { _held = false; }
    }

    public static void Release()
    {
        if (!_held) return;
        _held = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
