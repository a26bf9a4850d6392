namespace Laneblaze.Engine.UI;

/// <summary>What an animation track drives on its target node.</summary>
public enum UiAnimProperty
{
    /// <summary>Uniform localScale (x and y).</summary>
    Scale = 0,
    ScaleX, ScaleY,
    /// <summary>RectTransform anchoredPosition x / y.</summary>
    PositionX, PositionY,
    /// <summary>CanvasGroup alpha if the node has one, else the graphic's colour alpha.</summary>
    Alpha,
    /// <summary>Image fill amount.</summary>
    FillAmount,
    /// <summary>Image icon rotation, degrees.</summary>
    IconRotation,
    /// <summary>Image radial fill start angle, degrees (spinners).</summary>
    FillStartAngle,
}
