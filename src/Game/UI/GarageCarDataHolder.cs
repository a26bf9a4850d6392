using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>One car of the garage's list: its preview node and the name shown for it.</summary>
public sealed class GarageCarDataHolder
{
    public Node? car;
    public string name = "";
}
