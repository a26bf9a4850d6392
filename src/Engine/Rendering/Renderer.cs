namespace Laneblaze.Engine;

/// <summary>
/// Something drawn in the 3D view. Drawn while its node is active and it is enabled; disabling it
/// hides it without touching the node (blocks switch their renderers this way).
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private bool _ownsMaterial;
    internal RenderWorld? _world;
    internal int _worldSlot = -1;

    /// <summary>The material as given; shared with every other renderer that was given it.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it affects only this renderer.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material() : new Material(_shared);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    /// <summary>Lower orders draw first within the transparent pass; ties sort back to front.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Kept for content that offsets baked lighting indices; the renderer does not use baked lighting.</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Bounds in world space, for culling.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when the renderer would be drawn (active, enabled, has something to draw).</summary>
    public virtual bool isVisible => isActiveAndEnabled;

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Host).Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        _world?.Remove(this);
    }
}
