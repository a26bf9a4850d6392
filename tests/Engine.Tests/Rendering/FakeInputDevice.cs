/*
 * Keeps input state that a test sets by hand and hands it back through IInputDevice. Held keys,
 * buttons and axes stay until the test changes them, while the since-poll flags last until Polled,
 * which the test must call after each frame.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>A scriptable keyboard, mouse and gamepad for the desktop input tests.</summary>
internal sealed class FakeInputDevice : IInputDevice
{
    public readonly HashSet<Key> Down = new();
    public readonly HashSet<Key> PressedSincePoll = new();
    public readonly HashSet<GamepadButton> Buttons = new();
    /// <summary>
    /// Indexed by casting GamepadAxis to int, so Count must stay above every axis value that is
    /// read.
    /// </summary>
    public readonly float[] Axes = new float[(int)GamepadAxis.Count];
    public bool Pad = true;
    public bool MouseDown;
    public bool MousePressedSincePoll;

    /// <summary>A press and release between two polls.</summary>
    public void Tap(Key k) => PressedSincePoll.Add(k);

    public void Polled()
    {
        PressedSincePoll.Clear();
        MousePressedSincePoll = false;
    }

    public bool IsKeyDown(Key key) => Down.Contains(key);
    public bool WasKeyPressed(Key key) => PressedSincePoll.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && MouseDown;
    public bool WasMouseButtonPressed(MouseButton button) => button == MouseButton.Left && MousePressedSincePoll;
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    /// <summary>
    /// Only pad 0 can be connected. The button and axis reads below ignore both the pad number and
    /// this flag, so callers must check the connection first.
    /// </summary>
    public bool IsGamepadConnected(int pad) => Pad && pad == 0;
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Buttons.Contains(button);
    public float GetGamepadAxis(int pad, GamepadAxis axis) => Axes[(int)axis];
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool WindowFocused { get; set; } = true;
    public bool CloseRequested { get; set; }
}
