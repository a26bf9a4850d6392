using System.Diagnostics;

namespace Laneblaze.Engine;

/// <summary>The wall clock; the first frame reads as one 60th of a second.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = -1;

    public double Now => _watch.Elapsed.TotalSeconds;

    public double NextFrame()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double dt = _last < 0 ? 1.0 / 60.0 : now - _last;
        _last = now;
        return dt;
    }
}
