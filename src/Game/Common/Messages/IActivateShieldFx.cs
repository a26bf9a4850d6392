namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller to own node (send, required).</summary>
public interface IActivateShieldFx
{
    void ActivateShieldFx(bool active);
}
