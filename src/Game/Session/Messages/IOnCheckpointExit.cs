namespace Laneblaze.Game.Session.Messages;

/// <summary>From crossing detector to the object that left a marker (send, no receiver required).</summary>
public interface IOnCheckpointExit
{
    void OnCheckpointExit(MileStone marker);
}
