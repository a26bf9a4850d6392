using Laneblaze.Engine;

namespace Laneblaze.Game.Presentation;

/// <summary>Turns its node slowly about the vertical axis (menu backdrops).</summary>
public sealed class GRCamRotate : Behaviour
{
    /// <summary>0.3 degrees per frame at 60 frames a second, timed in game seconds.</summary>
    public float degreesPerSecond = 18f;

    protected override void Update()
    {
        node.localRotation = System.Numerics.Quaternion.Normalize(node.localRotation * Rotation.AngleAxis(degreesPerSecond * Time.deltaTime, System.Numerics.Vector3.UnitY));
    }
}
