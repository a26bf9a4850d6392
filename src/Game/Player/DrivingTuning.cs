namespace Laneblaze.Game.Player;

/// <summary>The fixed numbers of the player's driving model, each with its unit.</summary>
public sealed record DrivingTuning
{
    public static readonly DrivingTuning Default = new();

    /// <summary>Distance between the centres of two neighbouring lane slots, in metres.</summary>
    public float LaneSpacingMetres { get; init; } = 9f;
    /// <summary>How close to the lane's centre the car counts as on its lane, in metres.</summary>
    public float OnLaneToleranceMetres { get; init; } = 1f;
    /// <summary>Last lane slot of the grid (slots run 0 to this).</summary>
    public int LastLane { get; init; } = 14;
    /// <summary>Above the target speed by less than this the car coasts, in m/s.</summary>
    public float CoastBandMs { get; init; } = 10f;
    /// <summary>Share of the acceleration left while a hit's lost time runs out.</summary>
    public float HitAccelerationFactor { get; init; } = 0.1f;
    /// <summary>Below this speed a stopping car has stopped and the time is really over, in m/s.</summary>
    public float StoppedSpeedMs { get; init; } = 100f;
    /// <summary>Below this speed (km/h) a stopping car takes no more input.</summary>
    public float StoppingInputCutoffKmh { get; init; } = 20f;
    /// <summary>Nitro raises the target speed only while the tank holds at least this share.</summary>
    public float NitroBoostMinRatio { get; init; } = 0.25f;
    /// <summary>Target speed under nitro, as a multiple of the boost speed.</summary>
    public float NitroBoostFactor { get; init; } = 1.35f;
    /// <summary>Tilt (−1 to 1) inside which tilt steering steers neither way.</summary>
    public float TiltDeadZone { get; init; } = 0.1f;
    /// <summary>Forward speed the car is given on the grid, in m/s.</summary>
    public float GridSpeedMs { get; init; } = 60f;
    /// <summary>Where the car is put back along the road when the world is shifted, in metres.</summary>
    public float ShiftedStartMetres { get; init; } = 20f;
    /// <summary>Two hits closer together than this count as one, in seconds.</summary>
    public float HitDebounceSeconds { get; init; } = 0.5f;
    /// <summary>A contact whose normal's sideways part is below this is frontal.</summary>
    public float FrontalNormalLimit { get; init; } = 0.9f;
    /// <summary>How far ahead of the car a frontal hit's effect shows, in metres.</summary>
    public float FrontalEffectAheadMetres { get; init; } = 1.5f;
    /// <summary>Sideways impulse that throws the car one lane over after a frontal hit, in N·s.</summary>
    public float HitSideImpulse { get; init; } = 2500f;
    /// <summary>Least forward speed for a ramp jump, in m/s.</summary>
    public float RampMinSpeedMs { get; init; } = 70f;
    /// <summary>A ramp jump leaves at least this much faster than the carrier truck, in m/s.</summary>
    public float RampOverTruckMs { get; init; } = 50f;
}
