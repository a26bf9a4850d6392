namespace Laneblaze.Game.Common.Messages;

/// <summary>From police behaviour to its vehicle (send, required).</summary>
public interface IOnChangeLanePolice
{
    void OnChangeLanePolice(int step);
}
