namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay after a swap during a live run to player (send, required).</summary>
public interface IOnChangePlayerEffect
{
    void OnChangePlayerEffect();
}
