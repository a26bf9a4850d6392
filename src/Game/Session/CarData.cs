// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Session;

[Serializable]
public class CarData
{
    public PlayerMovement? car;
    public string _name = "";
    public int cost;

    public CarID carID => car?.customizationData.carId ?? CarID.None;
}
