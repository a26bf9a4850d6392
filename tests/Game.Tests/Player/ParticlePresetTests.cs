/*
 * Checks how ParticlePreset.AddTo turns a preset into a ParticleSystem: required values are always
 * written, optional ones only when the preset sets them. Bare holds just the required values and
 * Full adds the optional ones. The theory compares both with an untouched system, one property per
 * row, and the fact checks the required values against Bare.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Content;

namespace Laneblaze.Game.Tests.Player;

public sealed class ParticlePresetTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two ends of each range and the three colours all differ, so swapped values would show
    /// up.
    /// </summary>
    private static readonly ParticlePreset Bare = new()
    {
        Loop = false, RateOverTime = 3f, Shape = ParticleShape.Box,
        StartSpeed = new(1f, 2f), StartLifetime = new(0.5f, 0.6f), StartSize = new(0.1f, 0.2f),
        ColorOverLifetime = (new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f, 0f)),
        Blend = BlendMode.Transparent, Space = ParticleSimulationSpace.World,
    };

    /// <summary>
    /// Copies Bare and sets the optional values. Each must differ from the engine's default, or its
    /// row would fail even though the value was carried. A new optional value needs an entry here
    /// and a row in Properties.
    /// </summary>
    private static readonly ParticlePreset Full = Bare with
    {
        PlayOnAwake = false, Duration = 0.7f, BurstCount = 9, MaxParticles = 33, ShapeRadius = 0.3f, ShapeAngle = 7f,
        ShapeBox = new Vector3(2f, 3f, 4f), SizeOverLifetime = new(1f, 2f), VelocityStretch = 0.04f,
        RotationSpeed = new(10f, 20f), GravityModifier = 1.5f, Drag = 2f,
    };

    // each row reads one property off a made system
    public static TheoryData<string, Func<ParticleSystem, object>> Properties => new()
    {
        { "playOnAwake", p => p.playOnAwake }, { "duration", p => p.duration }, { "bursts", p => p.bursts.Count },
        { "maxParticles", p => p.maxParticles }, { "shapeRadius", p => p.shapeRadius }, { "shapeAngle", p => p.shapeAngle },
        { "shapeBox", p => p.shapeBox }, { "sizeOverLifetime", p => p.sizeOverLifetime }, { "velocityStretch", p => p.velocityStretch },
        { "rotationSpeed", p => p.rotationSpeed }, { "gravityModifier", p => p.gravityModifier }, { "drag", p => p.drag },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void AnUnsetValueKeepsTheSystemsDefaultAndASetOneIsCarried(string name, Func<ParticleSystem, object> read)
    {
        // Supplies the defaults from a live system, so no default is repeated in the test and a
        // changed one needs no edit here.
        var plain = new Node(host, "plain").AddComponent<ParticleSystem>();
        var bare = Bare.AddTo(new Node(host, "bare"));
        var full = Full.AddTo(new Node(host, "full"));
        // The readers return boxed values. Equals compares their contents, whereas == on two
        // objects would compare references and call equal floats different.
        Assert.True(Equals(read(plain), read(bare)), $"{name} was written though the preset leaves it");
        Assert.False(Equals(read(plain), read(full)), $"{name} was not carried");
    }

    [Fact]
    public void TheRequiredValuesAreAllCarried()
    {
        var p = Bare.AddTo(new Node(host, "bare"));
        Assert.Equal((false, 3f, ParticleShape.Box), (p.loop, p.rateOverTime, p.shape));
        Assert.Equal((new Vector2(1f, 2f), new Vector2(0.5f, 0.6f), new Vector2(0.1f, 0.2f)), (p.startSpeed, p.startLifetime, p.startSize));
        Assert.Equal(Bare.ColorOverLifetime, (p.colorOverLifetimeStart, p.colorOverLifetimeMid, p.colorOverLifetimeEnd));
        Assert.Equal((BlendMode.Transparent, ParticleSimulationSpace.World), (p.blendMode, p.simulationSpace));
        // AddTo hands back the very component it put on the node, so callers can go on adjusting
        // it.
        Assert.Same(p, p.node.GetComponent<ParticleSystem>());
    }
}
