namespace Laneblaze.Game.Common.Messages;

/// <summary>From TimeManager when the master clock pauses to level root (broadcast, no receiver required).</summary>
public interface IOnPause
{
    void OnPause();
}
