namespace Laneblaze.Engine.UI;

/// <summary>What a graphic needs to draw itself.</summary>
public readonly struct UiPaintContext
{
    /// <summary>The graphic's rect in window pixels.</summary>
    public readonly UiRect Rect;

    /// <summary>Window pixels per canvas unit.</summary>
    public readonly float Scale;

    /// <summary>Combined canvas-group alpha.</summary>
    public readonly float Alpha;

    public readonly IUiTextMeasurer Measurer;

    public UiPaintContext(UiRect rect, float scale, float alpha, IUiTextMeasurer measurer)
    {
        Rect = rect;
        Scale = scale;
        Alpha = alpha;
        Measurer = measurer;
    }
}
