namespace Laneblaze.Engine;

/// <summary>
/// Bytes the game thread allocates, by call site: each behaviour's type, each engine system, input,
/// routines, drawing and housekeeping. Set as the host's <see cref="GameHost.Profiler"/>; every
/// report closes a stretch of the frame, so the bytes since the previous report are that site's.
/// </summary>
public sealed class FrameAllocationTrace : IFrameProfiler
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, int> _calls = new();
    private readonly Dictionary<Type, string> _names = new(), _contactNames = new();
    private long _mark = GC.GetAllocatedBytesForCurrentThread();
    private long _overhead;

    /// <summary>Bytes by site, largest first; sites that allocated nothing are left out.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Sites
    {
        get
        {
            var l = new List<KeyValuePair<string, long>>();
            foreach (var kv in _bytes) if (kv.Value > 0) l.Add(kv);
            l.Sort((a, b) => b.Value.CompareTo(a.Value));
            return l;
        }
    }

    public long TotalBytes
    {
        get { long t = 0; foreach (var v in _bytes.Values) t += v; return t; }
    }

    /// <summary>Starts counting afresh from now.</summary>
    public void Reset()
    {
        _bytes.Clear();
        _calls.Clear();
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>How many of a site's calls allocated.</summary>
    public int AllocatingCalls(string site) => _calls.GetValueOrDefault(site);

    /// <summary>"site: N B in K calls" lines, largest first.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var kv in Sites) sb.Append("  ").Append(kv.Key).Append(": ").Append(kv.Value).Append(" B in ").Append(AllocatingCalls(kv.Key)).Append(" calls\n");
        return sb.ToString();
    }

    /// <summary>Sites outside the host's frame are left out (a benchmark's own work between frames).</summary>
    public void BeginFrame()
    {
        _mark = GC.GetAllocatedBytesForCurrentThread();
        _overhead = 0;
    }

    public void Input(long ticks) => Charge("input");
    public void Behaviour(Behaviour behaviour, long ticks) => Charge(NameOf(behaviour.GetType()));
    public void Contact(Behaviour behaviour, long ticks) => Charge(NameOf(behaviour.GetType(), contact: true));
    public void System(IEngineSystem system, long ticks) => Charge(NameOf(system.GetType()));
    public void Routines(long ticks) => Charge("routines and delayed invokes");
    public void Render(long ticks) => Charge("drawing");
    public void Housekeeping(long ticks) => Charge("starts, destroys and scene loads");

    private string NameOf(Type t, bool contact = false)
    {
        var names = contact ? _contactNames : _names;
        if (!names.TryGetValue(t, out var n))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            n = (t.FullName ?? t.Name) + (contact ? " (contact messages)" : "");
            names[t] = n;
            _overhead += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return n;
    }

    private void Charge(string site)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        // The trace's own first sight of a type or a site is not the game's.
        long bytes = now - _mark - _overhead;
        _overhead = 0;
        if (!_bytes.ContainsKey(site))
        {
            _bytes[site] = 0;
            _calls[site] = 0;
            now = GC.GetAllocatedBytesForCurrentThread();
        }
        if (bytes > 0)
        {
            _bytes[site] += bytes;
            _calls[site]++;
        }
        _mark = now;
    }
}
