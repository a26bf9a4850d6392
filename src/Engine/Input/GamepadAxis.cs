/*
 * Values run from 0 without gaps because DeviceInputBackend loops up to Count.
 */
namespace Laneblaze.Engine;

public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,     // up is positive
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,   // 0..1
    RightTrigger = 5,  // 0..1
    Count = 6,
}
