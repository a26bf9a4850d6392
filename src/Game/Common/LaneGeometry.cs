namespace Laneblaze.Game.Common;

/// <summary>
/// The road's lanes as fractions of the lane multiplier: five traffic lanes, and fifteen sub-lane slots
/// for the player's car, three to each traffic lane.
/// </summary>
public static class LaneGeometry
{
    public const float LaneMultiplier = 9.0f;
    public const int LaneCount = 5;

    public static readonly float[] PlayerLanes = CalculateLanes();

    public static float[] CalculateLanes()
    {
        var l = new float[15];
        const float step = 1.5f / 14f;
        for (int i = 0; i < l.Length; i++) l[i] = -0.75f + i * step;
        return l;
    }

    public static float[] CalculateLanesNonPlayer()
    {
        var l = new float[LaneCount];
        for (int i = 0; i < LaneCount; i++) l[i] = -0.75f + 0.375f * i;
        return l;
    }
}
