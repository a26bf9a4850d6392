namespace Laneblaze.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>The reference rect always fits whole: the scale is the smaller of the width and height ratios,
    /// and the extra room of a wider or taller window goes to the anchors.</summary>
    Expand = 0,
    /// <summary>Blends the width and height ratios by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 1,
}
