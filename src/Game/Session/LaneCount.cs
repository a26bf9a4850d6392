namespace Laneblaze.Game.Session;

/// <summary>Road widths the content may describe; the road in play has five lanes.</summary>
public enum LaneCount
{
    ThreeLanes = 3,
    FourLanes = 4,
    FiveLanes = 5,
    SixLanes = 6,
}
