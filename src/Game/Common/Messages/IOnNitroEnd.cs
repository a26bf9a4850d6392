namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller when the time has ended to level root (broadcast, required).</summary>
public interface IOnNitroEnd
{
    void OnNitroEnd();
}
