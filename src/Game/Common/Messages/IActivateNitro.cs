namespace Laneblaze.Game.Common.Messages;

/// <summary>From a new player car that inherits a running nitro, when it starts to gameplay node (send, required).</summary>
public interface IActivateNitro
{
    void ActivateNitro();
}
