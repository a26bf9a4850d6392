// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Track;

[Serializable]
public sealed class StageConfiguration
{
    public List<TrackID> ambientIdList = new();
    public float minDurationInMeters = 700f;
    public float maxDurationInMeters = 750f;
    public float minSingleAmbientDurationInMeters = -1f;
    public float maxSingleAmbientDurationInMeters = -1f;
}
