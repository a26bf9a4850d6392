namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay when nitro starts and ends to player (send, no receiver required).</summary>
public interface IOnNitroActive
{
    void OnNitroActive(bool active);
}
