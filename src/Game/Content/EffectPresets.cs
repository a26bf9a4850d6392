using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>The particle effects that the car and takeover-vehicle builders fit, as one table.</summary>
public static class EffectPresets
{
    // ---- player cars ----

    /// <summary>The outer, orange flame of a nitro exhaust.</summary>
    public static readonly ParticlePreset FlameOuter = new()
    {
        Loop = true, RateOverTime = 120f,
        Shape = ParticleShape.Cone, ShapeRadius = 0.1f, ShapeAngle = 12f,
        StartSpeed = new(7f, 10f), StartLifetime = new(0.16f, 0.28f), StartSize = new(0.38f, 0.55f), SizeOverLifetime = new(1f, 0.25f),
        ColorOverLifetime = (new Color(1f, 0.92f, 0.6f), new Color(1f, 0.5f, 0.08f, 0.9f), new Color(0.85f, 0.12f, 0.04f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.Local,
    };

    /// <summary>The hot blue core inside a nitro flame.</summary>
    public static readonly ParticlePreset FlameCore = new()
    {
        Loop = true, RateOverTime = 90f,
        Shape = ParticleShape.Cone, ShapeRadius = 0.05f, ShapeAngle = 6f,
        StartSpeed = new(9f, 12f), StartLifetime = new(0.08f, 0.14f), StartSize = new(0.2f, 0.3f), SizeOverLifetime = new(1f, 0.25f),
        ColorOverLifetime = (new Color(0.85f, 0.95f, 1f), new Color(0.35f, 0.65f, 1f, 0.9f), new Color(0.2f, 0.3f, 1f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.Local,
    };

    /// <summary>Thin lines that start ahead of the car and rush past it: speed you can see.</summary>
    public static readonly ParticlePreset SpeedStreaks = new()
    {
        Loop = true, RateOverTime = 110f,
        Shape = ParticleShape.Box, ShapeBox = new Vector3(7f, 4.6f, 24f),
        StartSpeed = new(70f, 95f), StartLifetime = new(0.45f, 0.7f), StartSize = new(0.1f, 0.17f), VelocityStretch = 0.045f,
        ColorOverLifetime = (new Color(0.8f, 0.95f, 1f, 0f), new Color(0.9f, 0.98f, 1f, 0.85f), new Color(0.7f, 0.9f, 1f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.Local,
    };

    /// <summary>The puff as a nitro fires.</summary>
    public static readonly ParticlePreset NitroBurst = new()
    {
        Loop = false, PlayOnAwake = false, Duration = 0.6f, RateOverTime = 0f, BurstCount = 60,
        Shape = ParticleShape.Sphere, ShapeRadius = 0.6f,
        StartSpeed = new(5f, 11f), StartLifetime = new(0.3f, 0.55f), StartSize = new(0.35f, 0.7f), SizeOverLifetime = new(1f, 0.1f),
        ColorOverLifetime = (new Color(0.9f, 1f, 1f), new Color(0.3f, 0.85f, 1f, 0.8f), new Color(0.1f, 0.3f, 1f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.World,
    };

    /// <summary>Shards of a shield that a hit used up, falling away.</summary>
    public static readonly ParticlePreset ShieldShards = new()
    {
        Loop = false, PlayOnAwake = false, Duration = 0.8f, RateOverTime = 0f, BurstCount = 40,
        Shape = ParticleShape.Sphere, ShapeRadius = 1.6f,
        StartSpeed = new(2f, 5f), StartLifetime = new(0.4f, 0.8f), StartSize = new(0.15f, 0.3f), GravityModifier = 1f,
        ColorOverLifetime = (new Color(0.6f, 0.95f, 1f), new Color(0.3f, 0.8f, 1f, 0.7f), new Color(0.2f, 0.6f, 1f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.World,
    };

    /// <summary>Gold sparks turning round the car while the magnet runs.</summary>
    public static readonly ParticlePreset MagnetSwirl = new()
    {
        Loop = true, RateOverTime = 60f,
        Shape = ParticleShape.Hemisphere, ShapeRadius = 2.6f,
        StartSpeed = new(0.4f, 1.2f), StartLifetime = new(0.6f, 1.1f), StartSize = new(0.18f, 0.34f), RotationSpeed = new(90f, 180f),
        ColorOverLifetime = (new Color(1f, 0.9f, 0.45f), new Color(1f, 0.75f, 0.15f, 0.9f), new Color(0.9f, 0.55f, 0.05f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.Local,
    };

    /// <summary>Faint dust thrown up behind a rear wheel.</summary>
    public static readonly ParticlePreset WheelDust = new()
    {
        Loop = true, RateOverTime = 14f,
        Shape = ParticleShape.Cone, ShapeRadius = 0.15f, ShapeAngle = 25f,
        StartSpeed = new(1f, 2.5f), StartLifetime = new(0.4f, 0.7f), StartSize = new(0.25f, 0.4f), SizeOverLifetime = new(1f, 2.4f),
        ColorOverLifetime = (new Color(0.58f, 0.52f, 0.44f, 0.35f), new Color(0.55f, 0.5f, 0.42f, 0.2f), new Color(0.5f, 0.47f, 0.4f, 0f)),
        Blend = BlendMode.Transparent, Space = ParticleSimulationSpace.World,
    };

    // ---- takeover vehicles ----

    /// <summary>Streaks of the bullets, shown with the muzzle flash.</summary>
    public static readonly ParticlePreset Tracer = new()
    {
        Loop = true, RateOverTime = 50f,
        Shape = ParticleShape.Cone, ShapeAngle = 1.5f, ShapeRadius = 0.02f,
        StartSpeed = new(140f, 160f), StartLifetime = new(0.2f, 0.3f), StartSize = new(0.18f, 0.22f), VelocityStretch = 0.03f,
        ColorOverLifetime = (new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.2f, 0.9f), new Color(1f, 0.4f, 0.1f, 0f)),
        Blend = BlendMode.Additive, Space = ParticleSimulationSpace.World,
    };

    /// <summary>The smoke out of the armoured car's gun when it fires.</summary>
    public static readonly ParticlePreset MuzzleSmoke = new()
    {
        Loop = false, PlayOnAwake = false, Duration = 0.4f, RateOverTime = 0f, BurstCount = 24,
        Shape = ParticleShape.Cone, ShapeAngle = 18f,
        StartSpeed = new(6f, 14f), StartLifetime = new(0.3f, 0.6f), StartSize = new(0.5f, 1.0f), SizeOverLifetime = new(1f, 2.5f), Drag = 3f,
        ColorOverLifetime = (new Color(1f, 0.85f, 0.5f), new Color(0.55f, 0.5f, 0.45f, 0.7f), new Color(0.4f, 0.4f, 0.4f, 0f)),
        Blend = BlendMode.Transparent, Space = ParticleSimulationSpace.World,
    };

    /// <summary>The fire engine's water: a narrow jet that spreads and falls.</summary>
    public static readonly ParticlePreset WaterJet = new()
    {
        Loop = true, PlayOnAwake = false, RateOverTime = 160f, MaxParticles = 220,
        Shape = ParticleShape.Cone, ShapeAngle = 4f, ShapeRadius = 0.05f,
        StartSpeed = new(24f, 30f), StartLifetime = new(0.45f, 0.7f), StartSize = new(0.45f, 0.75f), SizeOverLifetime = new(0.7f, 3.2f),
        GravityModifier = 1.1f,
        ColorOverLifetime = (new Color(0.95f, 1f, 1f, 1f), new Color(0.7f, 0.9f, 1f, 0.85f), new Color(0.9f, 0.95f, 1f, 0f)),
        Blend = BlendMode.Transparent, Space = ParticleSimulationSpace.Local,
    };
}
