/*
 * Builds the level's quadtree, files the scene's level objects in it and answers spatial queries
 * against it. Initialize must run first: until then there is no root cell, and queries give an
 * empty result. A query hands the box and filters to the root cell, which recurses and fills a
 * list; the array overloads use one shared buffer and return a copy. The static preference helpers
 * at the end do not touch the tree.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// The level root and its spatial index: a fixed quadtree over the world box whose cells count
/// objects per category and layer bit, so queries skip subtrees that cannot match.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>, ILevelRoot
{
    public System.Numerics.Vector3 worldBoundsMin;
    public System.Numerics.Vector3 worldBoundsMax;
    private LevelCell? rootCell;
    private AxisAlignedBox worldBounds;

    private static readonly LevelObject[] NoObjects = Array.Empty<LevelObject>();
    private readonly List<LevelObject> _results = new();

    protected override void ProvideServices(GameHost host) =>
        SceneService<ILevelRoot>.Register(host, static () => Existing);

    public Node Root => node;
    public LevelCell? RootCell => rootCell;

    public void Initialize()
    {
        worldBounds = new AxisAlignedBox(worldBoundsMin, worldBoundsMax);
        // The root has to exist before the loops, because LevelObject.Initialize looks it up
        // through RootCell to file itself.
        rootCell = BuildQuadTree(worldBounds, 5, true);
        var all = node.GetComponentsInChildren<LevelObject>(true);
        foreach (var o in all) o.Initialize();
        // A second pass, so receivers find the whole list already initialised, whatever its order.
        foreach (var o in all) o.node.SendMessage(GameMessages.OnPostInit, null, SendMessageOptions.DontRequireReceiver);
    }

    public LevelCell BuildQuadTree(AxisAlignedBox bounds, int depth, bool yUp)
    {
        var root = new LevelCell(bounds);
        // depth counts levels including the root and must be at least 1, as recursion ends only
        // when the level equals maxDepth. A depth of 5 gives levels 0 to 4, or 1 + 4 + 16 + 64 +
        // 256 = 341 cells.
        RecursiveBuildQuadTree(null, root, 0, depth - 1, yUp);
        return root;
    }

    public void RecursiveBuildQuadTree(LevelCell? parentCell, LevelCell cell, int depth, int maxDepth, bool yUp)
    {
        cell.Parent = parentCell;
        if (depth == maxDepth) return;
        var b = cell.bounds;
        var c = b.Center;
        var size = b.Size;
        // Only two axes are halved: x and z when y is up, otherwise x and y. The third keeps its
        // full extent.
        var half = yUp ? new System.Numerics.Vector3(size.X * 0.5f, size.Y, size.Z * 0.5f)
                       : new System.Numerics.Vector3(size.X * 0.5f, size.Y * 0.5f, size.Z);
        for (int i = 0; i < 4; i++)
        {
            bool highX = i == 1 || i == 2;
            bool highSecond = i == 2 || i == 3;
            // The child's centre lies midway between the parent's edge and centre: for x from 0 to
            // 100 that is 25 or 75, each child being 50 wide.
            float x = ((highX ? b.max.X : b.min.X) + c.X) * 0.5f;
            System.Numerics.Vector3 center = yUp
                ? new(x, c.Y, ((highSecond ? b.max.Z : b.min.Z) + c.Z) * 0.5f)
                : new(x, ((highSecond ? b.max.Y : b.min.Y) + c.Y) * 0.5f, c.Z);
            var child = new LevelCell(AxisAlignedBox.FromCenterSize(center, half));
            RecursiveBuildQuadTree(cell, child, depth + 1, maxDepth, yUp);
        }
    }

    public LevelObject[] Query(AxisAlignedBox bbox, string? category, int mask)
    {
        if (rootCell is null) return NoObjects;
        _results.Clear();
        rootCell.RecurseQuery(bbox, ClipStatus.Overlapping, category, mask, _results);
        return _results.Count == 0 ? NoObjects : _results.ToArray();
    }

    public LevelObject[] Query(AxisAlignedBox bbox, string category) => Query(bbox, category, -1);
    public LevelObject[] Query(AxisAlignedBox bbox, int mask) => Query(bbox, null, mask);
    public LevelObject[] Query(AxisAlignedBox bbox) => Query(bbox, null, -1);
    public LevelObject[] Query(string category) => rootCell is null ? NoObjects : Query(rootCell.bounds, category, -1);
    public LevelObject[] Query(int mask) => rootCell is null ? NoObjects : Query(rootCell.bounds, null, mask);

    /// <summary>Fills <paramref name="into"/> instead of returning an array (for callers that query often).</summary>
    public void Query(AxisAlignedBox bbox, string? category, int mask, List<LevelObject> into)
    {
        if (rootCell is null) return;
        // Matches are appended; the caller clears the list if it wants only this query's results.
        rootCell.RecurseQuery(bbox, ClipStatus.Overlapping, category, mask, into);
    }

    public static void SetUtcDate(string key, DateTime dateTime) => UtcDatePrefs.Set(key, dateTime);

    public static DateTime GetUtcDate(string key) => UtcDatePrefs.Get(key);

    public static string GetString(string key, string defaultValue) =>
        GameHost.Current.Prefs.HasKey(key) ? GameHost.Current.Prefs.GetString(key, defaultValue) : defaultValue;
}
