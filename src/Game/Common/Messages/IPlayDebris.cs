namespace Laneblaze.Game.Common.Messages;

/// <summary>From explosion trigger when something enters it to the node tagged "Player" (send, required).</summary>
public interface IPlayDebris
{
    void PlayDebris();
}
