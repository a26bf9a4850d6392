namespace Laneblaze.Game.Track;

/// <summary>The ambients (scenery sets) of a world.</summary>
public enum TrackID
{
    WORLD_CHUNK_1 = 0,
    WORLD_CHUNK_2 = 1,
    WORLD_CHUNK_3 = 2,
    WORLD_CHUNK_4 = 3,
    WORLD_CHUNK_5 = 4,
    WORLD_CHUNK_6 = 5,
    WORLD_CHUNK_7 = 6,
}
