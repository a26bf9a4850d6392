namespace Laneblaze.Engine.UI;

/// <summary>Overrides what a layout group reads from a child. Negative values mean "not set".</summary>
public sealed class LayoutElement : UiBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;

    internal override void Attach(RectTransform rt, bool on)
    {
        if (on) rt._layoutElement = this;
        else if (ReferenceEquals(rt._layoutElement, this)) rt._layoutElement = null;
    }
}
