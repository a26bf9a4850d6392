namespace Laneblaze.Game.Common.Messages;

/// <summary>From spawner when it places a vehicle or an enemy; free-ride traffic to that vehicle (send, required).</summary>
public interface IOnReset
{
    void OnReset();
}
