using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// The current host's level root for code that sits below the track, which owns it. A root
/// registers as its singleton registers; looking it up never creates one.
/// </summary>
public static class LevelRoot
{
    private sealed class Slot
    {
        public Func<Behaviour?>? Find;
    }

    internal static void Register(GameHost host, Func<Behaviour?> find) => host.Scoped<Slot>().Find ??= find;

    /// <summary>The level root's node, or null while the current host has none alive.</summary>
    public static Node? Node => GameHost.HasCurrent && GameHost.Current.Scoped<Slot>().Find?.Invoke() is { } root ? root.node : null;
}
