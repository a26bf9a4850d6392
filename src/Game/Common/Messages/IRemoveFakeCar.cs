namespace Laneblaze.Game.Common.Messages;

/// <summary>From carrier truck's change trigger to its truck (send, required).</summary>
public interface IRemoveFakeCar
{
    void RemoveFakeCar();
}
