using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>Children in fixed-size cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int columns;

    internal override Vector2 ComputePreferred(RectTransform self) => UiLayout.GridPreferred(self, this);

    internal override void Arrange(RectTransform self, UiRect rect) => UiLayout.ArrangeGrid(self, this, rect);
}
