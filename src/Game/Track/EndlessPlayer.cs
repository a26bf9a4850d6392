// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

public class EndlessPlayer : Behaviour
{
    public TrackBranch? activeBranch;

    /// <summary>The token the vehicle is on; unset until the runner has placed it.</summary>
    public Mark? lastToken;

    public virtual void StartRunning(TrackBranch? firstBranch) => activeBranch = firstBranch;
}
