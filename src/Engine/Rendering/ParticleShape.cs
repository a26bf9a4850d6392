namespace Laneblaze.Engine;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in random directions.</summary>
    Point = 0,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, outwards.</summary>
    Sphere = 1,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, along +Z spread by <see cref="ParticleSystem.shapeAngle"/>.</summary>
    Cone = 2,
    /// <summary>Inside a box of <see cref="ParticleSystem.shapeBox"/>, along +Z.</summary>
    Box = 3,
    /// <summary>On the upper half of a sphere, upwards and outwards (fountains, sparks from the road).</summary>
    Hemisphere = 4,
}
