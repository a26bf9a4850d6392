// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

public sealed class GameMission
{
    public MissionType type;
    public int targetState;
    public int currState;
}
