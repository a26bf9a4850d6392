/*
 * Calls listeners in the order they were added and lets them change the list meanwhile. Removal
 * during Invoke only blanks the slot with null, so running loops keep their indexes. The outermost
 * Invoke drops the blanks at its end.
 */
namespace Laneblaze.Engine.UI;

/// <summary>A list of listeners that take the new value (toggles, sliders).</summary>
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    /// <summary>
    /// Depth rather than a flag, because a listener may raise the event again.
    /// </summary>
    private int _invoking;
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a)
    {
        int i = _listeners.IndexOf(a);
        if (i < 0) return;
        if (_invoking > 0) { _listeners[i] = null!; _dirty = true; }
        else _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners()
    {
        if (_invoking > 0) { for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null!; _dirty = true; }
        else _listeners.Clear();
    }

    public void Invoke(T value)
    {
        _invoking++;
        try
        {
            // Listeners added during this pass sit beyond n and wait for the next Invoke.
            int n = _listeners.Count;
            for (int i = 0; i < n && i < _listeners.Count; i++)
            {
                var a = _listeners[i];
                if (a is null) continue;
                try { a(value); }
                catch (Exception ex) { Log.Exception(ex, "Interface event listener failed"); }
            }
        }
        finally
        {
            if (--_invoking == 0 && _dirty) { _listeners.RemoveAll(static a => a is null); _dirty = false; }
        }
    }
}
