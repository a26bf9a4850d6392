namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller at the first landing after a truck ramp to each traffic vehicle within 10 m (send, required).</summary>
public interface IOnPlayerEndJump
{
    void OnPlayerEndJump(float angle);
}
