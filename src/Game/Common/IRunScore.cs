namespace Laneblaze.Game.Common;

/// <summary>The run's score multipliers as the player's car drives them: the draft combo and driving against traffic.</summary>
public interface IRunScore
{
    int ScoreDistanceMultiplier { get; }
    void IncreaseScoreMultiplier();
    void ResetScoreMultiplier();
    void IncreaseWrongDirectionMultiplier();
    void ResetWrongDirectionMultiplier();
}
