namespace Laneblaze.Game.Common;

/// <summary>How a box lies against another.</summary>
public enum ClipStatus
{
    Inside = 0,
    Overlapping = 1,
    Outside = 2,
}
