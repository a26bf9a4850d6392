namespace Laneblaze.Game.Common.Messages;

/// <summary>From player effects (horn, dipper), player controller (collision) to own node (send, no receiver required).</summary>
public interface IPlayPlayerSound
{
    void PlayPlayerSound(PlayerSoundsType type);
}
