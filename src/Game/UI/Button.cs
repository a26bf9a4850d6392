// SEAM: stand-in until its own subsystem lands
namespace Laneblaze.Game.UI;

public sealed class Button
{
    public bool interactable = true;
}
