// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Presentation;

public sealed class FollowPlayer : Behaviour
{
    public void StartShakeCamera(ShakeData data) { }

    public void TriggerSpecialCamera(bool active) { }
}
