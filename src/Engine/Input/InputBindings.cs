namespace Laneblaze.Engine;

/// <summary>
/// The binding table: named actions (held/pressed) and named axes (negative and positive actions).
/// Games register defaults and may rebind; axes combine digital bindings with analogue ones.
/// </summary>
public sealed class InputBindings
{
    // Latching every frame walks the actions, with no lookup by name.
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string negative, string positive)> _axes = new(StringComparer.Ordinal);

    public IEnumerable<string> Actions => _actions.Keys;

    /// <summary>Moves on with every change to the table: what was looked up stays good until it does.</summary>
    public int Version { get; private set; }

    public void Bind(string action, params InputBinding[] bindings)
    {
        var a = Ensure(action);
        foreach (var b in bindings) if (!a.bindings.Contains(b)) a.bindings.Add(b);
        Version++;
    }

    public void Rebind(string action, params InputBinding[] bindings)
    {
        Ensure(action).bindings = new List<InputBinding>(bindings);
        Version++;
    }

    private InputAction Ensure(string action)
    {
        if (!_actions.TryGetValue(action, out var a)) _actions[action] = a = new InputAction(action);
        return a;
    }

    public IReadOnlyList<InputBinding> Get(string action) =>
        _actions.TryGetValue(action, out var a) ? a.bindings : Array.Empty<InputBinding>();

    public void DefineAxis(string axis, string negativeAction, string positiveAction)
    {
        _axes[axis] = (negativeAction, positiveAction);
        Version++;
    }

    /// <summary>
    /// The action of that name, for code that reads it every frame; null while nothing binds it. The
    /// action follows its rebinds; look again when <see cref="Version"/> moves, for one bound later.
    /// </summary>
    public InputAction? Find(string action) => _actions.GetValueOrDefault(action);

    /// <summary>The named axis's two actions, found once (see <see cref="Find"/>); an unknown axis reads 0.</summary>
    public InputAxis FindAxis(string axis) =>
        _axes.TryGetValue(axis, out var a) ? new InputAxis(Find(a.negative), Find(a.positive)) : default;

    public bool Held(InputState s, string action) => _actions.TryGetValue(action, out var a) && a.Held(s);

    public float Value(InputState s, string action) => _actions.TryGetValue(action, out var a) ? a.Value(s) : 0f;

    /// <summary>Axis value in [-1, 1]: positive action minus negative action.</summary>
    public float Axis(InputState s, string axis) => FindAxis(axis).Value(s);

    /// <summary>Called once per frame by the host after polling, so pressed/released edges are per frame.</summary>
    internal void Latch(InputState s)
    {
        foreach (var a in _actions.Values)
        {
            a.wasHeld = a.held;
            a.held = a.Held(s);
        }
    }

    public bool Pressed(string action) => _actions.TryGetValue(action, out var a) && a.Pressed;
    public bool Released(string action) => _actions.TryGetValue(action, out var a) && a.Released;
}
