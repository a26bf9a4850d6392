namespace Laneblaze.Engine;

/// <summary>A named axis of a binding table, found once: its two actions, either of which may be missing.</summary>
public readonly struct InputAxis
{
    public InputAxis(InputAction? negative, InputAction? positive)
    {
        Negative = negative;
        Positive = positive;
    }

    public InputAction? Negative { get; }
    public InputAction? Positive { get; }

    /// <summary>In [-1, 1]: positive action minus negative action; a missing action reads 0.</summary>
    public float Value(InputState s) =>
        Math.Clamp((Positive?.Value(s) ?? 0f) - (Negative?.Value(s) ?? 0f), -1f, 1f);
}
