namespace Laneblaze.Game.Common;

/// <summary>The run statistics the game-over screen reports.</summary>
public enum RunParameters
{
    Backwash = 0,
    MaxCombo = 1,
    HitsCount = 2,
    Booster = 3,
}
