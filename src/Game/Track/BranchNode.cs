/*
 * Builds a branch of track tokens by walking from a start token to an end token, then finds the
 * branches that join it at either end. Awake does the walk and Initialize the joining. Initialize
 * reads the tokens Awake collected, and does nothing when there are none or the parent has no
 * track.
 */
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>One unbranched stretch of an authored track: its tokens from start to end as a branch.</summary>
public sealed class BranchNode : Behaviour
{
    public int mask = -1;
    public Mark? startToken;
    public Mark? endToken;
    public Track? track;
    public TrackBranch branch = new();
    public bool noThrough;
    public bool loop;
    public BranchNode[] prevLinks = Array.Empty<BranchNode>();
    public BranchNode[] nextLinks = Array.Empty<BranchNode>();

    public TrackBranch Branch => branch;
    public bool NoThrough => noThrough;
    public bool Loop => loop;
    public BranchNode[] PrevLinks => prevLinks;
    public BranchNode[] NextLinks => nextLinks;

    protected override void Awake()
    {
        track = node.parent?.GetComponent<Track>();
        branch.startLength = 0f;
        branch.mask = mask;
        var t = startToken;
        int guard = 0;
        // Only the first forward link is followed, so other ways at a fork are left out. The guard
        // ends the walk after 100000 tokens if a ring never meets endToken.
        while (t is not null && guard++ < 100000)
        {
            branch.AddToken(t);
            if (ReferenceEquals(t, endToken)) break;
            if (t.nextLinks.Count == 0)
            {
                Log.Error("Branch \"" + name + "\" runs out of tokens before its end token.");
                break;
            }
            t = t.nextLinks[0];
        }
        if (branch.RetainedCount == 0) return;
        var first = branch[branch.firstIndex];
        var last = branch[branch.Count - 1];
        noThrough = last.nextLinks.Count == 0;
        // A loop needs links both ways between the last and first tokens.
        loop = first.prevLinks.Contains(last) && last.nextLinks.Contains(first);
    }

    public void Initialize()
    {
        if (track is null || branch.RetainedCount == 0) return;
        var first = branch[branch.firstIndex];
        var last = branch[branch.Count - 1];
        prevLinks = Collect(first.prevLinks);
        nextLinks = Collect(last.nextLinks);
    }

    /// <summary>
    /// Tokens without a branch, or whose branch has no node in the track, are left out.
    /// </summary>
    private BranchNode[] Collect(List<Mark> tokens)
    {
        var list = new List<BranchNode>();
        foreach (var t in tokens)
        {
            var bn = t.trackBranch is null ? null : track!.GetNodeFromBranch(t.trackBranch);
            if (bn is not null) list.Add(bn);
        }
        return list.ToArray();
    }
}
