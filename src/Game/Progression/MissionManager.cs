// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

public sealed class MissionManager : Singleton<MissionManager>
{
    public void RegisterMissionEvent(MissionType type) { }
}
