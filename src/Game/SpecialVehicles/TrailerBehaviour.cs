// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.SpecialVehicles;

public sealed class TrailerBehaviour : Behaviour
{
}
