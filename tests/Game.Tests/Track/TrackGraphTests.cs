/*
 * Checks searching and laying out a graph of linked tokens. The first tests ask a MarkManager
 * which tokens lie under a point, by walking links from a given token or, with none given, with
 * the help of the level's index. The others build a fork with a Track and BranchNodes, call Build,
 * and check where each branch starts, how it is scaled and how an offset resolves to a token.
 * Links, level objects and branch nodes must be in place before the level is initialised and the
 * track is built.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

public sealed class TrackGraphTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private Mark Rect(string name, float length, Vector3 pos, Node? parent = null, float width = 6f)
    {
        var n = new Node(_host, name, parent) { position = pos };
        var m = n.AddComponent<Mark>();
        m.lengthOrRadius = length;
        m.width = width;
        m.CaptureMatrices();
        return m;
    }

    /// <summary>
    /// Both directions are recorded, so each token knows its successor and its predecessor.
    /// </summary>
    private static void Link(Mark a, Mark b)
    {
        a.nextLinks.Add(b);
        b.prevLinks.Add(a);
    }

    [Fact]
    public void BreadthFirstSearchFindsOverlapsInOrderAndStopsAtFirstWhenAsked()
    {
        // a covers z 0 to 10, b 10 to 20 and c 12 to 22. The point at z = 15 is therefore off the
        // starting token but on both of its successors.
        var a = Rect("a", 10f, Vector3.Zero);
        var b = Rect("b", 10f, new Vector3(0f, 0f, 10f));
        var c = Rect("c", 10f, new Vector3(0f, 0f, 12f));   // overlaps b
        Link(a, b);
        Link(a, c);
        var mm = new Node(_host, "marks").AddComponent<MarkManager>();
        Assert.Contains(b, mm.Tokens);

        var p = new Vector3(1f, 0f, 15f);
        var all = mm.GetTokens(p, a);
        // Hits come in the order the links were added, b before c, and the single-hit calls below
        // depend on that order.
        Assert.Equal(new[] { b, c }, all.Select(h => h.token));
        // b starts at z = 10 and is 10 long, so z = 15 is (15 - 10) / 10 = 0.5 along it.
        Assert.Equal(0.5f, all[0].longitudinal, 4);
        Assert.Equal(new Vector3(1f, 0f, 15f), all[0].position);
        // The true flag ends the search at the first hit, and a mask of -1 has every bit set, so
        // no branch is filtered out.
        var first = mm.GetTokens(p, a, null, true, -1);
        Assert.Single(first);
        Assert.Same(b, first[0].token);
        Assert.True(mm.GetToken(p, a, out var hit));
        Assert.Same(b, hit!.token);

        // a token whose branch shares no bit is never a hit, but the walk goes through it
        var br = new TrackBranch { mask = 0b10 };
        br.AddToken(b);
        var masked = mm.GetTokens(p, a, null, false, 0b01);
        // b's mask 0b10 and the requested 0b01 share no bit. c was added to no branch and still
        // counts.
        Assert.Equal(new[] { c }, masked.Select(h => h.token));
        // and with a branch given only its tokens count, starting from its first token
        var onBranch = mm.GetTokens(p, null, br, false, -1);
        Assert.Equal(new[] { b }, onBranch.Select(h => h.token));
    }

    [Fact]
    public void UnguidedSearchUsesTheLevelIndexAndReportsNothingWithoutTokens()
    {
        var mm = new Node(_host, "marks").AddComponent<MarkManager>();
        // With no token in existence the search gives an empty list, and the single form returns
        // false with a null hit.
        Assert.Empty(mm.GetTokens(Vector3.Zero));
        Assert.False(mm.GetToken(Vector3.Zero, out var none));
        Assert.Null(none);

        var level = new Node(_host, "level");
        var lm = level.AddComponent<LevelManager>();
        lm.worldBoundsMin = new Vector3(-100f, -10f, -10f);
        lm.worldBoundsMax = new Vector3(100f, 10f, 400f);
        // The token is a child of the level node and has a LevelObject before Initialize runs, so
        // the index can find it in the lookup below.
        var t = Rect("t", 20f, new Vector3(0f, 0f, 50f), level);
        t.node.AddComponent<LevelObject>().category = "tokens";
        lm.Initialize();
        Assert.Equal(50f, t.node.GetComponent<LevelObject>()!.Bounds.min.Z, 4);   // the token gave its own box
        Assert.True(mm.GetToken(new Vector3(0f, 0f, 55f), out var h));
        Assert.Same(t, h!.token);
        // a point off every token still starts the walk from some token, and misses
        Assert.False(mm.GetToken(new Vector3(0f, 0f, 300f), out _));
    }

    /// <summary>
    /// Builds a root of two 50 long tokens that splits at z = 100 into a left and a right branch of
    /// the given lengths. Nothing is built yet: callers run Build themselves and can change
    /// branches first.
    /// </summary>
    private (Laneblaze.Game.Track.Track track, BranchNode root, BranchNode left, BranchNode right) Fork(float leftLength, float rightLength)
    {
        var level = new Node(_host, "level");
        var lm = level.AddComponent<LevelManager>();
        lm.worldBoundsMin = new Vector3(-100f, -10f, -10f);
        lm.worldBoundsMax = new Vector3(100f, 10f, 400f);
        var trackNode = new Node(_host, "track");
        // Puts the token under the level node and marks it for the level index.
        Mark Indexed(string name, float length, Vector3 pos)
        {
            var m = Rect(name, length, pos, level);
            m.node.AddComponent<LevelObject>().category = "tokens";
            return m;
        }
        // The track component is added before the tokens, branch nodes and start points it relies
        // on, so the whole graph is wired inside one Batch call.
        var trackComp = _host.Batch(() =>
        {
            var tr = trackNode.AddComponent<Laneblaze.Game.Track.Track>();
            var r0 = Indexed("r0", 50f, Vector3.Zero);
            var r1 = Indexed("r1", 50f, new Vector3(0f, 0f, 50f));
            var l0 = Indexed("l0", leftLength, new Vector3(-20f, 0f, 100f));
            var q0 = Indexed("q0", rightLength, new Vector3(20f, 0f, 100f));
            Link(r0, r1);
            Link(r1, l0);
            Link(r1, q0);
            BranchNode Bn(string name, Mark s, Mark e)
            {
                var n = new Node(_host, name, trackNode);
                var bn = n.AddComponent<BranchNode>();
                bn.startToken = s;
                bn.endToken = e;
                return bn;
            }
            Bn("root", r0, r1);
            Bn("left", l0, l0);
            Bn("right", q0, q0);
            var start = new Node(_host, "start") { position = new Vector3(0f, 0f, 10f) };
            tr.startTransforms = new[] { start };
            return tr;
        });
        new Node(_host, "marks").AddComponent<MarkManager>();
        lm.Initialize();
        // The returned tuple relies on the children coming back in creation order: root, left,
        // right.
        var nodes = trackNode.GetComponentsInChildren<BranchNode>();
        return (trackComp, nodes[0], nodes[1], nodes[2]);
    }

    [Fact]
    public void ForkAlternativesAreStretchedToEndTogether()
    {
        var (track, root, left, right) = Fork(100f, 80f);
        Assert.False(root.NoThrough);
        Assert.True(left.NoThrough);
        track.Build();
        Assert.Equal(2, root.NextLinks.Length);
        // The longest alternative keeps scale 1 and the shorter is stretched to match it: 100 / 80
        // = 1.25. Both then run from 100 to 200.
        Assert.Equal(1f, left.Branch.LengthScale);
        Assert.Equal(1.25f, right.Branch.LengthScale);
        Assert.Equal(100f, left.Branch.startLength);
        Assert.Equal(100f, right.Branch.startLength);
        Assert.Equal(left.Branch.startLength + left.Branch.length * left.Branch.lenScale,
            right.Branch.startLength + right.Branch.length * right.Branch.lenScale, 3);
        // The start transform stands at z = 10 on the root, so the start offset is 10. EvaluateAt
        // counts from there, which is why the offsets below are 10 less than the track positions
        // they mean.
        Assert.Equal(10f, track.GetStartOffset());
        Assert.Equal(200f, track.Length);
        Assert.Same(root, track.GetNodeFromBranch(root.Branch));
        Assert.Throws<KeyNotFoundException>(() => track.GetNodeFromBranch(new TrackBranch()));

        // 150 on the track is half way along either alternative (the last pushed is searched first)
        var tok = track.EvaluateAt(root.Branch, 140f, 0f, -1, out var pos, out _);
        Assert.Same(right.Branch, tok!.TrackBranch);
        tok.WorldToToken(pos, out float half, out _);
        Assert.Equal(0.5f, half, 4);
        // past the end it wraps once: maxLength + 5 - offset → 5
        track.EvaluateAt(root.Branch, 200f + 5f - 10f, 0f, -1, out pos, out _);
        Assert.Equal(5f, pos.Z, 3);
        // -15 + 10 is -5, which wraps backwards to 195, near the end of the fork.
        track.EvaluateAt(root.Branch, -5f - 10f, 0f, -1, out pos, out _);
        Assert.True(pos.Z > 150f);
        // a mask that no branch passes finds nothing beyond the first branch
        Assert.Null(track.EvaluateAt(root.Branch, 140f, 0f, 0, out pos, out var tan));
        Assert.Equal(Vector3.Zero, pos);
        Assert.Equal(Vector3.Zero, tan);
    }

    [Fact]
    public void SuccessorStartsAfterItsPredecessorWhateverItsScale()
    {
        var (track, root, left, _) = Fork(100f, 80f);
        // Both values are set only to show that they do not move the successor: it starts at 0
        // plus the root's unscaled length of 100. Counting the scale of 3 would have put it at
        // 300.
        root.Branch.startLength = 200f;
        root.Branch.LengthScale = 3f;
        track.Build();   // Build resets the root to 0 and lays the rest after it
        Assert.Equal(100f, left.Branch.startLength);
        Assert.Equal(root.Branch.startLength + root.Branch.length, left.Branch.startLength);
    }
}
