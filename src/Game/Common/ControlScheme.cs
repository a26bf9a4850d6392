namespace Laneblaze.Game.Common;

/// <summary>The control schemes of the settings, by the number the preferences keep.</summary>
public enum ControlScheme
{
    /// <summary>The mouse steers where a phone would be tilted.</summary>
    MouseSteering = 0,
    OnScreenButtons = 1,
    /// <summary>Keys and gamepad; the car accelerates by itself.</summary>
    KeysAndPad = 2,
}
