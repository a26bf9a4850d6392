using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// The raw devices of a platform, read by <see cref="DeviceInputBackend"/>. "Pressed" reports a press
/// since the last poll even if the key is up again, so a tap shorter than a frame is not lost.
/// </summary>
public interface IInputDevice
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool IsMouseButtonDown(MouseButton button);
    bool WasMouseButtonPressed(MouseButton button);
    /// <summary>Pixels from the window's top-left corner.</summary>
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    bool IsGamepadConnected(int pad);
    bool IsGamepadButtonDown(int pad, GamepadButton button);
    /// <summary>Sticks in [-1, 1] with up positive; triggers in [0, 1].</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);
    int WindowWidth { get; }
    int WindowHeight { get; }
    bool WindowFocused { get; }
    bool CloseRequested { get; }
}
