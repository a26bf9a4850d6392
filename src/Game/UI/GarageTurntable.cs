using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>Turns the garage's stage slowly; it keeps turning while the game's clock is paused.</summary>
public sealed class GarageTurntable : Behaviour
{
    public float degreesPerSecond = 14f;

    protected override void Update() => node.Rotate(Vector3.UnitY, degreesPerSecond * Time.unscaledDeltaTime, Space.World);
}
