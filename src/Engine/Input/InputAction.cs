namespace Laneblaze.Engine;

/// <summary>
/// One action of a binding table, found once by name and then read directly. A rebind changes the
/// action's controls in place, so a found action keeps following them.
/// </summary>
public sealed class InputAction
{
    internal List<InputBinding> bindings = new();
    // held this frame and the last, latched by the table after polling
    internal bool held, wasHeld;

    internal InputAction(string name) => Name = name;

    public string Name { get; }

    public bool Held(InputState s)
    {
        var list = bindings;
        for (int i = 0; i < list.Count; i++) if (list[i].Held(s)) return true;
        return false;
    }

    /// <summary>The strongest control's value, at most 1.</summary>
    public float Value(InputState s)
    {
        var list = bindings;
        float best = 0f;
        for (int i = 0; i < list.Count; i++) best = MathF.Max(best, list[i].Value(s));
        return MathF.Min(best, 1f);
    }

    public bool Pressed => held && !wasHeld;
    public bool Released => !held && wasHeld;
}
