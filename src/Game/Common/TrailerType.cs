namespace Laneblaze.Game.Common;

/// <summary>A carrier truck either has a jump ramp or carries a vehicle to take over.</summary>
public enum TrailerType
{
    Jumpy = 0,
    ChangeVehicle = 1,
}
