/*
 * Holds a two-state value and shows it by enabling one of two graphics. Clicks and submits go
 * through Flip, which applies interactability, sound and group rules before assigning isOn; code
 * that assigns isOn directly skips those. Both paths end in Set, which tells the group, updates
 * the graphics and then raises onValueChanged.
 */
namespace Laneblaze.Engine.UI;

/// <summary>An on/off switch. Its <see cref="graphic"/> (check mark, knob) is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    public Graphic? graphic;
    /// <summary>Optional graphic drawn only while off.</summary>
    public Graphic? offGraphic;
    public readonly UiValueEvent<bool> onValueChanged = new();
    public Action? clickSound;
    public bool playClickSound = true;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (_group is not null)
            {
                _group.Register(this);
                // A toggle that joins while on wins: the others in the group go off.
                if (_isOn) _group.NotifyOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Reapplies the graphics even without a change, so ones assigned since the last call match
        // the state.
        if (_isOn == value) { ApplyGraphic(); return; }
        _isOn = value;
        // The group turns the others off first, so their onValueChanged fires before this one's,
        // even when notify is false here.
        if (value && _group is not null) _group.NotifyOn(this);
        ApplyGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ApplyGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
        if (offGraphic is not null) offGraphic.enabled = !_isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ApplyGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button == MouseButton.Left) Flip();
    }

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        _flash = 0.1f;
        Flip();
    }

    private void Flip()
    {
        if (!IsInteractable()) return;
        if (playClickSound)
        {
            // Plays before the group check below, so a click on a toggle that must stay on is
            // still heard.
            var s = clickSound ?? Ui.ClickSound;
            if (s is not null)
            {
                try { s(); }
                catch (Exception ex) { Log.Exception(ex, "Click sound failed"); }
            }
        }
        // a grouped toggle that is on stays on unless the group allows none
        if (_isOn && _group is not null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}
