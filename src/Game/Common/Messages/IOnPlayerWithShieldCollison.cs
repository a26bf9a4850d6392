using Laneblaze.Engine;

namespace Laneblaze.Game.Common.Messages;

/// <summary>From player controller when it hits a vehicle with the shield on to that vehicle (send, no receiver required).</summary>
public interface IOnPlayerWithShieldCollison
{
    void OnPlayerWithShieldCollison(Collider other);
}
