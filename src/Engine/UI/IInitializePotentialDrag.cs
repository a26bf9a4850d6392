namespace Laneblaze.Engine.UI;

/// <summary>A widget that wants drags to itself from the first pixel (a slider), not only past the drag threshold.</summary>
public interface IInitializePotentialDrag
{
    void OnInitializePotentialDrag(PointerEventData e);
}
