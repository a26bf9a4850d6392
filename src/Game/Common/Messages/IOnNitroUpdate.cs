namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay every frame of a nitro to player (send, no receiver required).</summary>
public interface IOnNitroUpdate
{
    void OnNitroUpdate(float value);
}
