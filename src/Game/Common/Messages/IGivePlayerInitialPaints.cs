namespace Laneblaze.Game.Common.Messages;

/// <summary>A delayed call on the caller's own component: garage page when the selected car changes; customization manager when it is created, after 3 s.</summary>
public interface IGivePlayerInitialPaints
{
    void GivePlayerInitialPaints();
}
