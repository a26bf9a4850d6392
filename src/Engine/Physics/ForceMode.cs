namespace Laneblaze.Engine;

/// <summary>How a force or torque is applied to a body.</summary>
public enum ForceMode
{
    /// <summary>Continuous, scaled by mass: Δv = F × dt / m.</summary>
    Force = 0,
    /// <summary>Continuous, mass ignored: Δv = a × dt.</summary>
    Acceleration = 5,
    /// <summary>Instant, scaled by mass: Δv = J / m.</summary>
    Impulse = 1,
    /// <summary>Instant, mass ignored: Δv = v.</summary>
    VelocityChange = 2,
}
