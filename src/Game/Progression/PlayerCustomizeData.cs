// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

[Serializable]
public sealed class PlayerCustomizeData
{
    public CarID carId = CarID.None;
}
