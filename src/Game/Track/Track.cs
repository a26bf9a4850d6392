/*
 * Turns a distance along the track into a world point, even where the road forks. Awake maps each
 * branch to its node, and Build depends on that map: it finds the token under each start
 * transform, walks forward from the first root to place and scale the branches, then derives the
 * start offsets and the track length. EvaluateAt uses those results to search linked branches for
 * the one covering a distance.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Track;

/// <summary>
/// A whole track laid out in a scene as branch nodes. <see cref="Build"/> (an authoring step) gives
/// every branch its start on the common track-position axis and stretches the alternatives after a
/// fork to equal length.
/// </summary>
public sealed class Track : Behaviour
{
    public Node[] startTransforms = Array.Empty<Node>();
    public Mark[] startTokens = Array.Empty<Mark>();
    public float[] startOffsets = Array.Empty<float>();
    public TrackBranch[] rootBranches = Array.Empty<TrackBranch>();
    public float maxLength;
    public Dictionary<TrackBranch, BranchNode> branchNodes = new();

    public float Length => maxLength;

    public float GetStartOffset() => GetStartOffset(0);
    public float GetStartOffset(int index) => startOffsets[index];
    public TrackBranch GetRootBranch() => GetRootBranch(0);
    public TrackBranch GetRootBranch(int index) => rootBranches[index];

    /// <summary>The branch node of a branch; a branch without one is an error (key not found).</summary>
    public BranchNode GetNodeFromBranch(TrackBranch branch) => branchNodes[branch];

    protected override void Awake()
    {
        foreach (var bn in node.GetComponentsInChildren<BranchNode>(true)) branchNodes[bn.branch] = bn;
    }

    public void Build()
    {
        int n = startTransforms.Length;
        startTokens = new Mark[n];
        rootBranches = new TrackBranch[n];
        startOffsets = new float[n];
        var hits = new TokenHit?[n];
        var mm = MarkManager.Instance;
        for (int i = 0; i < n; i++)
        {
            // A start with no token under it keeps null entries and offset 0, and the later loops
            // skip it.
            if (mm is null || !mm.GetToken(startTransforms[i].position, out var hit) || hit is null) continue;
            hits[i] = hit;
            startTokens[i] = hit.token;
            rootBranches[i] = hit.token.trackBranch!;
        }
        foreach (var bn in branchNodes.Values) bn.Initialize();

        if (n > 0 && rootBranches[0] is not null)
        {
            rootBranches[0].startLength = 0f;
            var stack = new Stack<TrackBranch>();
            var visited = new List<TrackBranch>();
            stack.Push(rootBranches[0]);
            visited.Add(rootBranches[0]);
            while (stack.Count > 0)
            {
                var b = stack.Pop();
                var next = branchNodes[b].nextLinks;
                // Alternatives after a fork share a start and are scaled to the longest. With
                // lengths 80 and 100 the scales are 1.25 and 1, so the middle of either lies 50
                // past the fork.
                float longest = 0f;
                foreach (var nl in next) longest = MathF.Max(longest, nl.branch.length);
                foreach (var nl in next)
                {
                    var nb = nl.branch;
                    if (stack.Contains(nb) || visited.Contains(nb)) continue;
                    nb.LengthScale = longest / nb.length;
                    nb.startLength = MathF.Max(nb.startLength, b.startLength + b.length);
                    visited.Add(b);
                    stack.Push(nb);
                }
            }
        }

        // Offsets must wait for the walk, because GetTrackPosition reads the startLength and scale
        // that it sets.
        for (int i = 0; i < n; i++)
        {
            if (hits[i] is null) continue;
            startOffsets[i] = rootBranches[i].GetTrackPosition(startTokens[i], hits[i]!.longitudinal);
            Log.Message("startOffsets[" + i + "] = " + startOffsets[i]);
        }
        maxLength = 0f;
        foreach (var b in branchNodes.Keys) maxLength = MathF.Max(maxLength, b.startLength + b.length);
        Log.Message("Track length: " + maxLength);
    }

    /// <summary>
    /// Returns null and zero vectors when no reachable branch covers the distance. The mask filters
    /// the links followed, not firstBranch itself.
    /// </summary>
    public Mark? EvaluateAt(TrackBranch firstBranch, float trackPos, float trasversal, int mask, out Vector3 pos, out Vector3 tang)
    {
        // Wraps by one lap at most. With length 1000 and offset 30, 980 gives 1010 and becomes 10,
        // while -50 gives -20 and becomes 980.
        float p = (startOffsets.Length > 0 ? startOffsets[0] : 0f) + trackPos;
        if (p < 0f) p += maxLength;
        else if (p > maxLength) p -= maxLength;
        var stack = new Stack<TrackBranch>();
        var visited = new List<TrackBranch>();
        stack.Push(firstBranch);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            visited.Add(b);
            // Both ends are inclusive, so at a joint the branch popped first answers.
            if (b.startLength <= p && p <= b.startLength + b.length * b.lenScale)
                return b.EvaluateAt(p, trasversal, out pos, out tang);
            if (!branchNodes.TryGetValue(b, out var bn)) continue;
            // Next links are pushed last and so popped first: the search tries forward before
            // going back.
            foreach (var l in bn.prevLinks) TryPush(l);
            foreach (var l in bn.nextLinks) TryPush(l);
        }
        pos = Vector3.Zero;
        tang = Vector3.Zero;
        return null;

        void TryPush(BranchNode l)
        {
            // Skipping queued and visited branches lets the search end on a closed circuit.
            if ((l.mask & mask) == 0 || stack.Contains(l.branch) || visited.Contains(l.branch)) return;
            stack.Push(l.branch);
        }
    }
}
