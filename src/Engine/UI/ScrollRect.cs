using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// A viewport onto a larger <see cref="content"/> rect (anchor the content at the viewport's top-left; give it a
/// layout group with fit-to-contents for a list). Scrolls with the wheel and by dragging, with inertia, and is
/// clamped so the content never leaves the viewport. Clips its children.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    public bool clipContent = true;
    public readonly UiValueEvent<Vector2> onValueChanged = new();

    private Vector2 _scroll;
    private Vector2 _max;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _lastNotified = new(float.NaN, float.NaN);

    /// <summary>How far the content is scrolled, canvas units (0 = start; grows right/down).</summary>
    public Vector2 scrollPosition
    {
        get => _scroll;
        set => _scroll = Clamp(value);
    }

    /// <summary>The furthest scroll position of the last layout.</summary>
    public Vector2 MaxScroll => _max;

    /// <summary>0 = at the start (top/left), 1 = at the end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(_max.X > 0 ? _scroll.X / _max.X : 0f, _max.Y > 0 ? _scroll.Y / _max.Y : 0f);
        set => scrollPosition = new Vector2(value.X * _max.X, value.Y * _max.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public Vector2 velocity => _velocity;

    private Vector2 Clamp(Vector2 v) => new(
        horizontal ? Mathf.Clamp(v.X, 0f, _max.X) : 0f,
        vertical ? Mathf.Clamp(v.Y, 0f, _max.Y) : 0f);

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._scroll = this;
        else if (ReferenceEquals(rt._scroll, this)) rt._scroll = null;
    }

    /// <summary>Called by layout before the viewport's children are placed.</summary>
    internal void PrepareContent(RectTransform view)
    {
        if (content is null || !Exists(content) || !content.node.activeSelf) { _max = Vector2.Zero; return; }
        var c = UiLayout.RectFromAnchors(content, view._layoutRect, false);
        _max = new Vector2(MathF.Max(0f, c.width - view._layoutRect.width), MathF.Max(0f, c.height - view._layoutRect.height));
        _scroll = Clamp(_scroll);
        content._scrollShift = -_scroll;
        if (_scroll != _lastNotified)
        {
            bool first = float.IsNaN(_lastNotified.X);
            _lastNotified = _scroll;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>Scrolls the least amount that shows <paramref name="target"/> (a rect inside the content) whole.</summary>
    public void EnsureVisible(RectTransform target)
    {
        if (content is null) return;
        var view = rectTransform._screenRect;
        var t = target._screenRect;
        var k = rectTransform._k;
        var s = _scroll;
        if (vertical && k.Y > 0)
        {
            if (t.y < view.y) s.Y -= (view.y - t.y) / k.Y;
            else if (t.yMax > view.yMax) s.Y += (t.yMax - view.yMax) / k.Y;
        }
        if (horizontal && k.X > 0)
        {
            if (t.x < view.x) s.X -= (view.x - t.x) / k.X;
            else if (t.xMax > view.xMax) s.X += (t.xMax - view.xMax) / k.X;
        }
        _velocity = Vector2.Zero;
        scrollPosition = s;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        var k = rectTransform._k;
        var d = new Vector2(k.X > 0 ? e.delta.X / k.X : 0f, k.Y > 0 ? e.delta.Y / k.Y : 0f);
        scrollPosition = _scroll - d;
        float dt = Host.unscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, -d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        var step = e.scrollDelta * scrollSensitivity;
        // the wheel scrolls vertically, or horizontally in a horizontal-only view
        scrollPosition = vertical ? _scroll - new Vector2(0f, step) : _scroll - new Vector2(step, 0f);
    }

    /// <summary>Inertia, in real time so a paused game's menus still glide.</summary>
    internal void Tick(float realDt)
    {
        if (_dragging || !inertia || _velocity == Vector2.Zero) return;
        _velocity *= MathF.Pow(decelerationRate, realDt);
        if (_velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        var before = _scroll;
        scrollPosition = _scroll + _velocity * realDt;
        if (_scroll == before) _velocity = Vector2.Zero;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Ui.AddScroll(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        Ui.RemoveScroll(this);
    }
}
