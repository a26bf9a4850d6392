/*
 * Checks the cell tree that LevelManager keeps over LevelObjects, and the UTC dates it stores,
 * using a world of 200 by 20 by 400 units. The constructor sets the bounds but leaves the tree
 * unbuilt, so each index test calls Initialize before it files objects through Obj. Filing is then
 * read back through Query and through the cells' own bounds and counts. The date tests need no
 * tree, only the host's Prefs, which the static LevelManager methods read and write.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

public sealed class LevelIndexTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LevelManager _lm;

    public LevelIndexTests()
    {
        _lm = new Node(_host, "level").AddComponent<LevelManager>();
        _lm.worldBoundsMin = new Vector3(-100f, -10f, 0f);
        _lm.worldBoundsMax = new Vector3(100f, 10f, 400f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Bounds is assigned last, after Initialize, and the object's Cell can be read straight
    /// afterwards. Category and mask go in through the fields first; later changes use the
    /// properties.
    /// </summary>
    private LevelObject Obj(string cat, int mask, Vector3 min, Vector3 max)
    {
        var o = new Node(_host, "obj", _lm.node).AddComponent<LevelObject>();
        o.category = cat;
        o.layersMask = mask;
        o.Initialize();
        o.Bounds = new AxisAlignedBox(min, max);
        return o;
    }

    private static IEnumerable<LevelCell> Leaves(LevelCell c) =>
        c.Children.Count == 0 ? new[] { c } : c.Children.SelectMany(Leaves);

    [Fact]
    public void QuadTreeHas341CellsAnd256EqualLeaves()
    {
        Assert.Empty(_lm.Query("tokens"));   // before Initialize: nothing
        _lm.Initialize();
        var leaves = Leaves(_lm.RootCell!).ToList();
        // Four rounds of splitting in X and Z give 4 * 4 * 4 * 4 = 256 leaves, and 1 + 4 + 16 + 64
        // + 256 = 341 cells in all. X becomes 200 / 16 = 12.5 and Z 400 / 16 = 25, while Y is not
        // split.
        Assert.Equal(256, leaves.Count);
        foreach (var l in leaves)
        {
            Assert.Equal(12.5f, l.Bounds.Size.X, 4);
            Assert.Equal(20f, l.Bounds.Size.Y, 4);
            Assert.Equal(25f, l.Bounds.Size.Z, 4);
        }
        // The children go round the centre from low X, low Z; the query test below relies on this
        // order when it picks Children[3].
        var c = _lm.RootCell!.Children;
        Assert.True(c[0].Bounds.Center.X < 0f && c[0].Bounds.Center.Z < 200f);
        Assert.True(c[1].Bounds.Center.X > 0f && c[1].Bounds.Center.Z < 200f);
        Assert.True(c[2].Bounds.Center.X > 0f && c[2].Bounds.Center.Z > 200f);
        Assert.True(c[3].Bounds.Center.X < 0f && c[3].Bounds.Center.Z > 200f);
    }

    [Fact]
    public void ObjectsSinkToTheSmallestContainingCellButAMinimumEdgeKeepsThemAtTheRoot()
    {
        _lm.Initialize();
        var deep = Obj("a", 1, new Vector3(1f, -5f, 1f), new Vector3(2f, 5f, 2f));
        Assert.Equal(12.5f, deep.Cell!.Bounds.Size.X, 4);
        // Y starts at -10, exactly the world's floor. Cells are not split in Y, so no child could
        // hold the box either; the one above starts at -5 and sinks to a leaf.
        var onFloor = Obj("a", 1, new Vector3(1f, -10f, 1f), new Vector3(2f, 5f, 2f));
        Assert.Same(_lm.RootCell, onFloor.Cell);
        var outside = Obj("a", 1, new Vector3(500f, 0f, 1f), new Vector3(501f, 1f, 2f));
        Assert.Same(_lm.RootCell, outside.Cell);
        Assert.Contains(outside, _lm.Query(new AxisAlignedBox(new Vector3(499f, 0f, 0f), new Vector3(502f, 1f, 3f))));
        // moving the box re-files the object
        deep.Bounds = new AxisAlignedBox(new Vector3(60f, -5f, 301f), new Vector3(61f, 5f, 302f));
        Assert.True(deep.Cell!.Bounds.Contains(deep.Bounds));
        Assert.Equal(300f, deep.Cell.Bounds.min.Z, 3);
        Assert.Equal(25f, deep.Cell.Bounds.Size.Z, 3);
    }

    [Fact]
    public void QueriesFilterByCategoryMaskAndBoxWithClosedIntervals()
    {
        _lm.Initialize();
        var a = Obj("tokens", 0b01, new Vector3(0.5f, 0f, 10f), new Vector3(1f, 1f, 20f));
        var b = Obj("tokens", 0b10, new Vector3(1f, 0f, 10f), new Vector3(2f, 1f, 20f));
        var c = Obj("checkpoints", 0b10, new Vector3(-50f, 0f, 300f), new Vector3(-49f, 1f, 301f));
        // A box of no size at X = 1, where a ends and b begins: it finds both only because
        // touching edges count as overlap.
        var edge = new AxisAlignedBox(new Vector3(1f, 0.5f, 15f), new Vector3(1f, 0.5f, 15f));
        Assert.Equal(new[] { a, b }, _lm.Query(edge).OrderBy(o => o.Bounds.min.X));
        Assert.Equal(new[] { b }, _lm.Query(edge, 0b10));
        Assert.Equal(new[] { c }, _lm.Query("checkpoints"));
        Assert.Equal(2, _lm.Query("tokens").Length);
        Assert.Empty(_lm.Query(edge, "checkpoints"));
        Assert.Empty(_lm.Query("nothing"));
        // a subtree without the category is skipped by its count alone
        var far = _lm.RootCell!.Children[3];
        Assert.Equal(0, far.GetNumObjectsOfCategory("tokens"));
        Assert.Equal(1, far.GetNumObjectsOfCategory("checkpoints"));
    }

    [Fact]
    public void CountsFollowCategoryAndMaskChangesUpToTheRoot()
    {
        _lm.Initialize();
        var o = Obj("x", 0b01, new Vector3(1f, -5f, 1f), new Vector3(2f, 5f, 2f));
        var cells = new List<LevelCell>();
        for (var c = o.Cell; c is not null; c = c.Parent) cells.Add(c);
        // A leaf and its four ancestors. Counts are kept per mask bit, so going from 0b01 to 0b10
        // must move the object from slot 0 to slot 1 in all five.
        Assert.Equal(5, cells.Count);
        o.LayersMask = 0b10;
        foreach (var c in cells)
        {
            Assert.Equal(0, c.numObjectsByMask[0]);
            Assert.Equal(1, c.numObjectsByMask[1]);
        }
        o.Category = "y";
        Assert.All(cells, c => Assert.Equal(0, c.GetNumObjectsOfCategory("x")));
        Assert.All(cells, c => Assert.Equal(1, c.GetNumObjectsOfCategory("y")));
        Assert.Equal(1, _lm.RootCell!.GetNumObjectsWithMask(0b11));
    }

    /// <summary>
    /// A sign or a leading space, which long.Parse accepts by default, must be refused, and the
    /// long run of nines overflows a long. A refused text reads as zero ticks instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("abc", 0L)]
    [InlineData("-5", 0L)]
    [InlineData("", 0L)]
    [InlineData(" 12", 0L)]
    [InlineData("99999999999999999999999", 0L)]
    [InlineData("637450000000000000", 637450000000000000L)]
    public void UtcDatesReadOnlyPlainDigits(string stored, long ticks)
    {
        _host.Prefs.SetString("D", stored);
        var d = LevelManager.GetUtcDate("D");
        Assert.Equal(ticks, d.Ticks);
        Assert.Equal(DateTimeKind.Utc, d.Kind);
    }

    [Fact]
    public void UtcDatesRoundTripAndStringsDefault()
    {
        var when = new DateTime(2026, 12, 23, 6, 30, 0, DateTimeKind.Utc);
        LevelManager.SetUtcDate("K", when);
        Assert.Equal(when.Ticks.ToString(), _host.Prefs.GetString("K"));
        // DateTime equality compares ticks alone; the kind is checked by the theory above.
        Assert.Equal(when, LevelManager.GetUtcDate("K"));
        Assert.Equal("dflt", LevelManager.GetString("missing", "dflt"));
    }
}
