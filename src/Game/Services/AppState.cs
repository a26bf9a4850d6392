namespace Laneblaze.Game.Services;

/// <summary>Whether the game's window is in front of the player or put away.</summary>
public enum AppState
{
    Foreground = 0,
    Background = 1,
}
