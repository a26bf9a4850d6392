/*
 * Keeps a widget's hover, press and focus state and turns it into a tint and a scale. Pointer
 * handlers only set flags; UpdateVisual later reads them through CurrentState, fades the target
 * graphic's tint and shrinks or restores the node. Enabling registers the widget with Ui, while
 * disabling unregisters it and resets flags, tint and scale. Slider overrides OnPointerDown and
 * calls the base version first, so the press is recorded before its value moves.
 */
namespace Laneblaze.Engine.UI;

/// <summary>
/// A widget that can be hovered, pressed and focused: tints its target graphic by state, optionally
/// shrinks while pressed, and takes part in keyboard/gamepad navigation.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>Scale of the node while pressed (1 = no change).</summary>
    public float pressedScale = 1f;
    public NavigationMode navigation = NavigationMode.Automatic;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;

    internal bool _hovered, _pressed;
    internal float _flash;             // seconds left of a keyboard-submit press flash
    internal Color _tintNow = Color.White;
    private bool _scaledDown;
    /// <summary>
    /// Holds a meaningful scale only while _scaledDown is true.
    /// </summary>
    private System.Numerics.Vector3 _restScale = System.Numerics.Vector3.One;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // Ends a held press at once, but keeps _hovered, so the highlight can return on
            // re-enabling without a new enter event.
            if (!value) { _pressed = false; RestoreScale(); }
        }
    }

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed || _flash > 0f;

    /// <summary>Interactable here and in every canvas group above, and shown.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && rectTransform._interactable;

    public bool IsSelected => ReferenceEquals(Ui.Selected, this);

    public SelectionState CurrentState
    {
        // The order sets priority: disabled hides everything else, and a pressed widget that is
        // also hovered shows as pressed.
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (IsSelected && Ui.ShowFocus) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Gives this widget the keyboard/gamepad focus.</summary>
    public void Select() => Ui.SetSelected(this);

    protected internal override void Awake()
    {
        // A graphic assigned beforehand is kept; if the node has none either, the field stays null
        // and tinting skips it.
        targetGraphic ??= node.GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Ui.AddSelectable(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _hovered = _pressed = false;
        _flash = 0f;
        RestoreScale();
        Ui.RemoveSelectable(this);
        if (targetGraphic is not null) targetGraphic._tint = Color.White;
        _tintNow = Color.White;
    }

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._selectable = this;
        else if (ReferenceEquals(rt._selectable, this)) rt._selectable = null;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != MouseButton.Left || !IsInteractable()) return;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // No IsInteractable check here, unlike on press, so a release still clears the flag on a
        // widget disabled meanwhile.
        if (e.button != MouseButton.Left) return;
        _pressed = false;
    }

    /// <summary>Advances the tint and press scale; called by the interface system every frame.</summary>
    internal void UpdateVisual(float realDt, bool tint = true)
    {
        if (_flash > 0f) _flash -= realDt;
        if (tint) Tint(realDt);

        bool down = IsPressed && pressedScale != 1f;
        if (down && !_scaledDown)
        {
            // Captured once per press, so holding does not shrink the node further each frame: a
            // scale of 1 with pressedScale 0.9 stays at 0.9 until RestoreScale puts 1 back.
            _restScale = node.localScale;
            node.localScale = _restScale * pressedScale;
            _scaledDown = true;
        }
        else if (!down) RestoreScale();
    }

    private void Tint(float realDt)
    {
        var target = CurrentState switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        // Snapping on zero also avoids dividing by it below. Otherwise each frame covers a share
        // of the remaining gap, so the fade slows near its target: 0.02 s of a 0.1 s fade closes
        // 20% of it.
        if (colors.fadeDuration <= 0f) _tintNow = target;
        else _tintNow = Color.Lerp(_tintNow, target, realDt / colors.fadeDuration);
        if (targetGraphic is not null) targetGraphic._tint = _tintNow;
    }

    private void RestoreScale()
    {
        if (!_scaledDown) return;
        _scaledDown = false;
        if (_node is not null) node.localScale = _restScale;
    }

    /// <summary>Snaps the tint to the current state (no fade), e.g. after building a page.</summary>
    public void SnapVisual()
    {
        // A zero duration makes Tint take its snap branch, and the zero time step leaves _flash
        // unchanged; the real duration is then put back.
        float f = colors.fadeDuration;
        colors.fadeDuration = 0f;
        UpdateVisual(0f);
        colors.fadeDuration = f;
    }
}
