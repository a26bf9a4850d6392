/*
 * Value gives a control's strength for axes and Held a yes or no for actions; both try the key,
 * then the button, then the axis direction.
 */
namespace Laneblaze.Engine;

/// <summary>One physical control bound to an action: a key, a gamepad button, or a gamepad axis direction.</summary>
public readonly record struct InputBinding(Key Key = Key.None, GamepadButton? Button = null, GamepadAxis? Axis = null, float AxisSign = 1f, float Threshold = 0.5f)
{
    public static InputBinding OfKey(Key k) => new(Key: k);
    public static InputBinding OfButton(GamepadButton b) => new(Button: b);
    public static InputBinding OfAxis(GamepadAxis a, float sign, float threshold = 0.5f) => new(Axis: a, AxisSign: sign, Threshold: threshold);

    public float Value(InputState s)
    {
        if (Key != Key.None && s.GetKey(Key)) return 1f;
        if (Button is { } b && s.GetButton(b)) return 1f;
        if (Axis is { } a)
        {
            // The sign picks one half of the axis: a reading of -0.8 gives 0.8 for sign -1 and 0
            // for sign 1, so opposite actions can share a stick.
            float v = s.GetAxis(a) * AxisSign;
            return v > 0f ? v : 0f;
        }
        return 0f;
    }

    public bool Held(InputState s)
    {
        if (Key != Key.None && s.GetKey(Key)) return true;
        if (Button is { } b && s.GetButton(b)) return true;
        // The threshold counts only here: at the default 0.5, a stick at 0.4 is not held although
        // Value returns 0.4.
        if (Axis is { } a) return s.GetAxis(a) * AxisSign >= Threshold;
        return false;
    }

    public override string ToString() =>
        Key != Key.None ? Key.ToString() : Button is { } b ? "Pad " + b : Axis is { } a ? $"Pad {a}{(AxisSign > 0 ? "+" : "-")}" : "None";
}
