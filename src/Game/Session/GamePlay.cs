// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

public class GamePlay : Singleton<GamePlay>
{
    public CarData[] playerCars = [];
}
