using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>A panel with a selection mark; both show and hide together.</summary>
public sealed class CustomPanel : Behaviour
{
    public Node? selectionIcon;

    public void SetActive(bool val)
    {
        selectionIcon?.SetActive(val);
        node.SetActive(val);
    }
}
