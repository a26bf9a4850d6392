namespace Laneblaze.Game.Common.Messages;

/// <summary>Car customisation to a rim set fitted to a car (send, no receiver required): the rims start turning with the car.</summary>
public interface IAddPlayerRot
{
    void AddPlayerRot();
}
