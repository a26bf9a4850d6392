namespace Laneblaze.Game.Common;

/// <summary>Which screen flow the session is in; whether the race itself is live is separate.</summary>
public enum GameplayStates
{
    Start = 0,
    Paused = 1,
    Racing = 2,
    GameOver = 3,
    ReadyToRace = 4,
    Offgame = 5,
}
