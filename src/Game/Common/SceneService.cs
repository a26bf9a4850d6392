using System.Runtime.CompilerServices;
using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// A service that a scene singleton of a higher layer provides, as the layers below it see it. The
/// singleton registers its look-up as it registers itself; a look-up never creates one and finds
/// nothing once it is gone, exactly as the singleton's own <c>HasInstance</c> check would.
/// </summary>
public static class SceneService<TService> where TService : class
{
    private sealed class Slot
    {
        public Func<TService?>? Find;
    }

    // Looked up many times a frame: see Singleton's slot.
    private static readonly int SlotIndex = GameHost.ScopedIndex<Slot>();

    /// <summary>Keeps the first look-up given on <paramref name="host"/>; it answers for the current host.</summary>
    public static void Register(GameHost host, Func<TService?> find) => host.Scoped<Slot>().Find ??= find;

    /// <summary>The current host's provider, or null while it has none alive.</summary>
    public static TService? Current =>
        GameHost.CurrentOrNull is { } host && host.ScopedIfMade(SlotIndex) is { } made ? Unsafe.As<Slot>(made).Find?.Invoke() : null;
}
