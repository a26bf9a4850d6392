// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

public class PlayerMovement : Behaviour
{
    public float distance;
}
