namespace Laneblaze.Game.Common;

/// <summary>The five upgrade stats in index order; the driving model maps a level to a value by this index.</summary>
public enum PlayerDataType
{
    MaxAcceleration = 0,
    MaxSpeed = 1,
    MaxResistance = 2,
    MaxNitroSpeed = 3,
    MaxGrip = 4,
}
