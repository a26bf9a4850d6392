namespace Laneblaze.Engine;

/// <summary>
/// The binding table: named actions (held/pressed) and named axes (negative and positive actions).
/// Games register defaults and may rebind; axes combine digital bindings with analogue ones.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, List<InputBinding>> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string negative, string positive)> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _prevHeld = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);

    public IEnumerable<string> Actions => _actions.Keys;

    public void Bind(string action, params InputBinding[] bindings)
    {
        if (!_actions.TryGetValue(action, out var list)) _actions[action] = list = new List<InputBinding>();
        foreach (var b in bindings) if (!list.Contains(b)) list.Add(b);
    }

    public void Rebind(string action, params InputBinding[] bindings)
    {
        _actions[action] = new List<InputBinding>(bindings);
    }

    public IReadOnlyList<InputBinding> Get(string action) =>
        _actions.TryGetValue(action, out var l) ? l : Array.Empty<InputBinding>();

    public void DefineAxis(string axis, string negativeAction, string positiveAction) => _axes[axis] = (negativeAction, positiveAction);

    public bool Held(InputState s, string action)
    {
        if (!_actions.TryGetValue(action, out var list)) return false;
        for (int i = 0; i < list.Count; i++) if (list[i].Held(s)) return true;
        return false;
    }

    public float Value(InputState s, string action)
    {
        if (!_actions.TryGetValue(action, out var list)) return 0f;
        float best = 0f;
        for (int i = 0; i < list.Count; i++) best = MathF.Max(best, list[i].Value(s));
        return MathF.Min(best, 1f);
    }

    /// <summary>Axis value in [-1, 1]: positive action minus negative action.</summary>
    public float Axis(InputState s, string axis) =>
        _axes.TryGetValue(axis, out var a) ? Math.Clamp(Value(s, a.positive) - Value(s, a.negative), -1f, 1f) : 0f;

    /// <summary>Called once per frame by the host after polling, so pressed/released edges are per frame.</summary>
    internal void Latch(InputState s)
    {
        foreach (var kv in _actions)
        {
            _prevHeld[kv.Key] = _held.TryGetValue(kv.Key, out var h) && h;
            _held[kv.Key] = Held(s, kv.Key);
        }
    }

    public bool Pressed(string action) => _held.TryGetValue(action, out var h) && h && !(_prevHeld.TryGetValue(action, out var p) && p);
    public bool Released(string action) => !(_held.TryGetValue(action, out var h) && h) && _prevHeld.TryGetValue(action, out var p) && p;
}
