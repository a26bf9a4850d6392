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
    // A site is a type (a behaviour, a system, or a contact receiver) or one of the host's own
    // stretches; names are made only when asked for, so a frame that allocates nothing leaves the
    // trace allocating nothing either.
    private readonly record struct Site(Type? Type, byte Kind);

    private const byte KindType = 0, KindContact = 1, KindInput = 2, KindRoutines = 3, KindDrawing = 4, KindHousekeeping = 5;

    private readonly Dictionary<Site, long> _bytes = new();
    private readonly Dictionary<Site, int> _calls = new();
    private (Site site, long bytes)[] _frame = new (Site, long)[256];
    private int _frameCount;
    private long _mark = GC.GetAllocatedBytesForCurrentThread();
    private long _pending = -1;

    /// <summary>Keep each frame's sites when the next one starts (the default).</summary>
    public bool AutoKeep { get; set; } = true;

    /// <summary>Bytes by site, largest first.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Sites
    {
        get
        {
            var l = new List<KeyValuePair<string, long>>(_bytes.Count);
            foreach (var kv in _bytes) l.Add(new(NameOf(kv.Key), kv.Value));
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
    public int AllocatingCalls(string site)
    {
        foreach (var kv in _calls) if (NameOf(kv.Key) == site) return kv.Value;
        return 0;
    }

    /// <summary>"site: N B in K calls" lines, largest first.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        var sites = new List<KeyValuePair<Site, long>>(_bytes);
        sites.Sort((a, b) => b.Value.CompareTo(a.Value));
        foreach (var kv in sites) sb.Append("  ").Append(NameOf(kv.Key)).Append(": ").Append(kv.Value).Append(" B in ").Append(_calls.GetValueOrDefault(kv.Key)).Append(" calls\n");
        return sb.ToString();
    }

    private static string NameOf(Site s) => s.Kind switch
    {
        KindInput => "input",
        KindRoutines => "routines and delayed invokes",
        KindDrawing => "drawing",
        KindHousekeeping => "starts, destroys and scene loads",
        KindContact => (s.Type!.FullName ?? s.Type.Name) + " (contact messages)",
        _ => s.Type!.FullName ?? s.Type.Name,
    };

    public void BeginFrame()
    {
        if (AutoKeep) KeepFrame();
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Input(long ticks) => Charge(new Site(null, KindInput));
    public void Behaviour(Behaviour behaviour, long ticks) => Charge(Mark(behaviour.GetType(), KindType));
    public void Contact(Behaviour behaviour, long ticks) => Charge(Mark(behaviour.GetType(), KindContact));
    public void System(IEngineSystem system, long ticks) => Charge(Mark(system.GetType(), KindType));
    public void StepDone(IEngineSystem system) => Charge(Mark(system.GetType(), KindType));
    public void Routines(long ticks) => Charge(new Site(null, KindRoutines));
    public void Render(long ticks) => Charge(new Site(null, KindDrawing));
    public void Housekeeping(long ticks) => Charge(new Site(null, KindHousekeeping));

    // The bytes up to here are the site's; the trace's own allocations after that are nobody's.
    private Site Mark(Type t, byte kind)
    {
        _pending = GC.GetAllocatedBytesForCurrentThread() - _mark;
        return new Site(t, kind);
    }

    private void Charge(Site site)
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
