namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller when its nitro ends to gameplay node (send, required).</summary>
public interface IEndExtendGameplay
{
    void EndExtendGameplay();
}
