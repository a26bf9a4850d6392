namespace Laneblaze.Game.Track;

/// <summary>One stage of a world's ambient schedule: how long it lasts and which ambients it may show.</summary>
public sealed class StageConfiguration
{
    public List<TrackID> ambientIdList = new();
    public float minDurationInMeters = 700f;
    public float maxDurationInMeters = 750f;
    public float minSingleAmbientDurationInMeters = -1f;
    public float maxSingleAmbientDurationInMeters = -1f;

    public StageConfiguration() { }

    public StageConfiguration(IEnumerable<TrackID> ambients, float minDuration, float maxDuration,
        float minSingle = -1f, float maxSingle = -1f)
    {
        ambientIdList = new List<TrackID>(ambients);
        minDurationInMeters = minDuration;
        maxDurationInMeters = maxDuration;
        minSingleAmbientDurationInMeters = minSingle;
        maxSingleAmbientDurationInMeters = maxSingle;
    }
}
