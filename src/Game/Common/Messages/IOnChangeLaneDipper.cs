namespace Laneblaze.Game.Common.Messages;

/// <summary>From player effects, when the horn's ray finds a vehicle ahead to that vehicle (send, required).</summary>
public interface IOnChangeLaneDipper
{
    void OnChangeLaneDipper();
}
