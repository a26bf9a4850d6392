namespace Laneblaze.Game.Common;

/// <summary>Boosters bought before a run; the value indexes the run's booster flags.</summary>
public enum BoosterType
{
    Nitro = 0,
    Shield = 1,
    StartMagnet = 2,
    DoubleCoins = 3,
    ExtraTime = 4,
}
