namespace Laneblaze.Engine;

/// <summary>
/// The binding table: named actions (held/pressed) and named axes (negative and positive actions).
/// Games register defaults and may rebind; axes combine digital bindings with analogue ones.
/// </summary>
public sealed class InputBindings
{
    // Each action keeps its bindings and its held state of this frame and the last: latching every
    // frame walks the actions, with no lookup by name.
    private sealed class ActionState
    {
        public List<InputBinding> Bindings = new();
        public bool Held, WasHeld;
    }

    private readonly Dictionary<string, ActionState> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string negative, string positive)> _axes = new(StringComparer.Ordinal);

    public IEnumerable<string> Actions => _actions.Keys;

    /// <summary>Moves on with every change to the table: what was looked up stays good until it does.</summary>
    public int Version { get; private set; }

    public void Bind(string action, params InputBinding[] bindings)
    {
        if (!_actions.TryGetValue(action, out var a)) _actions[action] = a = new ActionState();
        foreach (var b in bindings) if (!a.Bindings.Contains(b)) a.Bindings.Add(b);
        Version++;
    }

    public void Rebind(string action, params InputBinding[] bindings)
    {
        if (!_actions.TryGetValue(action, out var a)) _actions[action] = a = new ActionState();
        a.Bindings = new List<InputBinding>(bindings);
        Version++;
    }

    public IReadOnlyList<InputBinding> Get(string action) =>
        _actions.TryGetValue(action, out var a) ? a.Bindings : Array.Empty<InputBinding>();

    public void DefineAxis(string axis, string negativeAction, string positiveAction) => _axes[axis] = (negativeAction, positiveAction);

    public bool Held(InputState s, string action) => _actions.TryGetValue(action, out var a) && AnyHeld(s, a.Bindings);

    private static bool AnyHeld(InputState s, List<InputBinding> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Held(s)) return true;
        return false;
    }

    public float Value(InputState s, string action)
    {
        if (!_actions.TryGetValue(action, out var a)) return 0f;
        var list = a.Bindings;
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
        foreach (var a in _actions.Values)
        {
            a.WasHeld = a.Held;
            a.Held = AnyHeld(s, a.Bindings);
        }
    }

    public bool Pressed(string action) => _actions.TryGetValue(action, out var a) && a.Held && !a.WasHeld;
    public bool Released(string action) => _actions.TryGetValue(action, out var a) && !a.Held && a.WasHeld;
}
