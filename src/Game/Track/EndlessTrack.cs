// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

public class EndlessTrack : Behaviour
{
    public EndlessPlayer? controller;
    protected readonly List<TrackBranch> branches = new() { new TrackBranch() };

    public TrackBranch FirstBranch => branches[0];

    public void DestroyAllFromScene() { }
}
