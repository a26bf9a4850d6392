namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner to a traffic vehicle in a closed lane (send, required).</summary>
public interface IChangeLaneForRoadWorks
{
    void ChangeLaneForRoadWorks();
}
