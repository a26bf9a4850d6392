/*
 * Files level objects into a tree of boxes and answers box queries with category and layer
 * filters. An object sits in the list of one cell, while the counts it adds go to that cell and up
 * through its ancestors, so a query can drop a whole branch on a zero count. LevelObject attaches,
 * detaches and reports changes of category or mask; LevelManager builds the tree and starts
 * queries at its root. Cells are linked before objects are attached, because relinking does not
 * move counts.
 */
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

/// <summary>A quadtree cell with per-category and per-layer-bit counts for its whole subtree.</summary>
public sealed class LevelCell
{
    public AxisAlignedBox bounds;
    public List<LevelObject> objects = new();
    public Dictionary<string, int> numObjectsByCat = new(StringComparer.Ordinal);
    public int[] numObjectsByMask = new int[32];
    public LevelCell? parent;
    public List<LevelCell> children = new();

    public LevelCell(AxisAlignedBox bounds)
    {
        this.bounds = bounds;
    }

    public AxisAlignedBox Bounds => bounds;
    public List<LevelObject> Objects => objects;
    public List<LevelCell> Children => children;

    public LevelCell? Parent
    {
        get => parent;
        set
        {
            // Leaves the old parent's child list before joining the new one, so a cell is listed
            // under one parent at a time; null makes it a root.
            parent?.children.Remove(this);
            parent = value;
            parent?.children.Add(this);
        }
    }

    public void UpdateNumObjectsOfCategory(string? category, int delta)
    {
        if (category is null) return;
        for (var c = this; c is not null; c = c.parent)
        {
            // A category not seen before leaves n at 0, so its first object writes 1.
            c.numObjectsByCat.TryGetValue(category, out int n);
            c.numObjectsByCat[category] = n + delta;
        }
    }

    /// <summary>
    /// An object counts once under each of its bits: mask 5 adds delta to entries 0 and 2.
    /// </summary>
    public void UpdateNumObjectsWithMask(int mask, int delta)
    {
        if (mask == 0) return;
        for (var c = this; c is not null; c = c.parent)
            for (int bit = 0; bit < 32; bit++)
                if ((mask & (1 << bit)) != 0) c.numObjectsByMask[bit] += delta;
    }

    public int GetNumObjectsOfCategory(string category) => numObjectsByCat.TryGetValue(category, out int n) ? n : 0;

    public int GetNumObjectsWithMask(int mask)
    {
        // Sums per bit, so an object with mask 3 counts twice for a query of 3; RecurseQuery
        // relies only on zero meaning no match.
        int sum = 0;
        for (int bit = 0; bit < 32; bit++)
            if ((mask & (1 << bit)) != 0) sum += numObjectsByMask[bit];
        return sum;
    }

    public void AttachObject(LevelObject obj)
    {
        objects.Add(obj);
        UpdateNumObjectsOfCategory(obj.category, 1);
        UpdateNumObjectsWithMask(obj.layersMask, 1);
    }

    public void DetachObject(LevelObject obj)
    {
        // obj must belong to this cell and still have the category and mask it was counted with,
        // since the same amounts are taken off again.
        objects.Remove(obj);
        UpdateNumObjectsOfCategory(obj.category, -1);
        UpdateNumObjectsWithMask(obj.layersMask, -1);
    }

    public void NotifyObjectCategory(LevelObject obj, string? oldCat, string? newCat)
    {
        UpdateNumObjectsOfCategory(oldCat, -1);
        UpdateNumObjectsOfCategory(newCat, 1);
    }

    public void NotifyObjectLayersMask(LevelObject obj, int oldMask, int newMask)
    {
        UpdateNumObjectsWithMask(oldMask, -1);
        UpdateNumObjectsWithMask(newMask, 1);
    }

    /// <summary>Climbs until a cell holds the object's bounds (or the root), then descends into the first child that does.</summary>
    public LevelCell FindObjectContainmentCell(LevelObject obj)
    {
        var b = obj.Bounds;
        var cell = this;
        while (cell.parent is not null && !cell.bounds.Contains(b)) cell = cell.parent;
        bool descended = true;
        while (descended)
        {
            descended = false;
            var kids = cell.children;
            // A box that straddles two children fits neither, so the object stays in the larger
            // cell.
            for (int i = 0; i < kids.Count; i++)
            {
                if (!kids[i].bounds.Contains(b)) continue;
                cell = kids[i];
                descended = true;
                break;
            }
        }
        return cell;
    }

    public void RecurseQuery(in AxisAlignedBox bbox, ClipStatus clipStatus, string? category, int mask, List<LevelObject> results)
    {
        if (category is not null && GetNumObjectsOfCategory(category) == 0) return;
        // -1 means no layer filter and also lets objects with mask 0 through, whereas a mask of 0
        // matches nothing.
        if (mask != -1 && GetNumObjectsWithMask(mask) == 0) return;
        if (clipStatus == ClipStatus.Overlapping)
        {
            clipStatus = bbox.GetClipStatus(bounds);
            if (clipStatus == ClipStatus.Outside)
            {
                // Objects outside the world box live at the root: they are still found by a box that meets them.
                if (parent is null) AddMatches(bbox, ClipStatus.Overlapping, category, mask, results);
                return;
            }
        }
        AddMatches(bbox, clipStatus, category, mask, results);
        // Once a cell is found to be more than overlapping, its children inherit that status and
        // skip their box tests.
        for (int i = 0; i < children.Count; i++) children[i].RecurseQuery(bbox, clipStatus, category, mask, results);
    }

    private void AddMatches(in AxisAlignedBox bbox, ClipStatus clipStatus, string? category, int mask, List<LevelObject> results)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (mask != -1 && (o.layersMask & mask) == 0) continue;
            if (category is not null && !string.Equals(o.category, category, StringComparison.Ordinal)) continue;
            if (clipStatus == ClipStatus.Overlapping && bbox.GetClipStatus(o.Bounds) == ClipStatus.Outside) continue;
            results.Add(o);
        }
    }
}
