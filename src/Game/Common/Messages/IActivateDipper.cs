namespace Laneblaze.Game.Common.Messages;

/// <summary>From HUD dipper button to player (send, required).</summary>
public interface IActivateDipper
{
    void ActivateDipper();
}
