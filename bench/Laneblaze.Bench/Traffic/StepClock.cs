using System.Diagnostics;

namespace Laneblaze.Bench.Traffic;

/// <summary>Accumulates the time between a start mark and a stop mark inside each physics step.</summary>
public sealed class StepClock
{
    private readonly Stopwatch _sw = new();
    private readonly List<double> _samples = new(1 << 16);

    public bool Recording { get; set; }

    private long _bytesAtStart;

    /// <summary>Bytes allocated between the marks while recording.</summary>
    public long Allocated { get; private set; }

    public void Start()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _sw.Restart();
    }

    public void Stop()
    {
        _sw.Stop();
        if (!Recording) return;
        _samples.Add(_sw.Elapsed.TotalMilliseconds);
        Allocated += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
    }

    public int Count => _samples.Count;

    public double Mean => _samples.Count == 0 ? 0 : _samples.Average();

    public double Percentile(double p)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
