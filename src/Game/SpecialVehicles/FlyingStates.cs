namespace Laneblaze.Game.SpecialVehicles;

/// <summary>Where a flying vehicle is in its flight.</summary>
public enum FlyingStates
{
    None = 0,
    TakeOff = 1,
    Flying = 2,
    Landing = 3,
}
