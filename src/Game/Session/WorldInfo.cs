// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Session;

public sealed class WorldInfo
{
    public string worldName = "New World ";
    public Configurations.TrackData trackInfo = new();
}
