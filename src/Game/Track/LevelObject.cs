/*
 * Keeps an object's category, layer bits and world box in step with the quadtree cell that lists
 * it. Initialize measures the box, finds a cell from the root and attaches; after that the
 * property setters and Relocate tell the cell about changes, so its counts stay right. The public
 * category and layersMask fields bypass the cell, so once the object is attached, changes must go
 * through the properties.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>An object of the level index: a category, layer bits and a world box.</summary>
public class LevelObject : Behaviour
{
    public string? category;
    public int layersMask;
    protected Node? _transform;
    protected RigidTransform _localToWorld = RigidTransform.Identity;
    protected RigidTransform _worldToLocal = RigidTransform.Identity;
    protected AxisAlignedBox _bounds;
    protected LevelCell? cell;

    public Node Transform => _transform ?? node;
    public RigidTransform LocalToWorld => _localToWorld;
    public RigidTransform WorldToLocal => _worldToLocal;
    public LevelCell? Cell => cell;
    public virtual bool IsMovable => false;

    public AxisAlignedBox Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            if (cell is null) return;
            var found = cell.FindObjectContainmentCell(this);
            if (ReferenceEquals(found, cell)) return;
            cell.DetachObject(this);
            cell = found;
            cell.AttachObject(this);
        }
    }

    public string? Category
    {
        get => category;
        set
        {
            // Reported before the field is overwritten, while the old category is still at hand to
            // be taken off the counts.
            cell?.NotifyObjectCategory(this, category, value);
            category = value;
        }
    }

    public int LayersMask
    {
        get => layersMask;
        set
        {
            cell?.NotifyObjectLayersMask(this, layersMask, value);
            layersMask = value;
        }
    }

    public virtual void Initialize()
    {
        _transform = node;
        CaptureMatrices();
        _bounds = MeasureBounds();
        var root = LevelManager.HasInstance ? LevelManager.Instance!.RootCell : null;
        // Without a tree the object stays unfiled and OnInit is not sent.
        if (root is null) return;
        cell = root.FindObjectContainmentCell(this);
        cell.AttachObject(this);
        // Sent after filing, so that a receiver such as Mark.OnInit can set Bounds and have the
        // object moved to the right cell.
        node.SendMessage(GameMessages.OnInit, null, SendMessageOptions.DontRequireReceiver);
    }

    protected void CaptureMatrices()
    {
        _localToWorld = RigidTransform.FromNode(node);
        _worldToLocal = _localToWorld.Inverse();
    }

    protected AxisAlignedBox MeasureBounds()
    {
        var r = GetComponent<Renderer>();
        if (r is not null) return ToBox(r.bounds);
        var c = GetComponent<Collider>();
        if (c is not null) return ToBox(c.bounds);
        // With neither renderer nor collider the box shrinks to a point at the node's position.
        var p = node.position;
        return new AxisAlignedBox(p, p);
    }

    /// <summary>Attaches the object to a cell directly (moving objects first seen after the tree was built).</summary>
    internal void AttachTo(LevelCell target)
    {
        cell = target;
        cell.AttachObject(this);
    }

    internal void Relocate()
    {
        if (cell is null) return;
        var found = cell.FindObjectContainmentCell(this);
        if (ReferenceEquals(found, cell)) return;
        cell.DetachObject(this);
        cell = found;
        cell.AttachObject(this);
    }

    /// <summary>
    /// Leaves the cell as it is; a call to Relocate must follow to file the object under its new
    /// box.
    /// </summary>
    internal void SetBoundsSilently(AxisAlignedBox b) => _bounds = b;

    private static AxisAlignedBox ToBox(in Bounds b) => new(b.min, b.max);
}
