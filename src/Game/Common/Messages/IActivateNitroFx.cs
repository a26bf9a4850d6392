namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller to own node (send, required).</summary>
public interface IActivateNitroFx
{
    void ActivateNitroFx(bool active);
}
