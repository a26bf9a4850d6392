namespace Laneblaze.Game.Common.Messages;

/// <summary>From spaceship trigger to a collider tagged "Traffic" or "Police" that entered it (send, required).</summary>
public interface IOnTrappedBySpaceShip
{
    void OnTrappedBySpaceShip();
}
