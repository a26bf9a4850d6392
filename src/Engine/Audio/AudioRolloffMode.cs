namespace Laneblaze.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, silent from the maximum, a straight line between.</summary>
    Linear = 0,
    /// <summary>minDistance / distance beyond the minimum, faded to silence near the maximum.</summary>
    Logarithmic = 1,
}
