/*
 * Poll hands the engine's input state to the sampler, which calls back into this same object
 * through IInputDevice for the raw readings. Those members translate the engine's keys, buttons
 * and axes to raylib's and ask raylib directly, keeping no state between calls. Two tables, built
 * once and indexed by the engine's enum values, do the key and gamepad translation; mouse buttons
 * and axes go through switches. Raylib needs an open window for these readings to mean anything.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Reads the keyboard, mouse, first gamepad and window state from raylib into the engine's input
/// state (through <see cref="DeviceInputBackend"/>, which the tests drive with a fake device).
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IInputDevice
{
    /// <summary>
    /// Indexed by Key. An entry that BuildKeyMap leaves unset stays 0, which is KeyboardKey.Null,
    /// and the key queries take that as "no such key".
    /// </summary>
    private static readonly Rl.KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Rl.GamepadButton[] PadMap = BuildPadMap();
    private readonly DeviceInputBackend _sampler;

    /// <summary>
    /// The sampler is given this object as its device, so the two refer to each other for life;
    /// settings such as the dead zone live in the sampler alone.
    /// </summary>
    public RaylibInputBackend() => _sampler = new DeviceInputBackend(this);

    /// <summary>Which gamepad is read (the first one by default).</summary>
    public int GamepadIndex { get => _sampler.GamepadIndex; set => _sampler.GamepadIndex = value; }

    public float StickDeadZone { get => _sampler.StickDeadZone; set => _sampler.StickDeadZone = value; }

    public void Poll(InputState state) => _sampler.Poll(state);

    // ---- IInputDevice over raylib ----

    public bool IsKeyDown(Key key) => KeyMap[(int)key] is var k && k != Rl.KeyboardKey.Null && Rl.Raylib.IsKeyDown(k);
    /// <summary>
    /// True only for the frame in which the key went down, as raylib compares with its previous
    /// event poll. An unmapped key gives false without asking raylib. The index is not
    /// range-checked here, so key must be below Key.Count, unlike in the public ToRaylib.
    /// </summary>
    public bool WasKeyPressed(Key key) => KeyMap[(int)key] is var k && k != Rl.KeyboardKey.Null && Rl.Raylib.IsKeyPressed(k);
    public bool IsMouseButtonDown(MouseButton b) => Rl.Raylib.IsMouseButtonDown(ToRaylib(b));
    public bool WasMouseButtonPressed(MouseButton b) => Rl.Raylib.IsMouseButtonPressed(ToRaylib(b));
    public Vector2 MousePosition => Rl.Raylib.GetMousePosition();
    public float MouseWheel => Rl.Raylib.GetMouseWheelMove();
    public bool IsGamepadConnected(int pad) => Rl.Raylib.IsGamepadAvailable(pad);
    /// <summary>
    /// The pad number is passed in by the caller rather than taken from GamepadIndex; b must be
    /// below GamepadButton.Count.
    /// </summary>
    public bool IsGamepadButtonDown(int pad, GamepadButton b) => Rl.Raylib.IsGamepadButtonDown(pad, PadMap[(int)b]);

    /// <summary>
    /// Sticks keep raylib's -1 to 1 range with the vertical axes negated, so a raw LeftY of -0.8
    /// reads 0.8. Triggers are rescaled to 0 to 1: raw -1 gives 0, 0.5 gives 0.75 and 1 gives 1.
    /// The dead zone is not applied here.
    /// </summary>
    public float GetGamepadAxis(int pad, GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX),
        // Raylib reports up as negative; ours is positive.
        GamepadAxis.LeftY => -Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY),
        GamepadAxis.RightX => Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX),
        GamepadAxis.RightY => -Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY),
        GamepadAxis.LeftTrigger => Trigger(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger)),
        GamepadAxis.RightTrigger => Trigger(Rl.Raylib.GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger)),
        _ => 0f,
    };

    public int WindowWidth => Rl.Raylib.GetScreenWidth();
    public int WindowHeight => Rl.Raylib.GetScreenHeight();
    public bool WindowFocused => Rl.Raylib.IsWindowFocused();
    /// <summary>
    /// Raylib also answers true when its exit key is pressed, which is Escape unless SetExitKey has
    /// changed it.
    /// </summary>
    public bool CloseRequested => Rl.Raylib.WindowShouldClose();

    /// <summary>
    /// A button other than Right or Middle reads as Left.
    /// </summary>
    private static Rl.MouseButton ToRaylib(MouseButton b) => b switch
    {
        MouseButton.Right => Rl.MouseButton.Right,
        MouseButton.Middle => Rl.MouseButton.Middle,
        _ => Rl.MouseButton.Left,
    };

    /// <summary>Triggers read -1 at rest and 1 fully pressed once touched; 0 before any movement.</summary>
    private static float Trigger(float v) => v == 0f ? 0f : Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    /// <summary>The raylib key for one of ours (Null when it has none).</summary>
    public static Rl.KeyboardKey ToRaylib(Key k) => (uint)k < (uint)KeyMap.Length ? KeyMap[(int)k] : Rl.KeyboardKey.Null;

    /// <summary>
    /// The loops need letters, digits and function keys to be consecutive in both enums; reordering
    /// the engine's Key would silently shift the mapping. A new key outside those runs needs its
    /// own line here, or it stays Null and never registers.
    /// </summary>
    private static Rl.KeyboardKey[] BuildKeyMap()
    {
        var m = new Rl.KeyboardKey[(int)Key.Count];
        // Raylib's letter codes follow ASCII: i = 2 gives 65 + 2 = 67, the C key.
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = (Rl.KeyboardKey)((int)Rl.KeyboardKey.A + i);
        for (int i = 0; i < 10; i++) m[(int)Key.Alpha0 + i] = (Rl.KeyboardKey)((int)Rl.KeyboardKey.Zero + i);
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = (Rl.KeyboardKey)((int)Rl.KeyboardKey.F1 + i);
        // The remaining keys have no shared order in the two enums to rely on, so each is paired
        // by name.
        m[(int)Key.Space] = Rl.KeyboardKey.Space;
        m[(int)Key.Enter] = Rl.KeyboardKey.Enter;
        m[(int)Key.Escape] = Rl.KeyboardKey.Escape;
        m[(int)Key.Tab] = Rl.KeyboardKey.Tab;
        m[(int)Key.Backspace] = Rl.KeyboardKey.Backspace;
        m[(int)Key.Delete] = Rl.KeyboardKey.Delete;
        m[(int)Key.Insert] = Rl.KeyboardKey.Insert;
        m[(int)Key.Home] = Rl.KeyboardKey.Home;
        m[(int)Key.End] = Rl.KeyboardKey.End;
        m[(int)Key.PageUp] = Rl.KeyboardKey.PageUp;
        m[(int)Key.PageDown] = Rl.KeyboardKey.PageDown;
        m[(int)Key.Left] = Rl.KeyboardKey.Left;
        m[(int)Key.Right] = Rl.KeyboardKey.Right;
        m[(int)Key.Up] = Rl.KeyboardKey.Up;
        m[(int)Key.Down] = Rl.KeyboardKey.Down;
        m[(int)Key.LeftShift] = Rl.KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = Rl.KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = Rl.KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = Rl.KeyboardKey.RightControl;
        m[(int)Key.LeftAlt] = Rl.KeyboardKey.LeftAlt;
        m[(int)Key.RightAlt] = Rl.KeyboardKey.RightAlt;
        m[(int)Key.Minus] = Rl.KeyboardKey.Minus;
        m[(int)Key.Equals] = Rl.KeyboardKey.Equal;
        m[(int)Key.Comma] = Rl.KeyboardKey.Comma;
        m[(int)Key.Period] = Rl.KeyboardKey.Period;
        m[(int)Key.Slash] = Rl.KeyboardKey.Slash;
        m[(int)Key.Backquote] = Rl.KeyboardKey.Grave;
        return m;
    }

    /// <summary>
    /// Raylib names the face buttons by position, so South is the lower one of the right-hand group
    /// whatever is printed on it. An unlisted button would stay 0, raylib's Unknown.
    /// </summary>
    private static Rl.GamepadButton[] BuildPadMap()
    {
        var m = new Rl.GamepadButton[(int)GamepadButton.Count];
        m[(int)GamepadButton.South] = Rl.GamepadButton.RightFaceDown;
        m[(int)GamepadButton.East] = Rl.GamepadButton.RightFaceRight;
        m[(int)GamepadButton.West] = Rl.GamepadButton.RightFaceLeft;
        m[(int)GamepadButton.North] = Rl.GamepadButton.RightFaceUp;
        // Raylib's Trigger1 buttons are the upper shoulder ones; the analogue triggers below them
        // are read as axes instead.
        m[(int)GamepadButton.LeftShoulder] = Rl.GamepadButton.LeftTrigger1;
        m[(int)GamepadButton.RightShoulder] = Rl.GamepadButton.RightTrigger1;
        m[(int)GamepadButton.Back] = Rl.GamepadButton.MiddleLeft;
        m[(int)GamepadButton.Start] = Rl.GamepadButton.MiddleRight;
        m[(int)GamepadButton.DPadUp] = Rl.GamepadButton.LeftFaceUp;
        m[(int)GamepadButton.DPadDown] = Rl.GamepadButton.LeftFaceDown;
        m[(int)GamepadButton.DPadLeft] = Rl.GamepadButton.LeftFaceLeft;
        m[(int)GamepadButton.DPadRight] = Rl.GamepadButton.LeftFaceRight;
        m[(int)GamepadButton.LeftStick] = Rl.GamepadButton.LeftThumb;
        m[(int)GamepadButton.RightStick] = Rl.GamepadButton.RightThumb;
        return m;
    }
}
