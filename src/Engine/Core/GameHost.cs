using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

/// <summary>
/// The engine runtime: owns the scene graph, runs the frame in the documented order, and holds the
/// platform services. Headless by default (null renderer, manual clock); the desktop backend plugs in
/// a renderer, audio and input. Each thread of work has its own current host, so hosts on several
/// threads (parallel tests) do not see each other.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    // Flows with the logical thread of work (and into tasks it starts), not shared by the process.
    // The runtime reports every change of it seen by a thread, set here or brought in by a switch of
    // work, so a plain per-thread copy answers the many look-ups of a frame at the cost of a field read.
    private static readonly AsyncLocal<GameHost?> _current = new(static e => _currentOnThread = e.CurrentValue);

    [ThreadStatic] private static GameHost? _currentOnThread;

    /// <summary>The host of this thread of work: the one made, run or made current last on it.</summary>
    public static GameHost Current => _currentOnThread ?? NoCurrent();

    public static bool HasCurrent => _currentOnThread is not null;

    /// <summary>The host of this thread of work, or null: one thread-static read where a check and a read would take two.</summary>
    public static GameHost? CurrentOrNull => _currentOnThread;

    private static GameHost NoCurrent() => throw new InvalidOperationException("No GameHost is current on this thread");

    private readonly List<Node> _roots = new();
    // Sized for a scene's behaviours: pooled objects switched on for the first time later in a run
    // (a car's nitro flames, a police car) must not grow them in play.
    private const int BehavioursAhead = 1024, PendingAhead = 256;
    private readonly List<Behaviour?> _updates = new(BehavioursAhead);
    private readonly List<Behaviour?> _fixedUpdates = new(BehavioursAhead);
    private readonly List<Behaviour?> _lateUpdates = new(BehavioursAhead);
    private int _holesUpdate, _holesFixed, _holesLate;
    // Each with a second list the pending batch is swapped into while it is worked through.
    private List<Behaviour> _pendingStart = new(PendingAhead), _startBatch = new(PendingAhead);
    private List<EngineObject> _destroyQueue = new(PendingAhead), _destroyBatch = new(PendingAhead);
    private readonly List<(EngineObject obj, double due)> _delayedDestroys = new();
    private readonly List<Component> _batchAdded = new();
    private int _batchDepth;
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private SceneLoadOperation? _pendingLoad;
    private readonly List<IEngineSystem> _systems = new();
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _frameDelta;
    private bool _disposed;
    // Counts changes of any node's layer: the physics world keeps which layers its still shapes are
    // on, and reads them again only after one.
    internal int _layerChanges;

    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public InputBindings Bindings { get; } = new();
    public TemplateRegistry Templates { get; } = new();
    /// <summary>This host's random source, behind <see cref="Rand"/>; seed it here for a repeatable run.</summary>
    public RandomSource Random { get; } = new();
    public PreferenceStore Prefs { get; set; }
    public IRenderer Renderer { get; set; } = NullRenderer.Instance;
    public IInputBackend InputBackend { get; set; } = NullInputBackend.Instance;

    /// <summary>
    /// Nothing this host runs will ever be drawn (a headless game): work whose only result is a picture,
    /// and that play never reads, is skipped. Off by default, so a bare host still simulates everything.
    /// </summary>
    public bool NeverDrawn { get; set; }

    /// <summary>Times the parts of every frame when set (benchmarks); null in play.</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>Folder for saves and settings.</summary>
    public string DataDirectory { get; }

    public bool QuitRequested { get; private set; }
    public bool IsQuitting { get; private set; }
    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";

    // ---- time ----
    public float deltaTime => InFixedStep ? _fixedDeltaTime : _frameDelta;
    public float unscaledDeltaTime { get; private set; }
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public double time { get; private set; }
    public double fixedTime { get; private set; }
    public double unscaledTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public int FixedStepsLastFrame { get; private set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Raised after the scene of a build index has been built.</summary>
    public event Action<int>? SceneLoaded;

    public GameHost(string? dataDirectory = null, PreferenceStore? prefs = null)
    {
        DataDirectory = dataDirectory ?? ScratchDataDirectory();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Prefs = prefs ?? new PreferenceStore(null);
        MakeCurrent();
    }

    // A host made without a folder (tests, tools) writes to a scratch folder of this process,
    // never to a player's data folder: the app passes its own.
    private static string ScratchDataDirectory() =>
        Path.Combine(Path.GetTempPath(), "engine-host-" + Environment.ProcessId);

    /// <summary>Makes this host current on the calling thread of work.</summary>
    public void MakeCurrent()
    {
        // Setting the value copies the execution context; skip it when nothing changes (every frame).
        if (!ReferenceEquals(_currentOnThread, this)) _current.Value = this;
    }

    // Slot numbers are handed out process-wide, so a host made after others have numbered many types
    // starts with room for them and for more: growing the table later would allocate mid-play.
    private object?[] _scoped = new object?[Math.Max(64, Volatile.Read(ref _scopedTypes) + 64)];
    private static int _scopedTypes;

    // Each type asked for gets a fixed slot number, so a look-up is an array read.
    private static class ScopedSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _scopedTypes) - 1;
    }

    /// <summary>
    /// The slot number of <typeparamref name="T"/> in <see cref="Scoped{T}"/>, the same for every host.
    /// Code of a generic type that looks its value up on every frame keeps the number in a static of
    /// its own and reads the slot with <see cref="ScopedIfMade"/>: the look-up through
    /// <see cref="Scoped{T}"/> costs a generic dictionary walk each time in shared generic code.
    /// </summary>
    public static int ScopedIndex<T>() where T : class, new() => ScopedSlot<T>.Index;

    /// <summary>What <see cref="Scoped{T}"/> holds in slot <paramref name="index"/>, or null while nothing is made there.</summary>
    public object? ScopedIfMade(int index)
    {
        var slots = _scoped;
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    /// <summary>
    /// The one value of type <typeparamref name="T"/> that lives as long as this host, made on first use:
    /// state that would otherwise be a static shared by every host in the process.
    /// </summary>
    public T Scoped<T>() where T : class, new()
    {
        int i = ScopedSlot<T>.Index;
        var slots = _scoped;
        // Slot i only ever holds a T (made below): no type check, which costs a helper call in shared generic code.
        if ((uint)i < (uint)slots.Length && slots[i] is { } value) return System.Runtime.CompilerServices.Unsafe.As<T>(value);
        if (i >= slots.Length) Array.Resize(ref _scoped, Math.Max(i + 1, slots.Length * 2));
        var made = new T();
        _scoped[i] = made;
        return made;
    }

    // ---- systems ----

    public void AddSystem(IEngineSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame with the real time the clock reports.</summary>
    public void RunFrame(IFrameClock clock) => RunFrame(clock.NextFrame());

    /// <summary>
    /// Runs one frame that took <paramref name="realSeconds"/> of real time. The order, which the game's
    /// timings rely on: 1 input is sampled (then the systems' input hooks); 2 fixed steps from an
    /// accumulator of scaled time, each: fixed-step callbacks, the systems' step (physics and its
    /// contact callbacks), routines waiting for the fixed step; 3 per-frame updates (starts run first
    /// for new components); 4 routines and delayed invokes waiting a frame, seconds or a condition;
    /// 5 late updates, then the systems' late hooks; 6 rendering; 7 end-of-frame routines; 8 deferred
    /// destroys, then a pending scene load.
    /// </summary>
    public void RunFrame(double realSeconds)
    {
        if (_disposed) return;
        var prof = Profiler;
        MakeCurrent();
        FrameCount++;
        if (realSeconds < 0) realSeconds = 0;
        realtimeSinceStartup += realSeconds;
        unscaledDeltaTime = (float)Math.Min(realSeconds, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        _frameDelta = unscaledDeltaTime * _timeScale;
        time += _frameDelta;

        // 1. input
        prof?.BeginFrame();
        long i0 = prof is null ? 0 : Stopwatch.GetTimestamp();
        Input.BeginFrame();
        InputBackend.Poll(Input);
        Input.EndPoll();
        Bindings.Latch(Input);
        if (prof is not null) prof.Input(Stopwatch.GetTimestamp() - i0);
        for (int i = 0; i < _systems.Count; i++)
        {
            long t0 = prof is null ? 0 : Stopwatch.GetTimestamp();
            _systems[i].AfterInput();
            if (prof is not null) prof.System(_systems[i], Stopwatch.GetTimestamp() - t0);
        }

        // 2. fixed steps
        Housekeep(prof, 0);
        _fixedAccumulator += _frameDelta;
        int steps = 0;
        // Bounded so that a tiny fixed step with a long frame cannot stall the loop.
        while (_fixedAccumulator >= _fixedDeltaTime - 1e-9 && _frameDelta > 0f && steps < 64)
        {
            _fixedAccumulator -= _fixedDeltaTime;
            steps++;
            InFixedStep = true;
            fixedTime += _fixedDeltaTime;
            try
            {
                RunList(_fixedUpdates, 1);
                for (int i = 0; i < _systems.Count; i++)
                {
                    long t0 = prof is null ? 0 : Stopwatch.GetTimestamp();
                    _systems[i].FixedStep(_fixedDeltaTime);
                    if (prof is not null) prof.System(_systems[i], Stopwatch.GetTimestamp() - t0);
                }
                RunRoutines(prof, RoutinePhase.Fixed);
            }
            finally
            {
                InFixedStep = false;
            }
            Housekeep(prof, 0);
        }
        if (steps == 64) _fixedAccumulator = 0;
        FixedStepsLastFrame = steps;

        // 3. updates
        Housekeep(prof, 0);
        RunList(_updates, 0);
        // 4. routines and invokes
        RunRoutines(prof, RoutinePhase.Frame);
        // 5. late updates
        RunList(_lateUpdates, 2);
        for (int i = 0; i < _systems.Count; i++)
        {
            long t0 = prof is null ? 0 : Stopwatch.GetTimestamp();
            _systems[i].AfterLateUpdate();
            if (prof is not null) prof.System(_systems[i], Stopwatch.GetTimestamp() - t0);
        }
        // 6. rendering
        long r0 = prof is null ? 0 : Stopwatch.GetTimestamp();
        try { Renderer.Render(this); }
        catch (Exception ex) { Log.Exception(ex, "Rendering failed"); }
        if (prof is not null) prof.Render(Stopwatch.GetTimestamp() - r0);
        // 7. end of frame
        RunRoutines(prof, RoutinePhase.EndOfFrame);
        // 8. destroys, then scene loads
        Housekeep(prof, 1);
    }

    private void RunRoutines(IFrameProfiler? prof, RoutinePhase phase)
    {
        if (prof is null) { Routines.RunPhase(phase); return; }
        long t0 = Stopwatch.GetTimestamp();
        Routines.RunPhase(phase);
        prof.Routines(Stopwatch.GetTimestamp() - t0);
    }

    // 0: pending starts; 1: the end of the frame (destroys, a scene load, preference saves).
    private void Housekeep(IFrameProfiler? prof, int which)
    {
        long t0 = prof is null ? 0 : Stopwatch.GetTimestamp();
        if (which == 0) ProcessStarts();
        else
        {
            ProcessDestroys();
            ProcessSceneLoad();
            Prefs.AutoSave(realtimeSinceStartup);
        }
        if (prof is not null) prof.Housekeeping(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        int n = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        RunFrames(n, frameSeconds);
    }

    private void RunList(List<Behaviour?> list, int which)
    {
        var prof = Profiler;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b._started) continue;
            long t0 = prof is null ? 0 : Stopwatch.GetTimestamp();
            try
            {
                switch (which)
                {
                    case 0: b.Update(); break;
                    case 1: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name} on \"{b.name}\" failed");
            }
            if (prof is not null) prof.Behaviour(b, Stopwatch.GetTimestamp() - t0);
        }
        Compact(list, which);
    }

    private void Compact(List<Behaviour?> list, int which)
    {
        ref int holes = ref which == 0 ? ref _holesUpdate : ref which == 1 ? ref _holesFixed : ref _holesLate;
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            list[w] = b;
            SetSlot(b, which, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    private static void SetSlot(Behaviour b, int which, int slot)
    {
        if (which == 0) b._updateSlot = slot;
        else if (which == 1) b._fixedSlot = slot;
        else b._lateSlot = slot;
    }

    private void ProcessStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create components; loop until none is left.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 16)
        {
            var batch = _pendingStart;
            _pendingStart = _startBatch;
            _startBatch = batch;
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b._startPending = false;
                if (b._started || b._destroyed) continue;
                if (!b.isActiveAndEnabled) continue;
                b._started = true;
                try { b.Start(); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Start on \"{b.name}\" failed"); }
            }
            batch.Clear();
        }
    }

    // ---- application ----

    public void RequestQuit() => QuitRequested = true;

    public void NotifyApplicationPause(bool paused) => ForEachActiveBehaviour(b => b.OnApplicationPause(paused));

    public void NotifyApplicationFocus(bool focused) => ForEachActiveBehaviour(b => b.OnApplicationFocus(focused));

    /// <summary>Sends the quit callbacks and saves the preferences. Safe to call more than once.</summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var previous = _current.Value;
        MakeCurrent();
        try
        {
            ForEachActiveBehaviour(b => b.OnApplicationQuit());
            Prefs.Save();
            foreach (var s in _systems.ToArray()) s.Shutdown();
        }
        finally { Restore(previous); }
    }

    // The callbacks run with this host current, whichever host the caller had.
    private void ForEachActiveBehaviour(Action<Behaviour> action)
    {
        var previous = _current.Value;
        MakeCurrent();
        try
        {
            var all = new List<Behaviour>();
            foreach (var r in _roots.ToArray()) r.GetComponentsInChildren(all);
            foreach (var b in all)
            {
                try { action(b); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} application callback failed"); }
            }
        }
        finally { Restore(previous); }
    }

    private static void Restore(GameHost? previous)
    {
        if (!ReferenceEquals(_current.Value, previous)) _current.Value = previous;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
    }
}
