/*
 * Merges device input and injected input into one state per frame and answers the game's queries
 * from it. Each control has a raw value and an injected one, written by the setters and kept until
 * written again; queries never read these directly. BeginFrame saves the current buttons as the
 * previous ones, and EndPoll then combines raw and injected values into the current state. Calling
 * them in that order once per frame is what makes the Down and Up queries work, since they compare
 * the current state with the previous one. The enum values are the array indexes, with Count as
 * the length.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Laneblaze.Engine;

/// <summary>
/// The sampled input of the current frame. A backend writes the raw device state; tests and the
/// autopilot inject presses through the same state, so game code cannot tell them apart.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysRaw = new bool[(int)Key.Count];
    private readonly bool[] _keysInjected = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysPrev = new bool[(int)Key.Count];
    private readonly bool[] _mouseRaw = new bool[(int)MouseButton.Count];
    private readonly bool[] _mouseInjected = new bool[(int)MouseButton.Count];
    private readonly bool[] _mouse = new bool[(int)MouseButton.Count];
    private readonly bool[] _mousePrev = new bool[(int)MouseButton.Count];
    private readonly bool[] _padRaw = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padInjected = new bool[(int)GamepadButton.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)GamepadButton.Count];
    private readonly float[] _axesRaw = new float[(int)GamepadAxis.Count];
    private readonly float[] _axesInjected = new float[(int)GamepadAxis.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private Vector2 _mouseRawPos;
    private Vector2? _mouseInjectedPos;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; set; }
    public bool GamepadConnected { get; set; }
    /// <summary>Device tilt in g, as a phone's accelerometer reports it; emulated on the desktop.</summary>
    public Vector3 Acceleration { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool WindowFocused { get; set; } = true;
    public bool CloseRequested { get; set; }

    /// <summary>Set by the interface layer when the pointer is over a widget that takes input.</summary>
    public bool PointerOverUi { get; set; }

    // ---- backend side ----

    public void SetRawKey(Key k, bool down) => _keysRaw[(int)k] = down;
    public void SetRawMouseButton(MouseButton b, bool down) => _mouseRaw[(int)b] = down;
    public void SetRawMousePosition(Vector2 p) => _mouseRawPos = p;
    public void SetRawGamepadButton(GamepadButton b, bool down) => _padRaw[(int)b] = down;
    public void SetRawAxis(GamepadAxis a, float v) => _axesRaw[(int)a] = v;

    // ---- injection (tests, autopilot, on-screen buttons) ----

    public void InjectKey(Key k, bool down) => _keysInjected[(int)k] = down;
    public void InjectMouseButton(MouseButton b, bool down) => _mouseInjected[(int)b] = down;
    /// <summary>
    /// Null hands the pointer back to the raw position at the next EndPoll; a value overrides the
    /// raw position until then, even while the device moves.
    /// </summary>
    public void InjectMousePosition(Vector2? p) => _mouseInjectedPos = p;
    public void InjectGamepadButton(GamepadButton b, bool down) => _padInjected[(int)b] = down;
    public void InjectAxis(GamepadAxis a, float v) => _axesInjected[(int)a] = v;

    /// <summary>
    /// Takes effect at the next EndPoll, so a button held only by injection still reads as held
    /// until then and afterwards reports Up for one frame.
    /// </summary>
    public void ClearInjected()
    {
        Array.Clear(_keysInjected);
        Array.Clear(_mouseInjected);
        Array.Clear(_padInjected);
        Array.Clear(_axesInjected);
        _mouseInjectedPos = null;
    }

    internal void BeginFrame()
    {
        // Must run before EndPoll overwrites the current arrays. Until EndPoll runs, both copies
        // match, so the Down and Up queries all report false.
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        // The wheel is a per-frame amount with no raw copy, so whatever sets it has to do so after
        // this reset.
        MouseWheel = 0f;
    }

    internal void EndPoll()
    {
        Either(_keysRaw, _keysInjected, _keys);
        Either(_mouseRaw, _mouseInjected, _mouse);
        Either(_padRaw, _padInjected, _pad);
        // The stronger deflection wins and keeps its sign: injected -0.8 against raw 0.5 gives
        // -0.8. A tie goes to the device, and an injected 0 cannot hold a deflected stick at rest.
        for (int i = 0; i < _axes.Length; i++)
            _axes[i] = Math.Abs(_axesInjected[i]) > Math.Abs(_axesRaw[i]) ? _axesInjected[i] : _axesRaw[i];
        var p = _mouseInjectedPos ?? _mouseRawPos;
        // Taken before MousePosition is overwritten. Switching between an injected and a raw
        // pointer therefore shows up as one jump in the delta.
        MouseDelta = p - MousePosition;
        MousePosition = p;
    }

    // Every frame, for every control: a bool is stored as a byte 0 or 1, so the bytes are or-ed a
    // vector at a time and each result is still 0 or 1.
    private static void Either(bool[] a, bool[] b, bool[] into)
    {
        var x = MemoryMarshal.Cast<bool, byte>(a.AsSpan());
        var y = MemoryMarshal.Cast<bool, byte>(b.AsSpan());
        var o = MemoryMarshal.Cast<bool, byte>(into.AsSpan());
        int i = 0;
        int w = Vector<byte>.Count;
        // Takes only whole vectors, because the Vector constructor needs a full one to read. With
        // 100 entries and 32-byte vectors it covers 0 to 95 and the loop below does 96 to 99; a
        // shorter array is left wholly to that loop. All three arrays must have the same length.
        for (; i + w <= o.Length; i += w)
            (new Vector<byte>(x[i..]) | new Vector<byte>(y[i..])).CopyTo(o[i..]);
        for (; i < o.Length; i++) o[i] = (byte)(x[i] | y[i]);
    }

    // ---- queries ----

    public bool GetKey(Key k) => _keys[(int)k];
    /// <summary>
    /// True only in the frame where the key goes from up to down; holding it makes both arrays true
    /// and this false.
    /// </summary>
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_keysPrev[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _keysPrev[(int)k];
    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _mousePrev[(int)b];
    public bool GetButton(GamepadButton b) => _pad[(int)b];
    public bool GetButtonDown(GamepadButton b) => _pad[(int)b] && !_padPrev[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_pad[(int)b] && _padPrev[(int)b];
    public float GetAxis(GamepadAxis a) => _axes[(int)a];

    public bool AnyKeyDown()
    {
        // Starts at 1, so the key with value 0 never counts as a press, while the pad and mouse
        // loops include their index 0. Axes are not looked at.
        for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_keysPrev[i]) return true;
        for (int i = 0; i < _pad.Length; i++) if (_pad[i] && !_padPrev[i]) return true;
        for (int i = 0; i < _mouse.Length; i++) if (_mouse[i] && !_mousePrev[i]) return true;
        return false;
    }
}
