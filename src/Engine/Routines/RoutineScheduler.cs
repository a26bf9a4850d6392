/*
 * Drives iterator routines and delayed calls by method name for one host. Start and Run advance a
 * body to its first yield at once; Advance turns the yielded value into a wait, which Ready tests
 * on later RunPhase passes. Stopping or cancelling only sets a flag, and entries made during a
 * pass go to side lists, so the walked lists keep their shape until the pass ends. Routines
 * started by Run cycle through a pool.
 */
using System.Collections;

namespace Laneblaze.Engine;

/// <summary>Runs routines and delayed invokes at their phases of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private readonly List<InvokeEntry> _invokes = new();
    private readonly List<InvokeEntry> _invokesAdded = new();
    /// <summary>
    /// True while RunPhase walks the lists; Start, Run and Invoke then add to the side lists, so a
    /// pass never visits an entry created during it.
    /// </summary>
    private bool _iterating;

    internal RoutineScheduler(GameHost host)
    {
        _host = host;
        // Field initialisers run before this body, so _pool already exists although it is declared
        // further down.
        for (int i = 0; i < PooledAhead; i++) _pool.Push(new Routine(null, EmptyBody) { Pooled = true, IsDone = true });
    }

    // Handle-less routines are made ahead, so the first ones started in play take no new bookkeeping.
    private const int PooledAhead = 8;
    /// <summary>
    /// Gives spare routines a non-null Body; Run replaces it before advancing.
    /// </summary>
    private static readonly IEnumerator EmptyBody = Array.Empty<object>().GetEnumerator();

    /// <summary>
    /// Finished routines still count until the next RunPhase removes them; pending invokes are not
    /// included.
    /// </summary>
    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedFrame = _host.FrameCount };
        // A null owner is accepted and ties the routine to no node. A refused routine comes back
        // already done with its body never run, so a routine waiting on it is not held up.
        if (owner is not null && (owner._destroyed || owner._node is null || !owner._node._activeInHierarchy))
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            r.IsDone = true;
            return r;
        }
        // A routine runs to its first yield inside the call.
        Advance(r);
        // A body that ends without yielding never enters a list.
        if (!r.IsDone)
        {
            if (_iterating) _added.Add(r);
            else _routines.Add(r);
        }
        return r;
    }

    /// <summary>
    /// Starts a routine exactly as <see cref="Start"/> does, but hands back no handle, so its
    /// bookkeeping is reused once it ends: a routine started often allocates nothing here.
    /// </summary>
    public void Run(Behaviour? owner, IEnumerator body)
    {
        Routine r;
        if (_pool.Count > 0)
        {
            r = _pool.Pop();
            // A pooled instance still carries its last run's state, so each field is reset before
            // Advance. Reuse cannot disturb a waiting routine because no handle was given out.
            r.Owner = owner;
            r.Body = body;
            r.Wait = default;
            r.WaitUntilTime = 0;
            r.WaitFor = null;
            r.Condition = null;
            r.IsDone = false;
        }
        else r = new Routine(owner, body) { Pooled = true };
        r.StartedFrame = _host.FrameCount;
        if (owner is not null && (owner._destroyed || owner._node is null || !owner._node._activeInHierarchy))
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            Recycle(r);
            return;
        }
        Advance(r);
        if (r.IsDone) { Recycle(r); return; }
        if (_iterating) _added.Add(r);
        else _routines.Add(r);
    }

    /// <summary>
    /// Has room for 32 entries (8 * 4) before it must grow; this is not a limit.
    /// </summary>
    private readonly Stack<Routine> _pool = new(PooledAhead * 4);

    /// <summary>
    /// Call only when the routine is in neither list: Run would otherwise revive an entry that a
    /// list still holds.
    /// </summary>
    private void Recycle(Routine r)
    {
        r.IsDone = true;
        r.Owner = null;
        r.WaitFor = null;
        r.Condition = null;
        _pool.Push(r);
    }

    /// <summary>
    /// The body is not touched here; RunPhase skips the flagged routine and RemoveDone drops it.
    /// Routines waiting on it see it as finished.
    /// </summary>
    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
        foreach (var r in _added) if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
    }

    /// <summary>Stops routines and invokes of every behaviour on the node (deactivation, destroy).</summary>
    internal void StopAllOnNode(Node node)
    {
        // A routine without an owner never matches a real node, so it survives this.
        foreach (var r in _routines) if (r.Owner?._node == node) r.IsDone = true;
        foreach (var r in _added) if (r.Owner?._node == node) r.IsDone = true;
        foreach (var i in _invokes) if (i.Owner._node == node) i.Cancelled = true;
        foreach (var i in _invokesAdded) if (i.Owner._node == node) i.Cancelled = true;
    }

    internal void StopAllOf(Behaviour owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    /// <summary>
    /// An inactive owner is ignored without a log entry, unlike in Start. A negative delay counts
    /// as 0, and even then the call waits for a Frame phase instead of running here.
    /// </summary>
    public void Invoke(Behaviour owner, string method, float delay, float repeatRate)
    {
        if (owner._node is null || !owner._node._activeInHierarchy) return;
        var e = new InvokeEntry { Owner = owner, MethodName = method, DueTime = _host.time + Math.Max(0f, delay), RepeatRate = repeatRate };
        if (_iterating) _invokesAdded.Add(e); else _invokes.Add(e);
    }

    public void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var i in _invokes) if (ReferenceEquals(i.Owner, owner) && (method is null || i.MethodName == method)) i.Cancelled = true;
        foreach (var i in _invokesAdded) if (ReferenceEquals(i.Owner, owner) && (method is null || i.MethodName == method)) i.Cancelled = true;
    }

    /// <summary>
    /// A one-shot entry is cancelled just before its method runs, so from inside that method it no
    /// longer counts.
    /// </summary>
    public bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var i in _invokes) if (!i.Cancelled && ReferenceEquals(i.Owner, owner) && (method is null || i.MethodName == method)) return true;
        foreach (var i in _invokesAdded) if (!i.Cancelled && ReferenceEquals(i.Owner, owner) && (method is null || i.MethodName == method)) return true;
        return false;
    }

    /// <summary>Resumes every routine whose wait is one of the given phase's kinds.</summary>
    internal void RunPhase(RoutinePhase phase)
    {
        _iterating = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (r.IsDone) continue;
                // Deactivation ends a routine for good; reactivating the node does not resume it.
                if (r.Owner is not null && (r.Owner._destroyed || r.Owner._node is null || !r.Owner._node._activeInHierarchy))
                {
                    r.IsDone = true;
                    continue;
                }
                if (!Ready(r, phase)) continue;
                Advance(r);
            }
            // Invokes follow the routines while _iterating is still set, so an invoke scheduled by
            // a called method waits for a later Frame phase.
            if (phase == RoutinePhase.Frame) RunInvokes();
        }
        finally
        {
            _iterating = false;
        }
        // Recycling waits until the walk is over, when no index into _routines is in use.
        RemoveDone();
        if (_added.Count > 0)
        {
            foreach (var r in _added)
            {
                // A routine may have been stopped in the same pass that started it, so it is
                // dropped here without ever joining _routines.
                if (!r.IsDone) _routines.Add(r);
                else if (r.Pooled) Recycle(r);
            }
            _added.Clear();
        }
        if (_invokesAdded.Count > 0)
        {
            _invokes.AddRange(_invokesAdded);
            _invokesAdded.Clear();
        }
    }

    // Drops finished routines, keeping the order of the others; pooled ones go back to the pool.
    private void RemoveDone()
    {
        // Compacts in place: with A, finished B and C, C moves to slot 1, kept ends at 2 and one
        // trailing slot is cut.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) { _routines[kept++] = r; continue; }
            if (r.Pooled) Recycle(r);
        }
        if (kept < _routines.Count) _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private bool Ready(Routine r, RoutinePhase phase)
    {
        switch (r.Wait)
        {
            case RoutineWait.NextFrame:
                // The frame check stops a second advance in one frame: a routine that yields null
                // in frame 10 before the Frame phase resumes in frame 11. Timed waits have no such
                // check, so a zero-second wait can end in the same frame.
                return phase == RoutinePhase.Frame && r.StartedFrame != _host.FrameCount;
            case RoutineWait.ScaledSeconds:
                return phase == RoutinePhase.Frame && _host.time >= r.WaitUntilTime;
            case RoutineWait.RealSeconds:
                return phase == RoutinePhase.Frame && _host.realtimeSinceStartup >= r.WaitUntilTime;
            case RoutineWait.EndOfFrame:
                return phase == RoutinePhase.EndOfFrame;
            case RoutineWait.FixedStep:
                return phase == RoutinePhase.Fixed;
            case RoutineWait.Routine:
                return phase == RoutinePhase.Frame && (r.WaitFor is null || r.WaitFor.IsDone);
            case RoutineWait.Until:
                return phase == RoutinePhase.Frame && SafeCondition(r);
            case RoutineWait.While:
                return phase == RoutinePhase.Frame && !SafeCondition(r);
        }
        return false;
    }

    private static bool SafeCondition(Routine r)
    {
        // Catching here keeps one throwing condition from ending the phase for the other routines.
        try { return r.Condition!(); }
        catch (Exception ex) { Log.Exception(ex, "Routine condition failed"); r.IsDone = true; return false; }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            // An exception counts as the end of the body, so routines waiting on this one
            // continue.
            Log.Exception(ex, $"Routine of {r.Owner?.GetType().Name ?? "host"} failed");
            more = false;
        }
        if (!more)
        {
            r.IsDone = true;
            return;
        }
        // Stamped on every advance, so it holds the frame of the latest resume, not just of the
        // first start.
        r.StartedFrame = _host.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                r.Wait = RoutineWait.ScaledSeconds;
                r.WaitUntilTime = _host.time + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealSeconds;
                r.WaitUntilTime = _host.realtimeSinceStartup + w.seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Wait = RoutineWait.FixedStep;
                break;
            case Routine other:
                r.Wait = RoutineWait.Routine;
                r.WaitFor = other;
                break;
            case IEnumerator nested:
                r.Wait = RoutineWait.Routine;
                // The nested body runs to its first yield right here, under the same owner. Even
                // if it finishes at once, the outer routine stays parked until a Frame phase finds
                // it done.
                r.WaitFor = r.Owner is not null ? Start(r.Owner, nested) : Start(null, nested);
                break;
            case WaitUntil u:
                r.Wait = RoutineWait.Until;
                r.Condition = u.condition;
                break;
            case WaitWhile w:
                r.Wait = RoutineWait.While;
                r.Condition = w.condition;
                break;
            default:
                // Any unrecognised yielded value, such as a number, waits one frame like null.
                r.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    private void RunInvokes()
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled) continue;
            if (e.Owner._destroyed || e.Owner._node is null || !e.Owner._node._activeInHierarchy) { e.Cancelled = true; continue; }
            if (_host.time < e.DueTime) continue;
            // The next time is stepped from the due time, not from now, so late frames cause no
            // drift: due at 2.0 with rate 0.5 and run at 2.1, it is next due at 2.5. Each pass
            // makes at most one call per entry, so an overdue repeat catches up over several
            // frames. Updating before the call also lets the method cancel its own repeat.
            if (e.RepeatRate > 0f) e.DueTime += e.RepeatRate;
            else e.Cancelled = true;
            MessageDispatcher.InvokeOn(e.Owner, e.MethodName);
        }
        // Removal waits until the loop ends, so the indices above stay valid.
        _invokes.RemoveAll(static e => e.Cancelled);
    }
}
