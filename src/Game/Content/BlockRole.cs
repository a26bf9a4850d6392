namespace Laneblaze.Game.Content;

/// <summary>Where a block stands in an ambient.</summary>
public enum BlockRole
{
    Ordinary = 0,
    Opening = 1,
    Closing = 2,
}
