// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.UI;

public class UICarCustomizeItem : Behaviour
{
    public CustomiztionType customiztionType;
    private bool _owned;

    public int id => node.GetSiblingIndex();

    public bool Owned
    {
        get => _owned;
        set => _owned = value;
    }
}
