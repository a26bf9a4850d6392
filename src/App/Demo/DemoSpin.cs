using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.App.Demo;

/// <summary>Turns its node about the world's vertical axis (coins, the browser's turntable).</summary>
public sealed class DemoSpin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => node.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime, Space.World);
}
