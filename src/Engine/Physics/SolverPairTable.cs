using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Laneblaze.Engine;

/// <summary>
/// Keeps the solver's table of potential pairs near the size the road needs. The solver walks every
/// slot of that table in every step and never lets it shrink below 16384 slots, while a stretch of
/// road holds a few dozen pairs: walking the empty slots was three quarters of the solver's step.
/// The table starts at <see cref="MinSlots"/>; the solver still grows it when pairs crowd in, and
/// after a step it is brought back to four times its pairs once it holds eight times as many slots.
/// Resizing rehashes the same pairs. The order they are visited in changes with the size, but it
/// already changes from one process to the next (the pair hash is seeded per process) and a run does
/// not depend on it. The table is the solver's own, reached once by name (the world never replaces
/// it: it sets no tree filter): with a solver built differently, nothing changes but the speed.
/// </summary>
internal sealed class SolverPairTable
{
    internal const int MinSlots = 512;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;

    public SolverPairTable(World world)
    {
        _tree = world.DynamicTree;
        _resize = FindResize(_tree);
        _resize?.Invoke(MinSlots);
    }

    /// <summary>Whether the table could be reached (false with a solver built differently).</summary>
    public bool Managed => _resize is not null;

    /// <summary>Slots in the table now, and the pairs in it.</summary>
    public (int slots, int pairs) Size => _tree.HashSetInfo;

    /// <summary>After a step: back to four times the pairs when the table has grown eight times larger than they need.</summary>
    public void Trim()
    {
        if (_resize is null) return;
        var (slots, pairs) = _tree.HashSetInfo;
        if (slots > MinSlots && pairs * 8 < slots) _resize(SlotsFor(pairs));
    }

    /// <summary>The table size for <paramref name="pairs"/> pairs: a power of two, at least four times the pairs and <see cref="MinSlots"/>.</summary>
    internal static int SlotsFor(int pairs) => Math.Max(MinSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs) * 4u));

    private static Action<int>? FindResize(DynamicTree tree)
    {
        try
        {
            const BindingFlags inst = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            var table = typeof(DynamicTree).GetField("potentialPairs", inst)?.GetValue(tree);
            var resize = table?.GetType().GetMethod("Resize", inst, [typeof(int)]);
            if (table is null || resize is null || resize.ReturnType != typeof(void)) return null;
            return resize.CreateDelegate<Action<int>>(table);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
