namespace Laneblaze.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole shape.</summary>
    None = 0,
    /// <summary>A bar filled from <see cref="Image.fillOrigin"/> 0 = left, 1 = right.</summary>
    Horizontal = 1,
    /// <summary>A bar filled from <see cref="Image.fillOrigin"/> 0 = bottom, 1 = top.</summary>
    Vertical = 2,
    /// <summary>A pie or ring (see <see cref="Image.radialInnerRatio"/>) swept clockwise from <see cref="Image.fillStartAngle"/>.</summary>
    Radial360 = 3,
}
