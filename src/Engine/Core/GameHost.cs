using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

/// <summary>
/// The engine runtime: owns the scene graph, runs the frame in the documented order, and holds the
/// platform services. Headless by default (null renderer, manual clock); the desktop backend plugs in
/// a renderer, audio and input. One host is current at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;

    /// <summary>The active host. Creating a host makes it current.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No GameHost has been created");

    public static bool HasCurrent => _current is not null;

    private readonly List<Node> _roots = new();
    private readonly List<Behaviour?> _updates = new();
    private readonly List<Behaviour?> _fixedUpdates = new();
    private readonly List<Behaviour?> _lateUpdates = new();
    private int _holesUpdate, _holesFixed, _holesLate;
    // Each with a second list the pending batch is swapped into while it is worked through.
    private List<Behaviour> _pendingStart = new(), _startBatch = new();
    private List<EngineObject> _destroyQueue = new(), _destroyBatch = new();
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

    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public InputBindings Bindings { get; } = new();
    public TemplateRegistry Templates { get; } = new();
    public PreferenceStore Prefs { get; set; }
    public IRenderer Renderer { get; set; } = NullRenderer.Instance;
    public IInputBackend InputBackend { get; set; } = NullInputBackend.Instance;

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
        _current = this;
    }

    // A host made without a folder (tests, tools) writes to a scratch folder of this process,
    // never to a player's data folder: the app passes its own.
    private static string ScratchDataDirectory() =>
        Path.Combine(Path.GetTempPath(), "engine-host-" + Environment.ProcessId);

    public void MakeCurrent() => _current = this;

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
        _current = this;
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

    // ---- lifecycle ----

    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndexOf(Node n) => _roots.IndexOf(n);

    public IReadOnlyList<Node> Roots => _roots;

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            _batchAdded.Add(c);
            return;
        }
        if (c._node!._activeInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (c._destroyed || c is not Behaviour b) return;
        if (!b._awoken)
        {
            b._awoken = true;
            try { b.Awake(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Awake on \"{b.name}\" failed"); }
            // Awake may have deactivated the node or destroyed the component.
            if (b._destroyed || b._node is null || !b._node._activeInHierarchy) return;
        }
        if (b._enabled && !b._enableCalled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b._enableCalled = true;
        Register(b);
        try { b.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnEnable on \"{b.name}\" failed"); }
    }

    private void Disable(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        Unregister(b);
        try { b.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable on \"{b.name}\" failed"); }
    }

    private void Register(Behaviour b)
    {
        var ov = CallbackOverrides.Of(b.GetType());
        if (ov.Update && b._updateSlot < 0) { b._updateSlot = _updates.Count; _updates.Add(b); }
        if (ov.FixedUpdate && b._fixedSlot < 0) { b._fixedSlot = _fixedUpdates.Count; _fixedUpdates.Add(b); }
        if (ov.LateUpdate && b._lateSlot < 0) { b._lateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
        if (!b._started && !b._startPending)
        {
            b._startPending = true;
            _pendingStart.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        if (b._updateSlot >= 0) { _updates[b._updateSlot] = null; b._updateSlot = -1; _holesUpdate++; }
        if (b._fixedSlot >= 0) { _fixedUpdates[b._fixedSlot] = null; b._fixedSlot = -1; _holesFixed++; }
        if (b._lateSlot >= 0) { _lateUpdates[b._lateSlot] = null; b._lateSlot = -1; _holesLate++; }
        if (b._startPending)
        {
            _pendingStart.Remove(b);
            b._startPending = false;
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_batchDepth > 0 && !b._awoken) return;
        if (!b._node!._activeInHierarchy) return;
        if (b._enabled)
        {
            if (!b._awoken) Activate(b);
            else Enable(b);
        }
        else Disable(b);
    }

    /// <summary>Recomputes the active-in-hierarchy flags below a node and runs the callbacks that follow.</summary>
    internal void RefreshActive(Node node)
    {
        bool newActive = node._activeSelf && !node._destroyed && (node._parent?._activeInHierarchy ?? true);
        if (newActive == node._activeInHierarchy) return;
        // Scratch lists are pooled: activation toggles are frequent in play (pools, streamed blocks).
        var changed = RentNodes();
        SetActiveFlags(node, newActive, changed);
        if (_batchDepth > 0) { ReturnNodes(changed); return; }
        var comps = RentComponents();
        try
        {
            foreach (var n in changed)
            {
                if (newActive && !n._activeInHierarchy) continue;
                if (!newActive) Routines.StopAllOnNode(n);
                comps.Clear();
                comps.AddRange(n._components);
                foreach (var c in comps)
                {
                    if (newActive) Activate(c);
                    else if (c is Behaviour b) Disable(b);
                }
            }
        }
        finally
        {
            ReturnComponents(comps);
            ReturnNodes(changed);
        }
    }

    private readonly Stack<List<Node>> _nodeLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    private List<Node> RentNodes() => _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<Node>(32);

    private void ReturnNodes(List<Node> l)
    {
        l.Clear();
        _nodeLists.Push(l);
    }

    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>(16);

    private void ReturnComponents(List<Component> l)
    {
        l.Clear();
        _componentLists.Push(l);
    }

    private static void SetActiveFlags(Node node, bool active, List<Node> changed)
    {
        if (node._activeInHierarchy == active) return;
        if (active && !node._activeSelf) return;
        node._activeInHierarchy = active;
        changed.Add(node);
        foreach (var c in node._children)
            SetActiveFlags(c, active && c._activeSelf, changed);
    }

    // ---- instantiation ----

    /// <summary>Runs <paramref name="build"/> with lifecycle callbacks deferred, then awakes everything it made.</summary>
    public T Batch<T>(Func<T> build)
    {
        _batchDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0) FlushBatch();
        return result;
    }

    private void FlushBatch()
    {
        while (_batchAdded.Count > 0)
        {
            var items = _batchAdded.ToArray();
            _batchAdded.Clear();
            foreach (var c in items)
                if (!c._destroyed && c._node is not null && c._node._activeInHierarchy) Activate(c);
        }
    }

    public Node Instantiate(NodeTemplate template, Node? parent = null) =>
        Instantiate(template, null, null, parent);

    public Node Instantiate(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    private Node Instantiate(NodeTemplate template, Vector3? position, Quaternion? rotation, Node? parent)
    {
        return Batch(() =>
        {
            var n = template.Build(this);
            if (parent is not null) n.SetParent(parent, false);
            if (position.HasValue) n.position = position.Value;
            if (rotation.HasValue) n.rotation = rotation.Value;
            return n;
        });
    }

    // ---- destruction ----

    public void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o._destroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((o, time + delay));
            return;
        }
        if (o._destroyPending) return;
        o._destroyPending = true;
        _destroyQueue.Add(o);
    }

    public void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o._destroyed) return;
        if (o is Node n) DestroyNode(n);
        else if (o is Component c) DestroyComponent(c);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroys[i];
                if (obj._destroyed) { _delayedDestroys.RemoveAt(i); continue; }
                if (time >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(obj);
                }
            }
        }
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 8)
        {
            var items = _destroyQueue;
            _destroyQueue = _destroyBatch;
            _destroyBatch = items;
            try { for (int i = 0; i < items.Count; i++) DestroyImmediate(items[i]); }
            finally { items.Clear(); }
        }
    }

    private void DestroyNode(Node n)
    {
        if (n._destroyed) return;
        // on-disable for everything that is still enabled, then on-destroy
        if (n._activeInHierarchy)
        {
            n._activeSelf = false;
            RefreshActive(n);
        }
        DestroySubtree(n);
        if (n._parent is not null) n._parent._children.Remove(n);
        else _roots.Remove(n);
        n._parent = null;
    }

    private void DestroySubtree(Node n)
    {
        n._destroyed = true;
        Routines.StopAllOnNode(n);
        var comps = n._components.ToArray();
        foreach (var c in comps)
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            if (c is Behaviour b)
            {
                Unregister(b);
                if (b._awoken)
                {
                    try { b.OnDestroy(); }
                    catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDestroy failed"); }
                }
            }
        }
        var children = n._children.ToArray();
        foreach (var c in children) DestroySubtree(c);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (c._node is not null && c._node._activeInHierarchy) Disable(b);
            Unregister(b);
            Routines.StopAllOf(b);
            c._destroyed = true;
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDestroy failed"); }
            }
        }
        c._destroyed = true;
        c._node?._components.Remove(c);
    }

    public void DontDestroyOnLoad(Node node) => node.root._dontDestroyOnLoad = true;

    // ---- scenes ----

    public void RegisterScene(int buildIndex, string sceneName, Action<GameHost> build, Func<IEnumerable<float>>? prepare = null) =>
        _scenes[buildIndex] = new SceneDefinition(buildIndex, sceneName, build, prepare);

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation { buildIndex = buildIndex, progress = 0f };
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            op.isDone = true;
            return op;
        }
        _pendingLoad = op;
        return op;
    }

    /// <summary>Builds a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        foreach (var r in _roots.ToArray())
            if (!r._dontDestroyOnLoad) DestroyNode(r);
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = def.Name;
        Batch(() => { def.Build(this); return 0; });
        SceneLoaded?.Invoke(buildIndex);
    }

    private void ProcessSceneLoad()
    {
        var op = _pendingLoad;
        if (op is null) return;
        if (!op.prepared && !PrepareStep(op)) return;
        if (!op.allowSceneActivation)
        {
            op.progress = 0.9f;
            return;
        }
        _pendingLoad = null;
        LoadSceneNow(op.buildIndex);
        op.progress = 1f;
        op.isDone = true;
    }

    /// <summary>Runs one preparation step of a load; true once there is nothing left to prepare.</summary>
    private bool PrepareStep(SceneLoadOperation op)
    {
        if (op.preparing is null)
        {
            var steps = _scenes.TryGetValue(op.buildIndex, out var def) ? def.Prepare?.Invoke() : null;
            if (steps is null) { op.prepared = true; return true; }
            op.preparing = steps.GetEnumerator();
        }
        bool more;
        try { more = op.preparing.MoveNext(); }
        catch (Exception ex)
        {
            // the build does the same work again and reports what is wrong there
            Log.Exception(ex, $"Preparing scene {op.buildIndex} failed");
            more = false;
        }
        if (more)
        {
            op.progress = 0.9f * Math.Clamp(op.preparing.Current, 0f, 1f);
            return false;
        }
        op.preparing.Dispose();
        op.preparing = null;
        op.prepared = true;
        op.progress = 0.9f;
        return true;
    }

    // ---- searches ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r._destroyed) r.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public Node? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var n = FindTag(r, tag);
            if (n is not null) return n;
        }
        return null;
    }

    private static Node? FindTag(Node n, string tag)
    {
        if (!n._activeInHierarchy || n._destroyed) return null;
        if (n.tag == tag) return n;
        foreach (var c in n._children)
        {
            var r = FindTag(c, tag);
            if (r is not null) return r;
        }
        return null;
    }

    public Node[] FindNodesWithTag(string tag)
    {
        var list = new List<Node>();
        void Walk(Node n)
        {
            if (!n._activeInHierarchy || n._destroyed) return;
            if (n.tag == tag) list.Add(n);
            foreach (var c in n._children) Walk(c);
        }
        foreach (var r in _roots) Walk(r);
        return list.ToArray();
    }

    /// <summary>Finds an active node by name, or by a path that starts at a root ("/Canvas/HUD").</summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
            {
                if (r.name != parts[0] || !r._activeInHierarchy) continue;
                var n = parts.Length == 1 ? r : r.Find(parts[1]);
                if (n is not null && n._activeInHierarchy) return n;
            }
            return null;
        }
        Node? Walk(Node n)
        {
            if (!n._activeInHierarchy || n._destroyed) return null;
            if (n.name == nameOrPath) return n;
            foreach (var c in n._children)
            {
                var r = Walk(c);
                if (r is not null) return r;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var n = Walk(r);
            if (n is not null) return n;
        }
        return null;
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
        ForEachActiveBehaviour(b => b.OnApplicationQuit());
        Prefs.Save();
        foreach (var s in _systems.ToArray()) s.Shutdown();
    }

    private void ForEachActiveBehaviour(Action<Behaviour> action)
    {
        var all = new List<Behaviour>();
        foreach (var r in _roots.ToArray()) r.GetComponentsInChildren(all);
        foreach (var b in all)
        {
            try { action(b); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} application callback failed"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }

    // ---- override detection ----

    private sealed class CallbackOverrides
    {
        private static readonly Dictionary<Type, CallbackOverrides> Cache = new();
        public bool Update, FixedUpdate, LateUpdate;

        public static CallbackOverrides Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var o)) return o;
                o = new CallbackOverrides
                {
                    Update = Overrides(t, nameof(Behaviour.Update)),
                    FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                    LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                };
                Cache[t] = o;
                return o;
            }
        }

        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
