namespace Laneblaze.Engine;

/// <summary>
/// Fills the engine's input state from an <see cref="IInputDevice"/> once per frame: keys (a tap
/// inside one frame still counts as held for that frame), mouse, the first gamepad with stick dead
/// zones, and the window's size, focus and close request.
/// </summary>
public sealed class DeviceInputBackend : IInputBackend
{
    private readonly IInputDevice _device;

    public DeviceInputBackend(IInputDevice device) => _device = device;

    public IInputDevice Device => _device;

    /// <summary>Which gamepad is read (the first one by default).</summary>
    public int GamepadIndex { get; set; }

    /// <summary>Stick readings below this are treated as centred.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    public void Poll(InputState state)
    {
        var d = _device;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            state.SetRawKey(key, d.IsKeyDown(key) || d.WasKeyPressed(key));
        }
        for (int b = 0; b < (int)MouseButton.Count; b++)
        {
            var mb = (MouseButton)b;
            state.SetRawMouseButton(mb, d.IsMouseButtonDown(mb) || d.WasMouseButtonPressed(mb));
        }
        state.SetRawMousePosition(d.MousePosition);
        state.MouseWheel = d.MouseWheel;

        int pad = GamepadIndex;
        bool connected = d.IsGamepadConnected(pad);
        state.GamepadConnected = connected;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            state.SetRawGamepadButton((GamepadButton)b, connected && d.IsGamepadButtonDown(pad, (GamepadButton)b));
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
        {
            var axis = (GamepadAxis)a;
            float v = connected ? d.GetGamepadAxis(pad, axis) : 0f;
            if (float.IsNaN(v)) v = 0f;
            bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            v = trigger ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, -1f, 1f);
            if (!trigger && MathF.Abs(v) < StickDeadZone) v = 0f;
            state.SetRawAxis(axis, v);
        }

        state.ScreenWidth = Math.Max(1, d.WindowWidth);
        state.ScreenHeight = Math.Max(1, d.WindowHeight);
        state.WindowFocused = d.WindowFocused;
        state.CloseRequested = d.CloseRequested;
    }
}
