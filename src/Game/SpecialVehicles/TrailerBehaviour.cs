// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.SpecialVehicles;

public sealed class TrailerBehaviour : Behaviour
{
    public TrailerType truckType;
    public TrasformType dummyCarType = TrasformType.None;

    public TrasformType CarOverTruckType => dummyCarType;
}
