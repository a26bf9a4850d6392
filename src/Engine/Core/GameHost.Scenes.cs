/*
 * Builds node trees from templates and replaces scenes, with both going through Batch so that
 * nothing awakens until the tree is complete. LoadSceneAsync only records a request;
 * ProcessSceneLoad, run at the end of each frame after the destroys, advances its preparation and
 * finally calls LoadSceneNow. That call destroys the old roots, builds the new scene and raises
 * SceneLoaded.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

// Instantiating templates and loading scenes by build index.
public sealed partial class GameHost
{
    // ---- instantiation ----

    /// <summary>Runs <paramref name="build"/> with lifecycle callbacks deferred, then awakes everything it made.</summary>
    public T Batch<T>(Func<T> build)
    {
        // A depth, not a flag, because batches nest: a scene build is at 1, an Instantiate within
        // it goes to 2 and back to 1 without flushing, and only the return to 0 awakens
        // everything.
        _batchDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            // Lowered even when the build throws; otherwise every later component would stay
            // deferred.
            _batchDepth--;
        }
        if (_batchDepth == 0) FlushBatch();
        return result;
    }

    private void FlushBatch()
    {
        while (_batchAdded.Count > 0)
        {
            // Copied and cleared first, because an Awake can run a batch of its own that fills and
            // flushes the same list. Components on inactive nodes are dropped here and awaken when
            // RefreshActive switches their node on.
            var items = _batchAdded.ToArray();
            _batchAdded.Clear();
            foreach (var c in items)
                if (!c._destroyed && c._node is not null && c._node._activeInHierarchy) Activate(c);
        }
    }

    public Node Instantiate(NodeTemplate template, Node? parent = null) =>
        Instantiate(template, null, null, parent);

    /// <summary>
    /// The cast selects the private overload; without it this method would call itself without end.
    /// </summary>
    public Node Instantiate(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    private Node Instantiate(NodeTemplate template, Vector3? position, Quaternion? rotation, Node? parent)
    {
        return Batch(() =>
        {
            // Parent and pose are set inside the batch, so Awake finds the node already in place.
            var n = template.Build(this);
            if (parent is not null) n.SetParent(parent, false);
            if (position.HasValue) n.position = position.Value;
            if (rotation.HasValue) n.rotation = rotation.Value;
            return n;
        });
    }

    // ---- scenes ----

    public void RegisterScene(int buildIndex, string sceneName, Action<GameHost> build, Func<IEnumerable<float>>? prepare = null) =>
        _scenes[buildIndex] = new SceneDefinition(buildIndex, sceneName, build, prepare);

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => LoadSceneAsync(buildIndex);

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation { buildIndex = buildIndex, progress = 0f };
        // An unknown index gives an operation that is already done, with progress 0, and the
        // current scene stays.
        if (!_scenes.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            op.isDone = true;
            return op;
        }
        // One load is pending at a time; a newer request takes the place of an older one.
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
        // Loops over a copy because DestroyNode takes each root out of _roots.
        foreach (var r in _roots.ToArray())
            if (!r._dontDestroyOnLoad) DestroyNode(r);
        // Set before the build, so that building code and Awake calls see the new scene's index
        // and name.
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = def.Name;
        // The 0 only satisfies Batch, which needs a result. Awake and OnEnable have run by the
        // time SceneLoaded is raised, but Start waits for the next frame's pending starts.
        Batch(() => { def.Build(this); return 0; });
        SceneLoaded?.Invoke(buildIndex);
    }

    private void ProcessSceneLoad()
    {
        var op = _pendingLoad;
        if (op is null) return;
        // One preparation step per frame. Steps yielding 0.5 and 1 show progress 0.45 and 0.9 on
        // two frames; the third finds no more steps and goes straight on to the load.
        if (!op.prepared && !PrepareStep(op)) return;
        // Progress stays at 0.9, checked again each frame, until activation is allowed.
        if (!op.allowSceneActivation)
        {
            op.progress = 0.9f;
            return;
        }
        // Cleared before loading, so a load requested by the new scene's build or Awake is kept
        // for the next frame.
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
            // With nothing to prepare, the load can go ahead in this same frame.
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
            // Preparation fills the first nine tenths of the progress; the clamp keeps a yielded
            // value outside 0 to 1 within that share.
            op.progress = 0.9f * Math.Clamp(op.preparing.Current, 0f, 1f);
            return false;
        }
        op.preparing.Dispose();
        op.preparing = null;
        op.prepared = true;
        op.progress = 0.9f;
        return true;
    }
}
