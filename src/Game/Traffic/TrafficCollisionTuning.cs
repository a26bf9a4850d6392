namespace Laneblaze.Game.Traffic;

/// <summary>The fixed numbers of how a traffic car answers a hit, each with its unit.</summary>
public sealed record TrafficCollisionTuning
{
    public static readonly TrafficCollisionTuning Default = new();

    /// <summary>A side hit counts while the rear-hit recovery has less than this left, in seconds.</summary>
    public float SideHitRecoveryLimitSeconds { get; init; } = 1.3f;
    /// <summary>Sideways impulse of a side hit, in N·s, towards the side it came from.</summary>
    public float SideHitImpulse { get; init; } = 4000f;
    /// <summary>Two side pushes of the player closer than this make a lateral collision, in seconds.</summary>
    public float RepeatedPushSeconds { get; init; } = 2f;
    /// <summary>How long a car shaken by a rear hit takes to recover, in seconds.</summary>
    public float RearHitRecoverySeconds { get; init; } = 1.5f;
    /// <summary>Sideways acceleration of a car after a rear hit, in m/s².</summary>
    public float RearHitSideAcceleration { get; init; } = 20f;
    /// <summary>Sideways impulse of a rear hit, in N·s, to a random side.</summary>
    public float RearHitImpulse { get; init; } = 2500f;
}
