namespace Laneblaze.Game.Track;

/// <summary>
/// The catalogue form of one ambient of a world's road: the block templates are named here and
/// resolved by the endless track when it builds its own records.
/// </summary>
[Serializable]
public sealed class AmbientTrackData
{
    public TrackID trackStartID;
    public string? startBlock;
    public string? endBlock;
    public List<string> blocks = new();
}
