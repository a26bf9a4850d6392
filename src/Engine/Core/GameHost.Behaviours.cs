/*
 * Turns changes of node activity, component additions and enabled flags into Awake, OnEnable and
 * OnDisable calls, and keeps the lists that the frame walks. OnComponentAdded, RefreshActive and
 * OnBehaviourEnabledChanged are the ways in; they lead to Activate, Enable or Disable, which
 * register or unregister the behaviour. While _batchDepth is above zero, first awakenings wait for
 * FlushBatch. A behaviour stores its own index in each list, so leaving a list needs no search,
 * and Compact renumbers the rest later.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

// The behaviour registry: which components get which lifecycle calls, and in what order.
public sealed partial class GameHost
{
    // ---- lifecycle ----

    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndexOf(Node n) => _roots.IndexOf(n);

    public IReadOnlyList<Node> Roots => _roots;

    internal void OnComponentAdded(Component c)
    {
        // Inside a batch the tree is still being built, so an Awake run now could miss parents,
        // siblings or a pose that are set a moment later.
        if (_batchDepth > 0)
        {
            _batchAdded.Add(c);
            return;
        }
        if (c._node!._activeInHierarchy) Activate(c);
    }

    /// <summary>
    /// Runs Awake at most once in a behaviour's life, then OnEnable if it is enabled. Plain
    /// components stop at the first check, having no such callbacks.
    /// </summary>
    private void Activate(Component c)
    {
        if (c._destroyed || c is not Behaviour b) return;
        if (!b._awoken)
        {
            // Set before the call, so that an activation triggered from inside Awake doesn't run
            // Awake again.
            b._awoken = true;
            try { b.Awake(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Awake on \"{b.name}\" failed"); }
            // Awake may have deactivated the node or destroyed the component.
            if (b._destroyed || b._node is null || !b._node._activeInHierarchy) return;
        }
        // Awake may already have led to Enable through OnBehaviourEnabledChanged; _enableCalled
        // prevents a second OnEnable.
        if (b._enabled && !b._enableCalled) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        // Flag and registration come before the callback, so an OnEnable that switches its own
        // behaviour off finds something for Disable to undo. If OnEnable throws, the behaviour
        // stays registered.
        b._enableCalled = true;
        Register(b);
        try { b.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnEnable on \"{b.name}\" failed"); }
    }

    private void Disable(Behaviour b)
    {
        // Pairs the callbacks: without an earlier OnEnable there is no OnDisable.
        if (!b._enableCalled) return;
        b._enableCalled = false;
        Unregister(b);
        try { b.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable on \"{b.name}\" failed"); }
    }

    /// <summary>
    /// A slot is the behaviour's index in that list, negative while it is absent: joining a list of
    /// 3 gives slot 3. RunList fixes its count before looping, so a behaviour added during a pass
    /// waits for the next one.
    /// </summary>
    private void Register(Behaviour b)
    {
        var ov = CallbackOverrides.Of(b.GetType());
        if (ov.Update && b._updateSlot < 0) { b._updateSlot = _updates.Count; _updates.Add(b); }
        if (ov.FixedUpdate && b._fixedSlot < 0) { b._fixedSlot = _fixedUpdates.Count; _fixedUpdates.Add(b); }
        if (ov.LateUpdate && b._lateSlot < 0) { b._lateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
        // Start is queued only until it has run once; later re-enabling does not queue it again.
        if (!b._started && !b._startPending)
        {
            b._startPending = true;
            _pendingStart.Add(b);
        }
    }

    /// <summary>
    /// Leaves a null in place of the entry, because removing it would shift the others under a
    /// running RunList and make their slots wrong. From [a, b, c], dropping b gives [a, null, c]
    /// and one hole; Compact then moves c to slot 1.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        if (b._updateSlot >= 0) { _updates[b._updateSlot] = null; b._updateSlot = -1; _holesUpdate++; }
        if (b._fixedSlot >= 0) { _fixedUpdates[b._fixedSlot] = null; b._fixedSlot = -1; _holesFixed++; }
        if (b._lateSlot >= 0) { _lateUpdates[b._lateSlot] = null; b._lateSlot = -1; _holesLate++; }
        if (b._startPending)
        {
            // While ProcessStarts works through a batch, the behaviour may be in that swapped-out
            // list instead; Remove then finds nothing and the checks there skip it if it is still
            // off.
            _pendingStart.Remove(b);
            b._startPending = false;
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // FlushBatch will awaken it and read the enabled flag as it stands then.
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
        // A root has no parent to switch it off, so a missing parent counts as active.
        bool newActive = node._activeSelf && !node._destroyed && (node._parent?._activeInHierarchy ?? true);
        if (newActive == node._activeInHierarchy) return;
        // Scratch lists are pooled: activation toggles are frequent in play (pools, streamed blocks).
        var changed = RentNodes();
        // Flags for the whole subtree change before any callback runs, so callbacks never see it
        // half switched.
        SetActiveFlags(node, newActive, changed);
        // Within a batch only the flags change; FlushBatch reads them to decide what to awaken.
        if (_batchDepth > 0) { ReturnNodes(changed); return; }
        var comps = RentComponents();
        try
        {
            foreach (var n in changed)
            {
                // A callback earlier in this loop may have switched the node off again.
                if (newActive && !n._activeInHierarchy) continue;
                if (!newActive) Routines.StopAllOnNode(n);
                comps.Clear();
                // Iterates over a copy, since callbacks may add or remove components on the node.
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

    /// <summary>
    /// Stacks of lists, not one list each, because a callback can toggle another node and re-enter
    /// RefreshActive while the outer call still uses its own.
    /// </summary>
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

    /// <summary>
    /// Collects changed nodes, parents before children, and stops where a node already matches or
    /// is off by itself. Switching on a parent with child A on and child B off collects the parent
    /// and A; nothing below B is visited.
    /// </summary>
    private static void SetActiveFlags(Node node, bool active, List<Node> changed)
    {
        if (node._activeInHierarchy == active) return;
        if (active && !node._activeSelf) return;
        node._activeInHierarchy = active;
        changed.Add(node);
        foreach (var c in node._children)
            SetActiveFlags(c, active && c._activeSelf, changed);
    }

    // ---- override detection ----

    private sealed class CallbackOverrides
    {
        private static readonly Dictionary<Type, CallbackOverrides> Cache = new();
        public bool Update, FixedUpdate, LateUpdate;

        public static CallbackOverrides Of(Type t)
        {
            // The cache is static, and hosts on different threads share it.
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

        /// <summary>
        /// Lookup finds the most derived parameterless method, so an override anywhere between the
        /// type and Behaviour counts, while an overload with parameters does not. Types that
        /// override nothing stay out of the lists and cost nothing per frame.
        /// </summary>
        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
