namespace Laneblaze.Engine;

/// <summary>Discrete contacts only, or swept contacts for fast bodies.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}
