using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>An on-screen control held down with the pointer: reports the press and the release (also when the pointer slides off or the control hides).</summary>
public sealed class HoldControl : Selectable
{
    public Action<bool>? onHold;
    private bool _held;

    public bool Held => _held;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == Laneblaze.Engine.MouseButton.Left && IsInteractable()) Set(true);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (e.button == Laneblaze.Engine.MouseButton.Left) Set(false);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        Set(false);
    }

    protected override void OnDisable()
    {
        Set(false);
        base.OnDisable();
    }

    private void Set(bool held)
    {
        if (held == _held) return;
        _held = held;
        onHold?.Invoke(held);
    }
}
