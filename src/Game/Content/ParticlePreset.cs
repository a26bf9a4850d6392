using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// The look of one particle effect as data. Ranges are (min, max); sizes and speeds are in metres and
/// metres per second, times in seconds, angles in degrees. A value left unset keeps the particle
/// system's own default.
/// </summary>
public sealed record ParticlePreset
{
    public required bool Loop { get; init; }
    public bool? PlayOnAwake { get; init; }
    /// <summary>Length of one cycle, s.</summary>
    public float? Duration { get; init; }
    /// <summary>Particles per second while emitting.</summary>
    public required float RateOverTime { get; init; }
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int? BurstCount { get; init; }
    public int? MaxParticles { get; init; }

    public required ParticleShape Shape { get; init; }
    /// <summary>Radius of the emitting shape, m.</summary>
    public float? ShapeRadius { get; init; }
    /// <summary>Half-angle of a cone, degrees.</summary>
    public float? ShapeAngle { get; init; }
    /// <summary>Size of an emitting box, m.</summary>
    public Vector3? ShapeBox { get; init; }

    /// <summary>m/s.</summary>
    public required Vector2 StartSpeed { get; init; }
    /// <summary>s.</summary>
    public required Vector2 StartLifetime { get; init; }
    /// <summary>m.</summary>
    public required Vector2 StartSize { get; init; }
    /// <summary>Size factor at birth and at death.</summary>
    public Vector2? SizeOverLifetime { get; init; }
    /// <summary>Stretch along the velocity: a particle is drawn as long as its speed times this, s.</summary>
    public float? VelocityStretch { get; init; }
    /// <summary>degrees/s.</summary>
    public Vector2? RotationSpeed { get; init; }
    public float? GravityModifier { get; init; }
    /// <summary>Fraction of the velocity lost per second, 1/s.</summary>
    public float? Drag { get; init; }

    /// <summary>Colour at birth, halfway and at death.</summary>
    public required (Color Start, Color Mid, Color End) ColorOverLifetime { get; init; }
    public required BlendMode Blend { get; init; }
    public required ParticleSimulationSpace Space { get; init; }

    /// <summary>Adds a particle system with this look to <paramref name="n"/>.</summary>
    public ParticleSystem AddTo(Node n)
    {
        var p = n.AddComponent<ParticleSystem>();
        p.loop = Loop;
        if (PlayOnAwake is { } awake) p.playOnAwake = awake;
        if (Duration is { } duration) p.duration = duration;
        p.rateOverTime = RateOverTime;
        if (BurstCount is { } count) p.bursts.Add(new ParticleBurst(0f, count));
        if (MaxParticles is { } max) p.maxParticles = max;
        p.shape = Shape;
        if (ShapeRadius is { } radius) p.shapeRadius = radius;
        if (ShapeAngle is { } angle) p.shapeAngle = angle;
        if (ShapeBox is { } box) p.shapeBox = box;
        p.startSpeed = StartSpeed;
        p.startLifetime = StartLifetime;
        p.startSize = StartSize;
        if (SizeOverLifetime is { } grow) p.sizeOverLifetime = grow;
        if (VelocityStretch is { } stretch) p.velocityStretch = stretch;
        if (RotationSpeed is { } spin) p.rotationSpeed = spin;
        if (GravityModifier is { } gravity) p.gravityModifier = gravity;
        if (Drag is { } drag) p.drag = drag;
        (p.colorOverLifetimeStart, p.colorOverLifetimeMid, p.colorOverLifetimeEnd) = ColorOverLifetime;
        p.blendMode = Blend;
        p.simulationSpace = Space;
        return p;
    }
}
