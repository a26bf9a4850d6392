/*
 * Passes a widget's drag callbacks on to three listener lists, one for each stage of a drag, so
 * other code can follow the drag without implementing the handler interfaces itself.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Exposes drag events of a widget as listener lists.</summary>
public sealed class UiDragEvents : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly UiValueEvent<PointerEventData> onBeginDrag = new();
    public readonly UiValueEvent<PointerEventData> onDrag = new();
    public readonly UiValueEvent<PointerEventData> onEndDrag = new();

    public void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
}
