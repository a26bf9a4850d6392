// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Session;

[Serializable]
public class WorldInfo
{
    public string worldName = "New World ";
    public int xpNeededToUnlock = 5;
    public int coinsNeededToUnlock = 1000;
}
