/*
 * Delegates measuring and placing to UiLayout's linear routines. Both calls must pass the same
 * spacing and flag, or the preferred size would not match the arrangement.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;

    internal override System.Numerics.Vector2 ComputePreferred(RectTransform self) => UiLayout.LinearPreferred(self, this, spacing, true);

    internal override void Arrange(RectTransform self, UiRect rect) => UiLayout.ArrangeLinear(self, this, rect, spacing, true);
}
