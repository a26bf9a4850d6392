using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>Hides its node when the animation that plays on it ends.</summary>
public sealed class DisableAnim : Behaviour
{
    public void EndAnim() => node.SetActive(false);
    public void EndAnimMission() => node.SetActive(false);
}
