/*
 * Leaves measuring and placing to UiLayout's linear routines. Both calls must pass the same
 * spacing and flag, or measured size and placement would disagree.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    internal override System.Numerics.Vector2 ComputePreferred(RectTransform self) => UiLayout.LinearPreferred(self, this, spacing, false);

    internal override void Arrange(RectTransform self, UiRect rect) => UiLayout.ArrangeLinear(self, this, rect, spacing, false);
}
