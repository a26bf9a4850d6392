namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay to player (send; required, except when the timed magnet runs out (not required)).</summary>
public interface IActivateMagnetFx
{
    void ActivateMagnetFx(bool active);
}
