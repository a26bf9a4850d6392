// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

public sealed class AmbientTrackData
{
    public TrackID trackStartID;
    public string? startBlock;
    public string? endBlock;
    public List<string> blocks = new();
}
