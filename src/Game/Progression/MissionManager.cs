// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

public sealed class MissionManager : Singleton<MissionManager>
{
    public GameMission? currentMission;

    public int MissionProgress
    {
        get => currentMission?.currState ?? 0;
        set { if (currentMission is not null) currentMission.currState = value; }
    }

    public void RegisterMissionEvent(MissionType type)
    {
        if (currentMission is not null && currentMission.type == type) MissionProgress += 1;
    }
}
