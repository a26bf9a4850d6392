// SEAM: stand-in until its own subsystem lands
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

public sealed class LevelManager : Singleton<LevelManager>
{
    public void Initialize() { }
}
