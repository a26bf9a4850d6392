namespace Laneblaze.Engine.UI;

/// <summary>
/// Exposes the raw pointer events of a widget as listener lists (steering pads that act on press and release,
/// hold-to-repeat buttons). Needs a graphic with raycastTarget on the node or a child. Drags are left to the
/// widgets above (a scroll view); use <see cref="UiDragEvents"/> to receive them.
/// </summary>
public sealed class UiPointerEvents : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    public readonly UiValueEvent<PointerEventData> onPointerDown = new();
    public readonly UiValueEvent<PointerEventData> onPointerUp = new();
    public readonly UiValueEvent<PointerEventData> onPointerEnter = new();
    public readonly UiValueEvent<PointerEventData> onPointerExit = new();
    public readonly UiValueEvent<PointerEventData> onPointerClick = new();

    public bool IsHeld { get; private set; }
    public bool IsHovered { get; private set; }

    public void OnPointerDown(PointerEventData e) { IsHeld = true; onPointerDown.Invoke(e); }
    public void OnPointerUp(PointerEventData e) { IsHeld = false; onPointerUp.Invoke(e); }
    public void OnPointerEnter(PointerEventData e) { IsHovered = true; onPointerEnter.Invoke(e); }
    public void OnPointerExit(PointerEventData e) { IsHovered = false; onPointerExit.Invoke(e); }
    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // a held control released by hiding it still reports the release
        if (IsHeld)
        {
            IsHeld = false;
            onPointerUp.Invoke(UiSystem.For(Host).Pointer);
        }
        IsHovered = false;
    }
}
