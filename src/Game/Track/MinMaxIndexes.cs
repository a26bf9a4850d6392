namespace Laneblaze.Game.Track;

/// <summary>Inclusive range of an ambient's templates in the streamer's flat catalogue.</summary>
public sealed class MinMaxIndexes
{
    public int minIndex;
    public int maxIndex;
}
