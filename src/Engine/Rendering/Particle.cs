using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;
    public float rotationSpeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Min(age / lifetime, 1f) : 1f;
}
