namespace Laneblaze.Engine;

/// <summary>
/// Bytes the game thread allocates, by call site: each behaviour's type, each engine system (and the
/// receivers of contact messages), input, routines, drawing and housekeeping. Set as the host's
/// <see cref="GameHost.Profiler"/>; every report closes a stretch of the frame, so the bytes since
/// the previous report are that site's. What happens between frames is left out, and so is what the
/// trace itself allocates. A frame's sites are kept when the next frame starts, unless
/// <see cref="AutoKeep"/> is off: then the caller keeps or drops each frame.
/// </summary>
public sealed class FrameAllocationTrace : IFrameProfiler
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, int> _calls = new();
    private readonly Dictionary<Type, string> _names = new(), _contactNames = new();
    private (string site, long bytes)[] _frame = new (string, long)[256];
    private int _frameCount;
    private long _mark = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Keep each frame's sites when the next one starts (the default).</summary>
    public bool AutoKeep { get; set; } = true;

    /// <summary>Bytes by site, largest first.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Sites
    {
        get
        {
            var l = new List<KeyValuePair<string, long>>(_bytes);
            l.Sort((a, b) => b.Value.CompareTo(a.Value));
            return l;
        }
    }

    public long TotalBytes
    {
        get { long t = 0; foreach (var v in _bytes.Values) t += v; return t; }
    }

    /// <summary>Forgets everything counted so far, the current frame's sites included.</summary>
    public void Reset()
    {
        _bytes.Clear();
        _calls.Clear();
        _frameCount = 0;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Adds the last frame's sites to the totals.</summary>
    public void KeepFrame()
    {
        for (int i = 0; i < _frameCount; i++)
        {
            var (site, bytes) = _frame[i];
            _bytes[site] = _bytes.GetValueOrDefault(site) + bytes;
            _calls[site] = _calls.GetValueOrDefault(site) + 1;
        }
        _frameCount = 0;
    }

    /// <summary>Forgets the last frame's sites.</summary>
    public void DropFrame() => _frameCount = 0;

    /// <summary>How many of a site's calls allocated.</summary>
    public int AllocatingCalls(string site) => _calls.GetValueOrDefault(site);

    /// <summary>"site: N B in K calls" lines, largest first.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var kv in Sites) sb.Append("  ").Append(kv.Key).Append(": ").Append(kv.Value).Append(" B in ").Append(AllocatingCalls(kv.Key)).Append(" calls\n");
        return sb.ToString();
    }

    public void BeginFrame()
    {
        if (AutoKeep) KeepFrame();
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Input(long ticks) => Charge("input");
    public void Behaviour(Behaviour behaviour, long ticks) => Charge(NameOf(behaviour.GetType(), _names, ""));
    public void Contact(Behaviour behaviour, long ticks) => Charge(NameOf(behaviour.GetType(), _contactNames, " (contact messages)"));
    public void System(IEngineSystem system, long ticks) => Charge(NameOf(system.GetType(), _names, ""));
    public void StepDone(IEngineSystem system) => Charge(NameOf(system.GetType(), _names, ""));
    public void Routines(long ticks) => Charge("routines and delayed invokes");
    public void Render(long ticks) => Charge("drawing");
    public void Housekeeping(long ticks) => Charge("starts, destroys and scene loads");

    // The bytes up to here are the site's; the trace's own allocations after that are nobody's.
    private string NameOf(Type t, Dictionary<Type, string> names, string suffix)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _pending = now - _mark;
        if (!names.TryGetValue(t, out var n)) names[t] = n = (t.FullName ?? t.Name) + suffix;
        return n;
    }

    private long _pending = -1;

    private void Charge(string site)
    {
        long bytes = _pending >= 0 ? _pending : GC.GetAllocatedBytesForCurrentThread() - _mark;
        _pending = -1;
        if (bytes > 0)
        {
            if (_frameCount == _frame.Length) Array.Resize(ref _frame, _frame.Length * 2);
            _frame[_frameCount++] = (site, bytes);
        }
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
