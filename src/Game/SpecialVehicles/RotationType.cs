namespace Laneblaze.Game.SpecialVehicles;

/// <summary>A part spins round and round, or swings between two angles.</summary>
public enum RotationType
{
    Loop = 0,
    ABClassic = 1,
}
