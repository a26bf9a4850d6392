/*
 * Looks up tokens under a point by walking the links between marks outwards from a start token.
 * GetTokens takes the given start, else the branch's first token, else one from the level index
 * through FindStartToken; the other overloads and GetToken only fill in defaults. Tokens that miss
 * are still expanded, so the walk can reach whatever is linked to the start, and a start near the
 * point ends a first-hit search sooner. The queue and visited list are shared buffers, so one walk
 * must finish before the next begins.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

/// <summary>Finds the token (or tokens) under a world position by a breadth-first walk of the token graph.</summary>
public sealed class MarkManager : Singleton<MarkManager>
{
    /// <summary>
    /// Tolerances in token units, not world units, so a point on the seam between two tokens is not
    /// lost to rounding.
    /// </summary>
    public float longitudinalExt = MathUtils.Epsilon;
    public float trasversalExt = MathUtils.Epsilon;
    private Mark[] tokens = Array.Empty<Mark>();

    private readonly Queue<Mark> _queue = new();
    private readonly List<int> _visited = new();

    public Mark[] Tokens => tokens;

    protected override void Awake()
    {
        base.Awake();
        tokens = GameHost.Current.FindObjectsOfType<Mark>();
    }

    public List<TokenHit> GetTokens(Vector3 worldPos) => GetTokens(worldPos, null, null, false, -1);

    public List<TokenHit> GetTokens(Vector3 worldPos, Mark? startToken) => GetTokens(worldPos, startToken, null, false, -1);

    public List<TokenHit> GetTokens(Vector3 worldPos, Mark? startToken, TrackBranch? trackBranch, bool exitAtFirstHit, int branchMask)
    {
        var result = new List<TokenHit>();
        var start = startToken;
        if (start is null && trackBranch is not null && trackBranch.RetainedCount > 0) start = trackBranch[trackBranch.firstIndex];
        if (start is null) start = FindStartToken(worldPos);
        if (start is null) return result;

        // A first-hit return leaves entries behind, so both are cleared at the start.
        _queue.Clear();
        _visited.Clear();
        MarkVisited(start.uniqueId);
        _queue.Enqueue(start);
        while (_queue.Count > 0)
        {
            var tok = _queue.Dequeue();
            tok.WorldToToken(worldPos, out float l, out float t);
            // A token without a branch passes the mask test; a branch with mask 0 fails it even
            // for -1.
            bool hit = l >= -longitudinalExt && l <= 1f + longitudinalExt
                && t >= -1f - trasversalExt && t <= 1f + trasversalExt
                && (trackBranch is null || ReferenceEquals(tok.trackBranch, trackBranch))
                && (tok.trackBranch is null || (tok.trackBranch.mask & branchMask) != 0);
            if (hit)
            {
                tok.TokenToWorld(l, t, out var pos, out var tan);
                result.Add(new TokenHit { token = tok, position = pos, tangent = tan, longitudinal = l, trasversal = t });
                if (exitAtFirstHit) return result;
            }
            Enqueue(tok.nextLinks);
            Enqueue(tok.prevLinks);
        }
        return result;
    }

    public bool GetToken(Vector3 worldPos, out TokenHit? hit) => GetToken(worldPos, null, null, out hit);

    public bool GetToken(Vector3 worldPos, Mark? startToken, out TokenHit? hit) => GetToken(worldPos, startToken, null, out hit);

    public bool GetToken(Vector3 worldPos, Mark? startToken, TrackBranch? trackBranch, out TokenHit? hit)
    {
        var hits = GetTokens(worldPos, startToken, trackBranch, true, -1);
        hit = hits.Count > 0 ? hits[0] : null;
        return hit is not null;
    }

    private Mark? FindStartToken(Vector3 p)
    {
        if (!LevelManager.HasInstance) return null;
        var lm = LevelManager.Instance!;
        var found = lm.Query(new AxisAlignedBox(p, p), "tokens");
        // When no token lies at the point, another can serve as the start, since the walk follows
        // links from there.
        if (found.Length == 0) found = lm.Query("tokens");
        if (found.Length == 0) return null;
        return found[0].GetComponent<Mark>();
    }

    private void Enqueue(List<Mark> links)
    {
        for (int i = 0; i < links.Count; i++)
        {
            var m = links[i];
            // Marked when queued, not when taken out, so a token reached by several links enters
            // the queue once.
            if (m is null || !MarkVisited(m.uniqueId)) continue;
            _queue.Enqueue(m);
        }
    }

    /// <summary>Adds the id to the sorted visited list; false when it was already there.</summary>
    private bool MarkVisited(int id)
    {
        int i = _visited.BinarySearch(id);
        if (i >= 0) return false;
        // A miss returns the complement of the insertion index, which keeps the list sorted: 7 in
        // 2, 5, 9 goes in at index 2.
        _visited.Insert(~i, id);
        return true;
    }
}
