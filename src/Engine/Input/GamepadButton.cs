/*
 * Values stay consecutive for the polling loop up to Count; stored remaps use the names, so
 * renaming one makes them unreadable.
 */
namespace Laneblaze.Engine;

public enum GamepadButton
{
    South = 0,   // A
    East = 1,    // B
    West = 2,    // X
    North = 3,   // Y
    LeftShoulder = 4,
    RightShoulder = 5,
    Back = 6,
    Start = 7,
    DPadUp = 8,
    DPadDown = 9,
    DPadLeft = 10,
    DPadRight = 11,
    LeftStick = 12,
    RightStick = 13,
    Count = 14,
}
