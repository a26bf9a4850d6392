namespace Laneblaze.Game.Traffic;

/// <summary>A vehicle's driving figures as a record; the controller keeps its own tuning fields.</summary>
public sealed class PhysicParameters
{
    public float acceleration;
    public float maxSpeed;
    public float maxSpeedWrongDirection;
    public float sideAcceleration;

    public PhysicParameters(float acceleration, float maxSpeed, float maxSpeedWrongDirection, float sideAcceleration)
    {
        this.acceleration = acceleration;
        this.maxSpeed = maxSpeed;
        this.maxSpeedWrongDirection = maxSpeedWrongDirection;
        this.sideAcceleration = sideAcceleration;
    }
}
