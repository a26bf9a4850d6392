// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

public class EndlessPlayer : Behaviour
{
    public TrackBranch? activeBranch;

    public virtual void StartRunning(TrackBranch? firstBranch) => activeBranch = firstBranch;
}
