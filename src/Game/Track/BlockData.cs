/*
 * Pairs a block template's ambient with one lightmap offset; both are stored as given, without
 * checks.
 */
namespace Laneblaze.Game.Track;

/// <summary>Per-template data kept beside the catalogue.</summary>
public struct BlockData
{
    public TrackID ambient;
    public int lightmapserializedObjectffset;

    public BlockData(TrackID ambient, int lightmapOffset)
    {
        this.ambient = ambient;
        lightmapserializedObjectffset = lightmapOffset;
    }
}
