using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the 3D view. It is laid out at <see cref="referenceResolution"/>
/// and scaled to the window, so a 1920x1080 window shows the 1280x720 layout 1.5 times larger. In other aspects
/// the whole reference rect still fits (<see cref="CanvasScaleMode.Expand"/>) and anchored rects follow the edges.
/// A canvas always covers the whole window, also when its node sits below another canvas. Only nodes with a
/// <see cref="RectTransform"/> (and their subtrees) are part of the interface.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public Vector2 referenceResolution = new(1280f, 720f);

    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, 0.5 blends them (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;

    private int _sortOrder;

    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int sortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Whether arrow keys / d-pad move the focus between this canvas's widgets.</summary>
    public bool navigation = true;

    internal UiSystem? _system;
    internal readonly List<RectTransform> _drawList = new();

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public Vector2 CanvasSize { get; internal set; }

    /// <summary>Everything drawn by this canvas in the last layout, in draw order.</summary>
    public IReadOnlyList<RectTransform> DrawList => _drawList;

    /// <summary>Window pixels per canvas unit for a window size.</summary>
    public float ComputeScale(Vector2 screen) =>
        scaleMode == CanvasScaleMode.Expand ? ComputeExpandScale(screen, referenceResolution) : ComputeScale(screen, referenceResolution, matchWidthOrHeight);

    public static float ComputeExpandScale(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float rw = screen.X / reference.X, rh = screen.Y / reference.Y;
        // the reference aspect scales exactly
        if (MathF.Abs(rw - rh) <= 1e-6f * rw) return rw;
        float lw = MathF.Log2(rw);
        float lh = MathF.Log2(rh);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(match));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        rectTransform._canvasRoot = this;
        UiSystem.For(Host).AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (ReferenceEquals(rectTransform._canvasRoot, this)) rectTransform._canvasRoot = null;
        _system?.RemoveCanvas(this);
        _drawList.Clear();
    }
}
