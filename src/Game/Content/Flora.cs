namespace Laneblaze.Game.Content;

/// <summary>What grows beside a world's roads.</summary>
public enum Flora
{
    Broadleaf = 0,
    Pine = 1,
    Palm = 2,
    Cactus = 3,
    Jungle = 4,
    None = 5,
}
