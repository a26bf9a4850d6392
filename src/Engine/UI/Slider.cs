using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the
/// slider, or with left/right (up/down when vertical) while focused. The fill rect's anchors and the handle
/// follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDrag, IMoveHandler
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Its anchors are set to cover the filled part of its parent.</summary>
    public RectTransform? fillRect;
    /// <summary>Its anchors are set to the value's point of its parent.</summary>
    public RectTransform? handleRect;
    /// <summary>Fraction of the range one key press moves (whole numbers move at least 1).</summary>
    public float keyStep = 0.1f;
    public readonly UiValueEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null)
        {
            if (Vertical)
            {
                fillRect.anchorMin = Reversed ? new Vector2(0f, 1f - t) : Vector2.Zero;
                fillRect.anchorMax = Reversed ? Vector2.One : new Vector2(1f, t);
            }
            else
            {
                fillRect.anchorMin = Reversed ? new Vector2(1f - t, 0f) : Vector2.Zero;
                fillRect.anchorMax = Reversed ? Vector2.One : new Vector2(t, 1f);
            }
        }
        if (handleRect is not null)
        {
            float p = Reversed ? 1f - t : t;
            handleRect.anchorMin = Vertical ? new Vector2(0f, p) : new Vector2(p, 0f);
            handleRect.anchorMax = Vertical ? new Vector2(1f, p) : new Vector2(p, 1f);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == MouseButton.Left && IsInteractable()) SetFromPointer(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the track is the parent of the fill (or handle) when there is one, else the slider itself
        var track = (fillRect ?? handleRect)?.parentRect ?? rectTransform;
        var r = track.ScreenRect;
        float t = Vertical
            ? (r.height <= 0 ? 0 : (screen.Y - r.y) / r.height)
            : (r.width <= 0 ? 0 : (screen.X - r.x) / r.width);
        t = Mathf.Clamp01(t);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    public bool OnMove(MoveDirection d)
    {
        if (!IsInteractable()) return false;
        int sign;
        if (Vertical)
        {
            if (d == MoveDirection.Up) sign = direction == SliderDirection.TopToBottom ? -1 : 1;
            else if (d == MoveDirection.Down) sign = direction == SliderDirection.TopToBottom ? 1 : -1;
            else return false;
        }
        else
        {
            if (d == MoveDirection.Right) sign = Reversed ? -1 : 1;
            else if (d == MoveDirection.Left) sign = Reversed ? 1 : -1;
            else return false;
        }
        float step = (maxValue - minValue) * keyStep;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        value = _value + sign * step;
        return true;
    }
}
