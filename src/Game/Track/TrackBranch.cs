// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Track;

public sealed class TrackBranch
{
}
