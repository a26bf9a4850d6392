/*
 * Forwards to the current host's input state and binding table. Keys, mouse and held actions are
 * read from the state, while an action's down and up edges come from InputBindings.Latch, which
 * has to run once per frame after polling.
 */
using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>Input of the current host's frame.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;

    public static InputBindings Bindings => GameHost.Current.Bindings;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton((MouseButton)b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown((MouseButton)b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp((MouseButton)b);
    public static Vector2 mousePosition => S.MousePosition;
    public static Vector3 acceleration => S.Acceleration;
    public static bool anyKeyDown => S.AnyKeyDown();
    public static int touchCount => 0;

    /// <summary>A bound action is held this frame.</summary>
    public static bool GetButton(string action) => Bindings.Held(S, action);
    /// <summary>
    /// An action nothing has bound reads false here rather than raising an error.
    /// </summary>
    public static bool GetButtonDown(string action) => Bindings.Pressed(action);
    public static bool GetButtonUp(string action) => Bindings.Released(action);

    /// <summary>A named axis in [-1, 1] (raw: digital bindings give -1, 0 or 1).</summary>
    public static float GetAxisRaw(string axis) => Bindings.Axis(S, axis);
    /// <summary>
    /// Gives the same unsmoothed value as GetAxisRaw. With the stick at 0.4 to the right and the
    /// left key held, the horizontal axis reads 0.4 - 1 = -0.6.
    /// </summary>
    public static float GetAxis(string axis) => Bindings.Axis(S, axis);
}
