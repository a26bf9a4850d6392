// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

public sealed class Configurations
{
    public sealed class TrackData
    {
        public TrackID worldBlockID;
        public List<AmbientTrackData> trackDataList = new() { new AmbientTrackData() };
        public List<StageConfiguration> stageConfiguration = new();
    }

    private static Configurations? _instance;

    public List<WorldInfo> worldInfo = new();

    /// <summary>
    /// Builds an empty configuration on first read unless SetInstance has already supplied one; a
    /// reference taken before SetInstance keeps pointing at the earlier object.
    /// </summary>
    public static Configurations Instance => _instance ??= new Configurations();

    public static void SetInstance(Configurations c) => _instance = c;

    public WorldInfo GetWorld(int index)
    {
        if (worldInfo.Count == 0) worldInfo.Add(new WorldInfo());
        // An index outside the list falls back to world 0, so with two worlds both -1 and 5 give
        // the first.
        return worldInfo[index >= 0 && index < worldInfo.Count ? index : 0];
    }
}
