using System.Numerics;

namespace Laneblaze.Game.Presentation;

/// <summary>One camera mode: where the camera sits relative to the car, where it looks, and its field of view.</summary>
public sealed class CamMode
{
    public Vector3 source;
    public Vector3 target;
    public float foV;

    public CamMode(Vector3 source, Vector3 target, float foV)
    {
        this.source = source;
        this.target = target;
        this.foV = foV;
    }
}
