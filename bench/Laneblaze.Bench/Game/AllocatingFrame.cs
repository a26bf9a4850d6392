namespace Laneblaze.Bench.Game;

/// <summary>A racing frame that allocated: its index in the run, bytes on the game thread and on every
/// thread, the gen-0 and gen-2 collections counted during it, and how many methods the runtime compiled
/// meanwhile (on any thread: its tiered compiler recompiles hot code in the background).</summary>
public readonly record struct AllocatingFrame(int Frame, long GameThreadBytes, long AllThreadBytes, int Gen0, int Gen2, long MethodsCompiled)
{
    public override string ToString() =>
        $"frame {Frame}: {AllThreadBytes} B ({GameThreadBytes} B on the game thread), gen-0 collections {Gen0}, gen-2 {Gen2}, methods compiled {MethodsCompiled}";
}
