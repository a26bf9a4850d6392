namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner to the next police car (send, required).</summary>
public interface IActivatePolice
{
    void ActivatePolice();
}
