// SEAM: stand-in until its own subsystem lands
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

public sealed class InGameUIPage : Behaviour
{
    public void OnCoinsForCollision(Vector3 worldPos, int howManyCoins, bool waterfallEffect) { }
}
