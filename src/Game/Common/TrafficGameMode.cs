namespace Laneblaze.Game.Common;

/// <summary>The mode chosen before a run; per world it is also the traffic direction.</summary>
public enum TrafficGameMode
{
    Single = 0,
    Double = 1,
    OneOnOne = 2,
    FreeRide = 3,
}
