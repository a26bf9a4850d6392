/*
 * Charges the timed parts of a headless race to areas of the game and prints each area's share of
 * the wall time. Run plays the same seeded race twice, first with an instance set as the host's
 * profiler and then bare, to separate the cost of the timing. The profiler callbacks feed Charge,
 * which sums Stopwatch ticks by area, while Behaviour and System also sum by type. Contact and
 * System share a running contact total, so contact time is not charged twice.
 */
using System.Diagnostics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench.Game;

/// <summary>
/// Where a headless run spends its time, by area of the game: each behaviour call is charged to
/// the area of its type's namespace, the physics step to physics (its contact messages to
/// their receivers' areas), the interface system to UI.
/// </summary>
public sealed class AreaProfile : IFrameProfiler
{
    private readonly Dictionary<Type, string> _areaOf = new();
    private readonly Dictionary<string, long> _ticks = new();
    private readonly Dictionary<Type, long> _byType = new();
    private readonly PhysicsWorld _physics;
    /// <summary>
    /// StepTicks is a running total, so the last reading is kept to get one call's share; contact
    /// ticks gather until the physics system is next reported.
    /// </summary>
    private long _physicsStep0, _contactTicks;

    private AreaProfile(PhysicsWorld physics) => _physics = physics;

    public void Behaviour(Behaviour behaviour, long ticks)
    {
        var t = behaviour.GetType();
        Charge(AreaOf(t), ticks);
        _byType[t] = _byType.GetValueOrDefault(t) + ticks;
    }

    /// <summary>
    /// Contact time goes to the receiver's area but not to its type, so the list of costliest types
    /// leaves it out.
    /// </summary>
    public void Contact(Behaviour behaviour, long ticks)
    {
        Charge(AreaOf(behaviour.GetType()), ticks);
        _contactTicks += ticks;
    }

    public void System(IEngineSystem system, long ticks)
    {
        if (ReferenceEquals(system, _physics))
        {
            // The step itself, then the messages it sent to game code.
            long step = _physics.StepTicks - _physicsStep0;
            _physicsStep0 = _physics.StepTicks;
            Charge("physics", step);
            // What is left after the step and the receivers' own time is the cost of sending the
            // messages. With 100 ticks in all, 60 in the step and 30 in receivers, 10 are charged
            // here.
            Charge("contact dispatch", Math.Max(0, ticks - step - _contactTicks));
            _contactTicks = 0;
            return;
        }
        Charge(AreaOf(system.GetType()), ticks);
        _byType[system.GetType()] = _byType.GetValueOrDefault(system.GetType()) + ticks;
    }

    public void Input(long ticks) => Charge("input", ticks);
    public void Routines(long ticks) => Charge("routines and invokes", ticks);
    public void Render(long ticks) => Charge("drawing", ticks);
    public void Housekeeping(long ticks) => Charge("starts, destroys, loads", ticks);

    private void Charge(string area, long ticks) => _ticks[area] = _ticks.GetValueOrDefault(area) + ticks;

    private string AreaOf(Type t)
    {
        if (_areaOf.TryGetValue(t, out var a)) return a;
        string ns = t.Namespace ?? "";
        // Order matters: the UI and audio namespaces must be tested before the plain engine
        // prefix, which would also match them. A type in Laneblaze.Game.Session falls through to
        // "game other (Session)".
        a = t == typeof(ParticleSystem) ? "particles"
            : ns.StartsWith("Laneblaze.Engine.UI", StringComparison.Ordinal) || ns.StartsWith("Laneblaze.Game.UI", StringComparison.Ordinal) || ns.StartsWith("Laneblaze.Game.Presentation", StringComparison.Ordinal) ? "UI and presentation"
            : ns.StartsWith("Laneblaze.Game.Traffic", StringComparison.Ordinal) || ns.StartsWith("Laneblaze.Game.SpecialVehicles", StringComparison.Ordinal) ? "traffic"
            : ns.StartsWith("Laneblaze.Game.Player", StringComparison.Ordinal) ? "player"
            : ns.StartsWith("Laneblaze.Game.Track", StringComparison.Ordinal) ? "streaming"
            : ns.StartsWith("Laneblaze.Engine.Audio", StringComparison.Ordinal) ? "audio"
            : ns.StartsWith("Laneblaze.Engine", StringComparison.Ordinal) ? "engine other"
            : "game other (" + ns.Replace("Laneblaze.Game.", "", StringComparison.Ordinal) + ")";
        _areaOf[t] = a;
        return a;
    }

    public static int Run(int world, TrafficGameMode mode, double minutes)
    {
        int frames = (int)Math.Round(minutes * 60 / SimRun.Frame);
        AreaProfile p;
        long wall;
        // The block disposes the first run before the second starts, since both use the same
        // per-process temp folder, which Dispose deletes.
        using (var run = new SimRun(world, mode))
        {
            // The first minute builds the world and warms the JIT: not charged.
            for (int i = 0; i < 60 / SimRun.Frame; i++) run.RunFrame();
            // Starting from the current reading leaves the warm-up's physics steps out of the
            // first charge.
            p = new AreaProfile(run.Physics) { _physicsStep0 = run.Physics.StepTicks };
            run.Host.Profiler = p;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) run.RunFrame();
            wall = Stopwatch.GetTimestamp() - t0;
            run.Host.Profiler = null;
        }
        // The same frames again (same seed, same world) with nothing timing them: what the timing
        // itself costs is the difference, and is not the frame loop's.
        long plain;
        using (var run = new SimRun(world, mode))
        {
            for (int i = 0; i < 60 / SimRun.Frame; i++) run.RunFrame();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) run.RunFrame();
            plain = Stopwatch.GetTimestamp() - t0;
        }
        // Summed before the two derived entries below are added, or they would count as charged
        // time.
        long charged = p._ticks.Values.Sum();
        // The two entries fill the total up to the profiled wall time: with wall 120, plain 100
        // and charged 90, the timing gets 20 and the untimed loop 10. If charged is 110, they get
        // 10 and 0.
        p._ticks["the profiler's own timing"] = Math.Max(0, wall - Math.Max(plain, charged));
        p._ticks["frame loop, untimed"] = Math.Max(0, plain - charged);
        Console.WriteLine($"where {minutes:0.#} game minutes go (after a one-minute warm-up), {wall / (double)Stopwatch.Frequency:F2} s wall profiled " +
                          $"({plain / (double)Stopwatch.Frequency:F2} s for the same frames unprofiled), world {world}, {mode}:");
        foreach (var kv in p._ticks.OrderByDescending(k => k.Value))
            Console.WriteLine($"  {kv.Key,-36} {kv.Value / (double)wall,7:P1}  {kv.Value * 1e6 / Stopwatch.Frequency / frames,8:F1} µs/frame");
        if (charged > plain)
            Console.WriteLine($"  (the timed areas add up to {charged / (double)Stopwatch.Frequency:F2} s, more than the unprofiled frames take: each area's figure carries some timing too)");
        Console.WriteLine("  the costliest types (their updates, or a system's hooks but physics):");
        foreach (var kv in p._byType.OrderByDescending(k => k.Value).Take(12))
            Console.WriteLine($"    {kv.Key.Name,-34} {kv.Value / (double)wall,7:P1}  {kv.Value * 1e6 / Stopwatch.Frequency / frames,8:F1} µs/frame");
        return 0;
    }
}
