namespace Laneblaze.Game.Common.Messages;

/// <summary>A delayed call on the caller's own component: logo screen, after 5 s.</summary>
public interface IDelay
{
    void Delay();
}
