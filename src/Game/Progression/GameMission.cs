using Laneblaze.Game.Common;

namespace Laneblaze.Game.Progression;

/// <summary>One mission of the list: what to do, how often, and the coins it pays. Progress counts within a run.</summary>
public class GameMission
{
    public MissionType type;
    public int targetState;
    public int currState;
    public int reward;
    public bool isDone;
    public string prefixString;

    public GameMission(MissionType type, int target, int reward)
    {
        this.type = type;
        targetState = target;
        this.reward = reward;
        isDone = false;
        prefixString = MissionManager.GetMissionPrefixString(type);
    }
}
