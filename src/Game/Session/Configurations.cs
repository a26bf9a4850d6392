// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.Session;

public class Configurations
{
    private static Configurations? _instance;

    public static Configurations Instance => _instance ??= new Configurations();

    public List<WorldInfo> worldInfo = new();

    public int WorldCount
    {
        get
        {
            if (worldInfo.Count == 0) worldInfo.Add(new WorldInfo());
            return worldInfo.Count;
        }
    }
}
