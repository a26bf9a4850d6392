namespace Laneblaze.Game.Common.Messages;

/// <summary>From vehicle after a lane change to its police behaviour (send, required).</summary>
public interface IOnChangeLaneEnd
{
    void OnChangeLaneEnd();
}
