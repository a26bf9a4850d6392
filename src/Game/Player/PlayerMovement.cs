// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Player;

public class PlayerMovement : Behaviour
{
    public PlayerCustomizeData customizationData = new();
}
