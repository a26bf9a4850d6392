namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller on death to gameplay node (send, required).</summary>
public interface IBackToDefaultCar
{
    void BackToDefaultCar();
}
