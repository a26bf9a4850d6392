namespace Laneblaze.Engine.UI;

/// <summary>Clips the node's children (and itself) to its rect.</summary>
public sealed class RectMask : UiBehaviour
{
    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._mask = this;
        else if (ReferenceEquals(rt._mask, this)) rt._mask = null;
    }
}
