using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// The rectangle of an interface node, in canvas units (the 1280x720 reference), top-left origin, y down.
/// Anchors are fractions of the parent rect; the pivot is a fraction of this rect; <see cref="anchoredPosition"/>
/// moves the pivot away from its anchor reference point; <see cref="sizeDelta"/> is the size beyond the anchor span.
/// The node's <c>localScale</c> (x, y) scales the rect and its children around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // Registered parts of this node (kept here so layout never searches components).
    internal Graphic? _graphic;
    internal CanvasGroup? _group;
    internal LayoutGroup? _layoutGroup;
    internal LayoutElement? _layoutElement;
    internal ScrollRect? _scroll;
    internal RectMask? _mask;
    internal Selectable? _selectable;
    internal Canvas? _canvasRoot;

    // Results of the last layout pass.
    internal UiRect _layoutRect;
    internal Vector2 _k = Vector2.One, _o;
    internal UiRect _screenRect;
    internal float _alpha = 1f;
    internal bool _interactable = true;
    internal bool _blocksRaycasts = true;
    internal bool _hasClip;
    internal UiRect _clip;
    internal Canvas? _canvas;
    internal int _layoutPass = -1;
    internal int _drivenPass = -1;
    internal Node? _clipOwner;
    internal Vector2 _scrollShift;
    internal int _prefPass = -1;
    internal Vector2 _pref;

    /// <summary>This rect in canvas units as of the last layout (the node's own scale not applied).</summary>
    public UiRect rect => _layoutRect;

    /// <summary>This rect in window pixels as of the last layout.</summary>
    public UiRect ScreenRect => _screenRect;

    /// <summary>Window pixels per canvas unit for this rect (canvas scale times inherited node scales).</summary>
    public Vector2 PixelScale => _k;

    /// <summary>Combined alpha of the canvas groups above, as of the last layout.</summary>
    public float EffectiveAlpha => _alpha;

    /// <summary>The canvas this rect was last laid out under, or null when it is not shown.</summary>
    public Canvas? canvas => _canvas;

    /// <summary>True when the last layout reached this rect (it and its canvas are shown).</summary>
    public bool WasLaidOut => _canvas is not null && _layoutPass == (_canvas._system?.LayoutPass ?? -2) && node.activeInHierarchy;

    public Vector2 size
    {
        get => new(_layoutRect.width, _layoutRect.height);
    }

    /// <summary>Offset of the top-left corner from the anchor-min corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchor-max corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0,0 top-left .. 1,1 bottom-right) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchorAndPivot, Vector2 offset, Vector2 rectSize)
    {
        anchorMin = anchorMax = pivot = anchorAndPivot;
        anchoredPosition = offset;
        sizeDelta = rectSize;
        return this;
    }

    /// <summary>A fixed rect measured from the parent's top-left corner.</summary>
    public RectTransform SetRect(float x, float y, float width, float height) =>
        Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Converts a window pixel point into this rect's canvas units (relative to its top-left corner).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var kx = _k.X == 0 ? 1 : _k.X;
        var ky = _k.Y == 0 ? 1 : _k.Y;
        return new Vector2((screen.X - _screenRect.x) / kx, (screen.Y - _screenRect.y) / ky);
    }

    /// <summary>Whether a window pixel point lies inside this rect (and its clip) as of the last layout.</summary>
    public bool ContainsScreenPoint(Vector2 p) => _screenRect.Contains(p) && (!_hasClip || _clip.Contains(p));

    public RectTransform? parentRect => node.parent?.GetComponent<RectTransform>();
}
