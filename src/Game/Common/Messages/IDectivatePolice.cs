namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner to the police car (send, required).</summary>
public interface IDectivatePolice
{
    void DectivatePolice();
}
