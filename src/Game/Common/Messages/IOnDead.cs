namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller on death to own node (send, required).</summary>
public interface IOnDead
{
    void OnDead();
}
