using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Common;

/// <summary>What the player's car asks of the chase camera: shakes, and the pull-back under nitro.</summary>
public interface IChaseCamera : IStartShakeCamera
{
    void StopShakeCamera();
    void OnNitroCameraEvent(bool active);
}
