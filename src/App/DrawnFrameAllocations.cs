using System.Globalization;
using System.Runtime;
using Laneblaze.Engine;
using Laneblaze.Engine.Raylib;

namespace Laneblaze.App;

/// <summary>
/// What whole drawn frames allocate when they follow one another as in play: events pumped, one frame
/// run and drawn, nothing else drawn between. Counted on the game thread and on every thread; the
/// first frames that allocated are kept with how many methods the runtime compiled meanwhile and
/// whether a collection ran, which tells the runtime's work from the game's.
/// </summary>
public sealed class DrawnFrameAllocations
{
    public readonly record struct AllocatingFrame(int Frame, long GameThreadBytes, long AllThreadsBytes, long MethodsCompiled, int Collections)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"frame={Frame} game-thread={GameThreadBytes} all-threads={AllThreadsBytes} methods-compiled={MethodsCompiled} collections={Collections}");
    }

    private const int Kept = 8;
    private readonly AllocatingFrame[] _first = new AllocatingFrame[Kept];

    public int Frames { get; private set; }
    public long GameThreadBytes { get; private set; }
    public long AllThreadsBytes { get; private set; }
    public int AllocatingFrames { get; private set; }
    /// <summary>Frames during which the runtime compiled methods: the base rate for the allocating frames' counts.</summary>
    public int CompilingFrames { get; private set; }
    public ReadOnlySpan<AllocatingFrame> First => _first.AsSpan(0, Math.Min(AllocatingFrames, Kept));

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/>; false if the window was closed.</summary>
    public bool Run(GameHost host, RaylibWindow window, double frameSeconds, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (window.PumpEvents(host)) return false;
            long compiled0 = JitInfo.GetCompiledMethodCount(currentThread: false);
            int gc0 = GC.CollectionCount(0);
            long all0 = GC.GetTotalAllocatedBytes(true);
            long game0 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(frameSeconds);
            long game = GC.GetAllocatedBytesForCurrentThread() - game0;
            long all = GC.GetTotalAllocatedBytes(true) - all0;
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: false) - compiled0;
            int gcs = GC.CollectionCount(0) - gc0;
            Frames++;
            GameThreadBytes += game;
            AllThreadsBytes += all;
            if (compiled > 0) CompilingFrames++;
            if (all == 0 && game == 0) continue;
            if (AllocatingFrames < Kept) _first[AllocatingFrames] = new AllocatingFrame(i, game, all, compiled, gcs);
            AllocatingFrames++;
        }
        return true;
    }
}
