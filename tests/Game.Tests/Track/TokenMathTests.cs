/*
 * Checks the geometry of single track tokens and the bookkeeping of the branch that chains them.
 * The tests build a Mark on a node in a private GameHost, then convert between world points and
 * the token's own pair of a fraction along it and a sideways fraction of half its width. Later
 * tests lay rectangles end to end in a TrackBranch and look tokens up by track offset. A Mark
 * works from matrices captured from its node, so the Token helper captures them last, once
 * position, rotation and shape are set.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

public sealed class TokenMathTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The defaults give a token at the origin facing +z, so expected points can be read straight
    /// off its length and width; arc and dir matter only for curves.
    /// </summary>
    private Mark Token(MarkType type, float lengthOrRadius, float width, float arc = 90f, float dir = 1f,
        Vector3 pos = default, float yaw = 0f)
    {
        var n = new Node(_host, "token");
        n.position = pos;
        n.rotation = Rotation.AngleAxis(yaw, Vector3.UnitY);
        var m = n.AddComponent<Mark>();
        m.type = type;
        m.lengthOrRadius = lengthOrRadius;
        m.width = width;
        m.arcAngle = arc;
        m.curveDir = dir;
        // Capturing has to follow the position and rotation above, because conversions use the
        // captured frame and not the node's current one.
        m.CaptureMatrices();
        return m;
    }

    private static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(e, a) <= tol, $"expected {e}, got {a}");

    /// <summary>
    /// Each row is l, t and the expected point. Sideways values scale by half the width, so t = 1
    /// on a 6 wide token gives x = 3, and l = 0.5 on a 10 long one gives z = 5.
    /// </summary>
    [Theory]
    // Rect 10 long, 6 wide at the origin
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 3f, 0f, 5f)]
    [InlineData(1f, -1f, -3f, 0f, 10f)]
    [InlineData(1.5f, 0f, 0f, 0f, 15f)]     // not clamped: extrapolates
    [InlineData(-0.2f, 2f, 6f, 0f, -2f)]
    public void RectTokenConvertsBothWays(float l, float t, float x, float y, float z)
    {
        var m = Token(MarkType.Rect, 10f, 6f);
        m.TokenToWorld(l, t, out var p, out var tan);
        Near(new Vector3(x, y, z), p);
        Near(Vector3.UnitZ, tan);
        // The same point is fed back, so the inverse has to agree outside 0..1 as well, for
        // example z = 15 giving l = 1.5.
        m.WorldToToken(new Vector3(x, y, z), out float l2, out float t2);
        Assert.Equal(l, l2, 4);
        Assert.Equal(t, t2, 4);
        Assert.Equal(10f, m.Length);
    }

    [Fact]
    public void RectTokenFollowsItsNodeOnlyAfterOnMove()
    {
        var m = Token(MarkType.Rect, 10f, 6f, pos: new Vector3(5f, 0f, 100f), yaw: 90f);
        m.TokenToWorld(1f, 0f, out var p, out var tan);
        Near(new Vector3(15f, 0f, 100f), p);   // +z turned onto +x
        Near(Vector3.UnitX, tan);
        // Moving the node alone leaves the captured frame stale; the OnMove message below is what
        // refreshes it.
        m.node.position = new Vector3(0f, 0f, 0f);
        m.TokenToWorld(0f, 0f, out p, out _);
        Near(new Vector3(5f, 0f, 100f), p);    // cached frame until told
        m.node.SendMessage("OnMove");
        m.TokenToWorld(0f, 0f, out p, out _);
        Near(Vector3.Zero, p);
    }

    /// <summary>
    /// The radius is 10 and the sweep 90°, so the centre lies 10 to the side of the start and the
    /// end lies 10 ahead of that centre. A left bend ends at (-10, 0, 10) heading along -x, and a
    /// right bend mirrors this.
    /// </summary>
    [Theory]
    [InlineData(1f, -10f, 10f, -1f, 0f)]   // left bend
    [InlineData(-1f, 10f, 10f, 1f, 0f)]    // right bend
    public void CurveTokenSweepsAroundItsCentre(float dir, float cx, float endZ, float tanX, float tanZ)
    {
        var m = Token(MarkType.Curve, 10f, 4f, 90f, dir);
        Near(new Vector3(cx, 0f, 0f), m.Center);
        // Arc length is the angle in radians times the radius: 90° is about 1.5708, times 10 gives
        // 15.708.
        Assert.Equal(90f * 0.01745329238f * 10f, m.Length, 4);
        Assert.Equal(15.708f, m.Length, 3);
        m.TokenToWorld(1f, 0f, out var p, out var tan);
        Near(new Vector3(cx, 0f, endZ), p);
        Near(new Vector3(tanX, 0f, tanZ), tan);
        m.TokenToWorld(0f, 1f, out p, out _);
        Assert.True(p.X > 0f, "positive trasversal is the right side");
    }

    [Fact]
    public void CurveWorldToTokenTable()
    {
        var m = Token(MarkType.Curve, 10f, 4f, 90f, 1f);
        // The point is 12 from the centre at (-10, 0, 0) and 90° round from the start, so l = 1.
        // It lies 2 outside the radius of 10, which is the full half width, so t = 1.
        m.WorldToToken(new Vector3(-10f, 0f, 12f), out float l, out float t);
        Assert.Equal(1f, l, 4);
        Assert.Equal(4f / 4f, t, 4);                      // outside of a left bend is its right side
        m.WorldToToken(new Vector3(0f, 5f, -2f), out l, out _);
        Assert.True(l < 0f, "behind the start edge");
        // Seen from the centre this point is 135° round on a sweep of 90°, so l is beyond 1 and
        // not clamped.
        m.WorldToToken(new Vector3(-10f - 7.0710678f, 0f, 7.0710678f), out l, out t);
        Assert.True(l > 1f, "past the end");
        m.TokenToWorld(0.5f, -0.5f, out var p, out _);
        m.WorldToToken(p, out l, out t);
        Assert.Equal(0.5f, l, 4);
        Assert.Equal(-0.5f, t, 4);

        // The right bend gets its own round trip because both the turning direction and the side
        // that counts as outside are reversed.
        var r = Token(MarkType.Curve, 10f, 4f, 90f, -1f);
        r.TokenToWorld(0.3f, 0.7f, out p, out _);
        r.WorldToToken(p, out l, out t);
        Assert.Equal(0.3f, l, 4);
        Assert.Equal(0.7f, t, 4);
    }

    [Fact]
    public void LengthWritesAndUnknownTypes()
    {
        var c = Token(MarkType.Curve, 10f, 4f, 90f, 1f);
        // Writing Length on a curve keeps the radius and changes the angle: 31.41592 / 10 is about
        // pi radians, or 180°.
        c.Length = 31.41592f;
        Assert.Equal(180f, c.arcAngle, 2);
        // A type outside the handled ones yields zeros from the conversions and does not throw.
        var u = Token((MarkType)7, 10f, 4f);
        Assert.Equal(0f, u.Length);
        u.TokenToWorld(0.5f, 0.5f, out var p, out var tan);
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(Vector3.Zero, tan);
        u.WorldToToken(new Vector3(3f, 0f, 3f), out float l, out float t);
        Assert.Equal(0f, l);
        Assert.Equal(0f, t);
        // The box comes back inverted, with min above max, so it encloses nothing.
        var box = u.ComputeBounds();
        Assert.True(box.min.X > box.max.X);
    }

    [Fact]
    public void BoundsCoverTheStripIncludingArcExtremes()
    {
        // The node stands at y = 2 while the expected box lies at y = 0, so the node's height does
        // not enter the bounds.
        var r = Token(MarkType.Rect, 10f, 6f, pos: new Vector3(0f, 2f, 0f));
        var b = r.ComputeBounds();
        Near(new Vector3(-3f, 0f, 0f), b.min);
        Near(new Vector3(3f, 0f, 10f), b.max);

        // a half circle bending left reaches its furthest z at the 90° heading, mid-arc
        var c = Token(MarkType.Curve, 10f, 4f, 180f, 1f);
        // The centre is at x = -10 and the outer edge has radius 10 + 2 = 12. That gives a
        // furthest z of 12, a lowest x of -22 at the end and a highest x of 2 at the start.
        var cb = c.ComputeBounds();
        Assert.Equal(12f, cb.max.Z, 3);
        Assert.Equal(-22f, cb.min.X, 3);
        Assert.Equal(2f, cb.max.X, 3);
    }

    /// <summary>
    /// The branch runs from 100 to 130, with a covering 100 to 110 and b covering 110 to 130. The
    /// order of the AddToken calls fixes the indices.
    /// </summary>
    private TrackBranch TwoRects(out Mark a, out Mark b)
    {
        a = Token(MarkType.Rect, 10f, 6f);
        b = Token(MarkType.Rect, 20f, 6f, pos: new Vector3(0f, 0f, 10f));
        var br = new TrackBranch { startLength = 100f };
        br.AddToken(a);
        br.AddToken(b);
        return br;
    }

    /// <summary>
    /// An offset on the joint, 110, belongs to the earlier token. Offsets outside the branch clamp
    /// to its ends, so 90 gives f = 0 and 150 gives f = 1. Inside b, 115 gives (115 - 110) / 20 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(105f, 0, 0.5f)]
    [InlineData(110f, 0, 1f)]
    [InlineData(150f, 1, 1f)]
    [InlineData(90f, 0, 0f)]
    [InlineData(115f, 1, 0.25f)]
    public void EvaluateAtTheTenPlusTwentyBranch(float offset, int token, float f)
    {
        var br = TwoRects(out var a, out var b);
        var hit = br.EvaluateAt(offset, 0f, out var pos, out _);
        Assert.Same(token == 0 ? a : b, hit);
        hit!.WorldToToken(pos, out float l, out _);
        Assert.Equal(f, l, 4);
    }

    [Fact]
    public void TrackPositionWithAndWithoutScale()
    {
        var br = TwoRects(out var a, out var b);
        Assert.Equal(1, b.TrackBranchIndex);
        Assert.True(b.IsTrackToken);
        Assert.Same(br, b.TrackBranch);
        Assert.Equal(30f, br.Length);
        // Start 100, plus 10 for the first token, plus half of 20, is 120. With the scale of 2 set
        // below, only the distance from the start is stretched: 100 + 20 * 2 = 140.
        Assert.Equal(120f, br.GetTrackPosition(b, 0.5f));
        br.LengthScale = 2f;
        Assert.Equal(0.5f, br.invLenScale);
        Assert.Equal(140f, br.GetTrackPosition(b, 0.5f));
        // clearing forgets the chain but not the tokens' membership
        br.Clear();
        Assert.Equal(0, br.Count);
        Assert.Same(br, a.TrackBranch);
    }

    [Fact]
    public void DroppedEntriesKeepIndicesAndPositions()
    {
        var br = new TrackBranch();
        var tokens = new Mark[6];
        for (int i = 0; i < 6; i++)
        {
            tokens[i] = Token(MarkType.Rect, 10f, 6f, pos: new Vector3(0f, 0f, 10f * i));
            br.AddToken(tokens[i]);
        }
        // Tokens 0 to 3 are released, yet Count and the indexer keep the old numbering. Token 4
        // therefore still starts at 4 * 10 = 40, and its middle is at 45.
        br.DropTokensBefore(4);
        Assert.Equal(6, br.Count);
        Assert.Equal(2, br.RetainedCount);
        Assert.Same(tokens[4], br[4]);
        Assert.Equal(45f, br.GetTrackPosition(tokens[4], 0.5f));
        Assert.Same(tokens[4], br.EvaluateAt(10f, 0f, out _, out _));  // before the first kept: first kept
        var later = Token(MarkType.Rect, 10f, 6f, pos: new Vector3(0f, 0f, 60f));
        br.AddToken(later);
        // Numbering continues from Count, not from RetainedCount, so the new token gets 6 and not
        // 2.
        Assert.Equal(6, later.TrackBranchIndex);
        Assert.Same(later, br.EvaluateAt(65f, 0f, out _, out _));
    }

    [Fact]
    public void CompareOrdersByStartLength()
    {
        var a = new TrackBranch { startLength = 5f };
        var b = new TrackBranch { startLength = 10f };
        var n = new TrackBranch { startLength = float.NaN };
        Assert.True(a.CompareTo(b) < 0);
        // NaN sorts before ordinary numbers, which keeps the ordering total.
        Assert.True(n.CompareTo(a) < 0);
        Assert.Equal(0, a.CompareTo(new TrackBranch { startLength = 5f }));
        // The order comes from the number alone, so a null first argument does no harm to the
        // comparison.
        Assert.True(new BranchToken(null!, 1f).CompareTo(new BranchToken(null!, 2f)) < 0);
    }
}
