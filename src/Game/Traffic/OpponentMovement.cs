// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Traffic;

public sealed class OpponentMovement : Behaviour, ListNodeG<OpponentMovement>
{
    public OpponentMovement? prev { get; set; }
    public OpponentMovement? next { get; set; }

    public int lastSuperDipperLane = -1;

    public void ActiveSuperDipper(int playerLane) => lastSuperDipperLane = playerLane;
}
