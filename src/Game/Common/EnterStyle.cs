namespace Laneblaze.Game.Common;

/// <summary>Where an enemy enters: behind the player (fast, overtakes) or ahead (slow).</summary>
public enum EnterStyle
{
    FromBehind = 0,
    FromFront = 1,
}
