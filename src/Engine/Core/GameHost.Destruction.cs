/*
 * Removes nodes and components, running OnDisable, OnDetached and OnDestroy as they go. Destroy
 * only queues; ProcessDestroys empties the queue at the end of the frame, before a pending scene
 * load, by passing each item to DestroyImmediate. That splits into whole subtrees and single
 * components. The _destroyed flag makes repeated requests harmless.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

// The destruction queue: objects are destroyed at the end of the frame, or at once on request.
public sealed partial class GameHost
{
    // ---- destruction ----

    public void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o._destroyed) return;
        if (delay > 0f)
        {
            // Due in scaled time: at time 10 a delay of 2.5 falls due at 12.5, and a time scale of
            // 0 holds it back. The pending flag stays unset, so a plain Destroy can still come
            // first.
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
            // Backwards, so RemoveAt does not skip an entry. Due objects join the queue emptied
            // just below and go this same frame.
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
        // OnDestroy may queue more objects, hence the rounds; after 8 of them the rest waits for
        // the next frame.
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 8)
        {
            // Swapping the lists lets callbacks append to the new queue while this one is
            // iterated.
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
            // Outside a batch this runs OnDisable across the whole subtree before the first
            // OnDestroy.
            n._activeSelf = false;
            RefreshActive(n);
        }
        DestroySubtree(n);
        if (n._parent is not null) n._parent._children.Remove(n);
        else _roots.Remove(n);
        n._parent = null;
    }

    /// <summary>
    /// Parents go before children, over copies of both lists because callbacks may change them.
    /// Only the top node is unlinked, by DestroyNode; those below keep their links to each other.
    /// </summary>
    private void DestroySubtree(Node n)
    {
        n._destroyed = true;
        Routines.StopAllOnNode(n);
        var comps = n._components.ToArray();
        foreach (var c in comps)
        {
            if (c._destroyed) continue;
            c._destroyed = true;
            c.OnDetached();
            if (c is Behaviour b)
            {
                Unregister(b);
                // A behaviour that never woke gets OnDetached but no OnDestroy.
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
        if (!c._destroyed) c.OnDetached();
        if (c is Behaviour b)
        {
            if (c._node is not null && c._node._activeInHierarchy) Disable(b);
            // Does nothing after a Disable that cleared the slots; it matters when Disable was
            // skipped or OnDisable registered the behaviour again.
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

    /// <summary>
    /// Marks the root, since LoadSceneNow tests only roots: keeping a child keeps its whole tree.
    /// </summary>
    public void DontDestroyOnLoad(Node node) => node.root._dontDestroyOnLoad = true;
}
