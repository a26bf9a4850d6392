namespace Laneblaze.Game.Traffic;

/// <summary>The traffic model; only the police model changes behaviour.</summary>
public enum OpponentId
{
    TrafficGeneric = -1,
    Traffic1 = 0,
    Traffic2 = 1,
    Traffic3 = 2,
    Traffic4 = 3,
    Traffic5 = 4,
    Traffic6 = 5,
    Traffic7 = 6,
    Traffic8 = 7,
    Traffic9 = 8,
    Traffic10 = 9,
    Traffic11 = 10,
    TrafficPolice = 11,
}
