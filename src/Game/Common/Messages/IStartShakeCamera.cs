namespace Laneblaze.Game.Common.Messages;

/// <summary>From tank when it fires to camera (send, required).</summary>
public interface IStartShakeCamera
{
    void StartShakeCamera(ShakeData data);
}
