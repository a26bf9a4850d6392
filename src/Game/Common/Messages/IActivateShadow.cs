namespace Laneblaze.Game.Common.Messages;

/// <summary>From traffic vehicle (reset, destroyed, landed on) to own subtree (broadcast, no receiver required).</summary>
public interface IActivateShadow
{
    void ActivateShadow(bool active);
}
